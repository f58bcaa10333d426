# Colours Everywhere: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book8.md.

== Quiz1
How many little pandas are there?

== Quiz2
What colour is the sky?

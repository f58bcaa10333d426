# Let's Build and Paint: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book7.md.

== Quiz1
Who builds a tall tower?

== Quiz2
What colour blocks does Zebra like?

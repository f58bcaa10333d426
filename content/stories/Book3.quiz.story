# Under the Sea: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book3.md.

== Quiz1
Who blows bubbles?

== Quiz2
How many sleepy starfish are there?

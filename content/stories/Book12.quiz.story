# Count to Ten: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book12.md.

== Quiz1
How many tigers are there?

== Quiz2
Who buzzes and dances?

== Quiz3
What number comes after nine?

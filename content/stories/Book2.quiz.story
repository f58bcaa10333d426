# Sun Up, Moon Up: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book2.md.

== Quiz1
Who says cock-a-doodle-doo?

== Quiz2
Who brings the logs for the fire?

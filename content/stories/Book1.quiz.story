# Splash Day: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book1.md.

== Quiz1
How many starfish go into the bucket?

== Quiz2
Who jumps into the waves?

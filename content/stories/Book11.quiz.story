# Painting Outdoors: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book11.md.

== Quiz1
Who paints outdoors?

== Quiz2
What does Frog say?

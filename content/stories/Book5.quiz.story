# Deep in the Forest: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book5.md.

== Quiz1
Who goes for a walk in the forest?

== Quiz2
Who is hiding by the rocks?

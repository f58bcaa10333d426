# The Rainy-Day Band: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book4.md.

== Quiz1
Who plays the trumpet?

== Quiz2
What comes when the rain stops?

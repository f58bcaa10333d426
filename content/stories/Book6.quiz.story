# Down by the Pond: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book6.md.

== Quiz1
Who says quack, quack?

== Quiz2
What does Giraffe find?

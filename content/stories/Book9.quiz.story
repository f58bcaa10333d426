# On the Farm: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book9.md.

== Quiz1
Who says moo?

== Quiz2
Who walks behind Cow?

== Quiz3
Who wakes up the farm?

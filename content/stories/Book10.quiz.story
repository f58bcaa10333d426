# Safari Day: the spoken prompts of the end-of-book quiz, one clip a spoken question (its text is
# the question text shown with it). The questions and their options: docs/books/Book10.md.

== Quiz1
Who goes stomp, stomp, stomp?

== Quiz2
Who is very, very tall?

# Splash Day: the page quiz "find the six starfish" (page 5 of content/scenes/Book1.json), its
# own clip beside the pages' so their names stay as they are. Plan: docs/books/Book1.md.

== FindStarfish
More starfish are hiding! | Tap every one.
Six starfish! | A shiny star for each one.

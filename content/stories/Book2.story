# Sun Up, Moon Up
#
# A camping day from the rooster's crow to the moon and stars: one text line is one line on
# the page, " | " splits it into the phrases the voice speaks and the highlight follows.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book2

== Page1
Sun Up, Moon Up! | Tap the sleepy rooster.
Cock-a-doodle-doo! | Here comes the sun.

== Page2
Good morning, Dog! | Tap him to wave.
Dog waves his paws. | Zebra waves too!

== Page3
Octopus has a sandcastle. | Tap the shells!
Pop, pop, pop! | Three shells on top.

== Page4
Who wants to jump? | Tap one friend.
Hop, hop, hooray! | What a big jump!

== Page5
Elephant brings the logs. | Tap Elephant!
Toot, toot! | The logs are ready for the fire.

== Page6
The sun is sleepy now. | Swipe it down.
Down, down, down. | Goodnight, Sun!

== Page7
Where is the moon? | Swipe it up.
Up, up, up! | Hello, Moon! Hello, stars!

== Page8
The campfire is tiny. | Blow on it!
Whoosh! | The fire glows warm and bright.

== Page9
Dog, Zebra and Tiger | snuggle in the tent.
Goodnight, Moon. | See you soon, Sun!

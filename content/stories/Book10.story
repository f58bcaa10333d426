# Safari Day
#
# Binoculars out: Giraffe, Elephant, Tiger and Red Bird, and their real cousins.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book10

== Page1
It is Safari Day! | Tilt to look around.
Tap the binoculars. | What can we see?

== Page2
Drag the binoculars | and find Giraffe.
There she is! | Hello, tall Giraffe!

== Page3
Tap Giraffe | to meet her cousin.
Hello, real giraffe! | You are so tall.

== Page4
Elephant is big and strong. | Tap Elephant!
Stomp, stomp, stomp! | The trees wobble.

== Page5
Tap Elephant again | to meet his cousin.
Hello, real elephant! | What a long trunk.

== Page6
Tiger naps under a tree. | Tap Tiger!
Yawn! | And here is a real tiger too.

== Page7
Look up in the tree! | Tap the red birds.
Tweet, tweet! | Real birds come to sing too.

== Page8
The sun goes down | on Safari Day.
Goodnight, safari friends | and cousins!

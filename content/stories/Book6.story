# Down by the Pond
#
# A sunny day at the pond with the ducks, Frog, the little fish and their friends.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book6

== Page1
Down by the Pond, | the ducks bob about.
Tap a duck. | Quack, quack!

== Page2
Frog sits on a stone. | Swipe to jump!
Boing! | Frog jumps over the water.

== Page3
Little fish peek out | and hide again.
Tap a fish. | Hello, little fish!

== Page4
Thirsty flowers! | Hold and drag Octopus.
Sprinkle, sprinkle! | Thank you, Octopus!

== Page5
Ladybug climbs a flower. | Tap her!
Whirr! | Ladybug flies up to Butterfly.

== Page6
Giraffe has a toy digger. | Tap it!
Dig, dig, dig! | Giraffe finds a shell.

== Page7
Red Bird takes a bath. | Tap her!
Splish, splash! | Zebra gets wet!

== Page8
The sun goes down | over the quiet pond.
Goodnight, ducks. | Goodnight, little Frog!

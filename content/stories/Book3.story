# Under the Sea
#
# Octopus, Crab, Starfish and the two seahorses under the waves.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book3

== Page1
Under the Sea! | Tap the little octopus.
Blub, blub, blub! | Octopus blows bubbles.

== Page2
Tilt the sea | this way and that way.
Tap the seaweed. | Swish, swish, it dances!

== Page3
Crab wants to see Starfish. | Drag him!
Scuttle, scuttle, scuttle! | Hello, Starfish!

== Page4
Find Big Seahorse! | Drag Little Seahorse.
Swim, swim, swim! | A big seahorse cuddle.

== Page5
Five sleepy starfish. | Tap and count them!
One, two, three, four, five! | Wave, wave!

== Page6
Octopus has eight wiggly arms. | Tap her!
Wiggle, wiggle, spin! | Octopus dances.

== Page7
Wave goodbye to Crab | and the seahorses.
Blub, blub! | See you under the sea.

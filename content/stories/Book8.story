# Colours Everywhere
#
# Five black-and-white pandas, four paint jars and a lot of colour.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book8

== Page1
Colours Everywhere! | Five little pandas,
all black and white. | Let's paint them!

== Page2
Tap the red paint jar. | Splash!
Panda is red now! | Red like Red Bird.

== Page3
Tap the yellow paint jar. | Splash!
Panda is yellow now! | Yellow like Giraffe.

== Page4
Tap the green paint jar. | Splash!
Panda is green now! | Green like the grass.

== Page5
Tap the blue paint jar. | Splash!
Panda is blue now! | Blue like the sky.

== Page6
Four butterflies fly by. | Tap them!
Red, yellow, green, blue! | Round they go.

== Page7
Here is the palette. | Blow on the paint!
Whoosh! | Dots of paint everywhere!

== Page8
Find the red dots! | Tap, tap, tap!
You found them all! | A star for you.

== Page9
Red, yellow, green, blue, | black and white!
Goodnight, pandas. | What a colourful day!

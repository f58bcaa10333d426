# Let's Build and Paint
#
# Blocks, little wooden houses, brushes and paint with Zebra, Elephant, Tiger, Caterpillar,
# Cow and Octopus, from the sun in the morning to the moon at night.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book7

== Page1
Let's Build and Paint! | Tap the box!
Tumble, tumble! | Out come the blocks.

== Page2
Elephant builds a tower. | Drag the blocks!
One block, two blocks, three! | So tall!

== Page3
Tiger builds little houses. | Tap the houses!
Pop, pop, pop! | Green, pink and purple.

== Page4
Caterpillar has a brush. | Rub to paint!
Swish, swish! | A picture of the sun.

== Page5
Cow wants blue spots. | Rub, rub, rub!
Dab, dab, dab! | Cow has blue spots.

== Page6
Zebra likes red blocks. | Tap the red ones!
Six red blocks! | A star for each one.

== Page7
Octopus has eight brushes. | Tap her!
Spin and paint! | Dots, dots, everywhere!

== Page8
Look at our tower | and our pictures!
Hello, Moon. | Goodnight, little painters!

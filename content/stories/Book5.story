# Deep in the Forest
#
# Dog walks through the forest and meets Red Bird, Giraffe, the pandas, Bee and Butterfly.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book5

== Page1
Deep in the Forest, | Dog goes for a walk.
Tap Dog. | Wag, wag goes his tail!

== Page2
Red Bird sits on a branch. | Tap her!
Flap, flap! | Off she flies, and back again.

== Page3
Giraffe is tall, tall, tall. | Tap the tree!
Rustle, rustle! | The leaves tickle Giraffe.

== Page4
Three pandas are munching. | Tap them!
Hooray! | All three pandas dance together.

== Page5
Bee and Butterfly | play by the old log.
Tap them! | Buzz, buzz! Flutter, flutter!

== Page6
Who is hiding by the rocks? | Tap and see!
Peekaboo, it is Little Panda!

== Page7
The sun says goodnight | to the forest.
Sleep well, Dog. | Goodnight, friends!

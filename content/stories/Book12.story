# Count to Ten
#
# A counting book: one to ten along the road, a tap for every number, and six turtles to find.
# Every tap on a counting page says its number aloud: the clip in Book12.numbers.story.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book12

== Page1
Count to Ten! | Tap the big elephant.
One big elephant | waves hello.

== Page2
Two stripy tigers. | Tap and count them!
Two tigers | give a little roar.

== Page3
Three green frogs. | Tap and count them!
Hop, hop, hop, | three frogs jump.

== Page4
Four little ducks. | Tap and count them!
Quack, quack, | four ducks swim.

== Page5
Five fluffy sheep. | Tap and count them!
Baa, baa, | five sheep say hello.

== Page6
Six sleepy cats. | Tap and count them!
Six cats | stretch and yawn.

== Page7
Seven dragonflies. | Tap and count them!
Zip, zoom, | seven dragonflies fly.

== Page8
Eight baby birds | in the nest. Count them!
Tweet, tweet, | eight birds sing.

== Page9
Nine busy bees. | Tap and count them!
Buzz, buzz, | nine bees dance.

== Page10
Ten number boards! | Tap and count them.
Hooray! | You can count to ten!

== Page11
Who is hiding? | Find the six turtles!
You found them all! | Goodnight, friends.

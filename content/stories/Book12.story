# Count to Ten
#
# A counting book: one to ten along the road, a tap for every number, and six turtles to find.
# The number words a tap says aloud are the clip in Book12.numbers.story.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book12

== Page1
Count to Ten! | Tap the big elephant.
One! | One elephant waves hello.

== Page2
Two stripy tigers. | Tap and count them!
Two! | Two tigers give a little roar.

== Page3
Three green frogs. | Tap and count them!
Three! | Hop, hop, hop, three frogs jump.

== Page4
Four little ducks. | Tap and count them!
Four! | Quack, quack, four ducks swim.

== Page5
Five fluffy sheep. | Tap and count them!
Five! | Baa, baa, five sheep say hello.

== Page6
Six sleepy cats. | Tap and count them!
Six! | Six cats stretch and yawn.

== Page7
Seven dragonflies. | Tap and count them!
Seven! | Zip, zoom, seven dragonflies fly.

== Page8
Eight baby birds | in the nest. Count them!
Eight! | Tweet, tweet, eight birds sing.

== Page9
Nine busy bees. | Tap and count them!
Nine! | Buzz, buzz, nine bees dance.

== Page10
Ten number boards! | Tap and count them.
Ten! | Hooray, you can count to ten!

== Page11
Who is hiding? | Find the six turtles!
You found them all! | Goodnight, friends.

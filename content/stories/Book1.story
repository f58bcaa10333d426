# Splash Day
#
# One text line is one line on the page; " | " splits it into the phrases the voice
# speaks and the highlight follows. "== Name" starts a clip (Page1, Page2, ...;
# BlowBoats and ShakeDry are the blow and shake pages between them).
# Build the narration with: dotnet run --project tools/Brambletot.Voice -- build Book1

== Page1
Good morning, Dog! | It is Splash Day.
Dog grabs his bucket. | Off we go!

== Page2
Zebra is waiting | by the big tree.
Shake, shake! | Down fall the leaves.

== Page3
Giraffe wades | into the cool, blue water.
Splash! | Away float the little boats.

== BlowBoats
Blow on the sails, | blow, blow, blow!
Whoosh! | The boats sail back to Giraffe.

== Page4
Three little starfish | sleep on the sand.
One, two, three, | into the bucket!

== Page5
Tiger runs and jumps | into the waves.
Splash! | Tiger is wet | from nose to tail.

== ShakeDry
Tiger is dripping! | Shake, shake, shake!
Drip, drop! | Now Tiger is dry and fluffy.

== Page6
The friends fill buckets | with water.
Drink up, | white and blue flowers!

== Page7
What a happy, | splashy day!
Sleep tight, Dog. | Goodnight, friends.

# Splash Day
#
# One text line is one line on the page; " | " splits it into the phrases the voice
# speaks and the highlight follows. "== Name" starts a clip: Page1, Page2, ... for the pages in
# reading order (the grown-ups' page records a parent's voice for each by that number).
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

== Page4
Blow on the sails, | blow, blow, blow!
Whoosh! | The boats sail back to Giraffe.

== Page5
Three little starfish | sleep on the sand.
One, two, three, | into the bucket!

== Page6
More starfish are hiding! | Tap every one.
Six starfish! | A shiny star for each one.

== Page7
Tiger runs and jumps | into the waves.
Splash! | Tiger is wet | from nose to tail.

== Page8
Tiger is dripping! | Shake, shake, shake!
Drip, drop! | Now Tiger is dry and fluffy.

== Page9
The friends fill buckets | with water.
Drink up, | white and blue flowers!

== Page10
What a happy, | splashy day!
Sleep tight, Dog. | Goodnight, friends.

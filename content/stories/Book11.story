# Painting Outdoors
#
# Panda takes her easel outside and paints the barn, Frog, a friend you choose and Crab.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book11

== Page1
Painting Outdoors! | Panda has an easel.
Tap the palette. | So many colours!

== Page2
Panda paints the barn. | Rub, rub, rub!
Swish, swish! | A red barn for Cow.

== Page3
The barn is all done. | Swipe the canvas.
Whoosh! | A clean, new page.

== Page4
Frog sits by the pond. | Rub to paint him!
Dab, dab, dab! | A green frog. Ribbit!

== Page5
Who will Panda paint? | Tap one friend!
Hooray! | Panda paints your friend.

== Page6
Crab wants a picture too. | Rub, rub!
Swish, swish! | Snip, snap, a red crab!

== Page7
Swipe the canvas | to see every picture.
A barn, a frog, a friend, | and a crab!

== Page8
The sun is going down. | Time to go home.
Goodnight, Panda. | Sleep tight, pictures!

# On the Farm
#
# From the rooster's crow to bedtime on the farm, with every animal's own sound.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book9

== Page1
On the Farm, | tap the red rooster.
Cock-a-doodle-doo! | The farm wakes up.

== Page2
Cow walks to the hay. | Tap Cow's nose!
Moo, moo! | Little Calf walks behind her.

== Page3
Two pigs play in the mud. | Tap a pig!
Oink, oink! | Squishy, muddy fun.

== Page4
The sheep are soft and woolly. | Tap them!
Baa, baa! | Fluffy as a cloud.

== Page5
Horse trots by the fence. | Tap Horse!
Neigh! | Clip-clop, clip-clop, off he goes.

== Page6
How many chicks? | Tap and count them!
One, two, three, four! | Cheep, cheep!

== Page7
Drag the tractor | to the big red barn.
Rumble, rumble! | Corn for everyone!

== Page8
Caterpillars on the fence. | Tap them!
Wiggle, wiggle, wiggle! | Hello, caterpillars.

== Page9
The sun goes down | on the sleepy farm.
Goodnight, Cow and Calf. | Sleep tight!

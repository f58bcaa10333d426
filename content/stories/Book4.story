# The Rainy-Day Band
#
# Grey clouds, puddles and a band of friends under the big tree, until the rainbow comes.
# Build: dotnet run --project tools/Brambletot.Voice -- build Book4

== Page1
The Rainy-Day Band! | Shake for rain.
Pitter, patter! | Here comes the rain.

== Page2
Elephant has a trumpet. | Tap to play it!
Toot, toot, toot! | What a happy song.

== Page3
Zebra has a little flute. | Tap to play it!
Tweedle, tweedle, dee! | So soft and sweet.

== Page4
Tiger has two big drums. | Tap, tap, tap!
Boom, boom, boom! | Tiger keeps the beat.

== Page5
A piano for Caterpillar! | Tap the keys!
Plink, plonk, plink! | So many little feet.

== Page6
Bee has two maracas. | Tap to shake them!
Shake, shake, shake! | Buzz, buzz, buzz!

== Page7
Trumpet or flute? | Tap the one you like!
Hooray! | The whole band plays together.

== Page8
Look at the puddles! | Tap to jump in.
Splish, splash, splosh! | Happy, muddy feet.

== Page9
The rain is stopping. | Tap the grey cloud.
A rainbow! | Goodbye, Rainy-Day Band.

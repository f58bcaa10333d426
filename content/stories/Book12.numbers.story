# Count to Ten: the number words. A tap on the k-th thing of a counting page plays the k-th
# phrase of this clip (its lyric event), so every tap counts aloud in the same voice.

== Numbers
One! | Two! | Three! | Four! | Five! | Six! | Seven! | Eight! | Nine! | Ten!

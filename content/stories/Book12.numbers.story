# Count to Ten: the number words, one a line. A tap on the k-th thing of a counting page plays
# the k-th line of this clip (a part of it: firstLine k, lineCount 1), so every tap counts aloud
# in the same voice.

== Numbers
One!
Two!
Three!
Four!
Five!
Six!
Seven!
Eight!
Nine!
Ten!

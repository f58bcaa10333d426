namespace Brambletot.Art.Drawing;

/// <summary>
/// A small seeded random source (SplitMix64) so that scattered details — grass blades, stars,
/// pebbles — land in the same places on every machine and every run.
/// </summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(string seed)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in seed) { h ^= c; h *= 1099511628211UL; }
        _state = h;
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();
}

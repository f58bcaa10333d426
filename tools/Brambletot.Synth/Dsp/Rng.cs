namespace Brambletot.Synth.Dsp;

/// <summary>
/// Small deterministic random source (SplitMix64). Every noise burst, jitter and grain is drawn
/// from one of these, seeded from the sound's name, so a render gives the same samples every time
/// and does not depend on the order in which sounds are rendered.
/// </summary>
internal struct Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    public Rng(string seed) => _state = Hash(seed);

    public ulong NextU64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    public double Range(double low, double high) => low + (high - low) * Next();

    /// <summary>A child source whose sequence depends only on this one's seed and <paramref name="salt"/>.</summary>
    public readonly Rng Fork(ulong salt) => new(Mix(_state, salt));

    public static ulong Mix(ulong a, ulong b)
    {
        var r = new Rng(a ^ (b * 0xD6E8FEB86659FD93UL));
        return r.NextU64();
    }

    /// <summary>FNV-1a over the UTF-16 code units: stable across runs and machines.</summary>
    public static ulong Hash(string text)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        return h;
    }
}

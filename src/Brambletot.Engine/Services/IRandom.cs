namespace Brambletot.Engine;

public interface IRandom
{
    /// <summary>Integer in [min, max).</summary>
    int Range(int min, int max);
    /// <summary>Float in [min, max].</summary>
    float Range(float min, float max);
    float Value { get; }
}

public sealed class SeededRandom : IRandom
{
    private readonly Random _r;
    public SeededRandom(int seed) => _r = new Random(seed);
    public SeededRandom() => _r = new Random();
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
    public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    public float Value => (float)_r.NextDouble();
}

namespace Brambletot.Engine.Rendering;

/// <summary>
/// Pixel arrays of released pictures, kept for the next picture of the same size so that reading
/// or drawing it does not allocate a new one. Keyed by length; holds at most
/// <see cref="CapacityBytes"/> in all, and what would go over is left to the collector. Whoever
/// returns an array must be its last user: nothing may read or write it afterwards. Any thread.
/// </summary>
public sealed class PixelBufferPool
{
    private readonly object _gate = new();
    private readonly Dictionary<int, Stack<byte[]>> _free = new();
    private long _held;

    /// <param name="capacityBytes">The most the pool keeps, in bytes.</param>
    public PixelBufferPool(long capacityBytes = DefaultCapacityBytes) => CapacityBytes = capacityBytes;

    /// <summary>32 MiB: four full-screen pictures at 1080 lines.</summary>
    public const long DefaultCapacityBytes = 32L << 20;

    public long CapacityBytes { get; set; }

    /// <summary>Bytes kept now.</summary>
    public long HeldBytes { get { lock (_gate) return _held; } }

    /// <summary>Arrays handed back out (diagnostics, tests).</summary>
    public int Reused { get; private set; }

    /// <summary>An array of exactly <paramref name="length"/> bytes, with whatever it held before; null when none is kept.</summary>
    public byte[]? TryRent(int length)
    {
        lock (_gate)
        {
            if (!_free.TryGetValue(length, out var stack) || stack.Count == 0) return null;
            var buffer = stack.Pop();
            _held -= buffer.Length;
            Reused++;
            return buffer;
        }
    }

    /// <summary>An array of exactly <paramref name="length"/> bytes: a kept one, else a new one (not cleared).</summary>
    public byte[] Rent(int length) => TryRent(length) ?? GC.AllocateUninitializedArray<byte>(length);

    /// <summary>Keeps an array nobody uses any more; false when the pool is full (it is left to the collector).</summary>
    public bool Return(byte[] buffer)
    {
        if (buffer.Length == 0) return false;
        lock (_gate)
        {
            if (_held + buffer.Length > CapacityBytes) return false;
            if (!_free.TryGetValue(buffer.Length, out var stack)) _free[buffer.Length] = stack = new Stack<byte[]>();
            foreach (var kept in stack)
                if (ReferenceEquals(kept, buffer)) return false;
            stack.Push(buffer);
            _held += buffer.Length;
            return true;
        }
    }

    /// <summary>Lets go of every kept array.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _free.Clear();
            _held = 0;
        }
    }
}

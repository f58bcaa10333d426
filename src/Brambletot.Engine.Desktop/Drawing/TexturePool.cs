namespace Brambletot.Engine.Desktop.Drawing;

/// <summary>
/// GPU textures of released pictures, kept by size for the next picture of that size, so an
/// upload fills a texture already made instead of making one. Holds at most
/// <see cref="CapacityBytes"/> of texels (4 bytes a pixel) and <see cref="MaxCount"/> textures;
/// one that would go over is disposed at once. Main thread.
/// </summary>
public sealed class TexturePool<T> : IDisposable where T : class
{
    private readonly Dictionary<(int Width, int Height), Stack<T>> _free = new();
    private readonly Func<T, (int Width, int Height)> _sizeOf;
    private readonly Action<T> _dispose;
    private long _held;
    private int _count;

    public TexturePool(Func<T, (int Width, int Height)> sizeOf, Action<T> dispose, long capacityBytes = DefaultCapacityBytes, int maxCount = DefaultMaxCount)
    {
        _sizeOf = sizeOf;
        _dispose = dispose;
        CapacityBytes = capacityBytes;
        MaxCount = maxCount;
    }

    /// <summary>64 MiB of texels: a book's worth of pages' large pictures.</summary>
    public const long DefaultCapacityBytes = 64L << 20;
    public const int DefaultMaxCount = 64;

    public long CapacityBytes { get; }
    public int MaxCount { get; }
    public int Count => _count;
    public long HeldBytes => _held;
    /// <summary>Textures handed back out (diagnostics, tests).</summary>
    public int Reused { get; private set; }

    /// <summary>A kept texture of that size, or null.</summary>
    public T? Take(int width, int height)
    {
        if (!_free.TryGetValue((width, height), out var stack) || stack.Count == 0) return null;
        var t = stack.Pop();
        _held -= Bytes(width, height);
        _count--;
        Reused++;
        return t;
    }

    /// <summary>Keeps a texture nobody draws any more, or disposes of it when the pool is full.</summary>
    public void Return(T texture)
    {
        var size = _sizeOf(texture);
        long bytes = Bytes(size.Width, size.Height);
        if (_count + 1 > MaxCount || _held + bytes > CapacityBytes)
        {
            _dispose(texture);
            return;
        }
        if (!_free.TryGetValue(size, out var stack)) _free[size] = stack = new Stack<T>();
        stack.Push(texture);
        _held += bytes;
        _count++;
    }

    private static long Bytes(int width, int height) => (long)width * height * 4;

    /// <summary>Disposes of every kept texture.</summary>
    public void Dispose()
    {
        foreach (var stack in _free.Values)
            while (stack.Count > 0) _dispose(stack.Pop());
        _free.Clear();
        _held = 0;
        _count = 0;
    }
}

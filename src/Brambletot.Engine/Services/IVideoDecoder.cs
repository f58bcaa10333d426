using Brambletot.Engine.Rendering;

namespace Brambletot.Engine;

/// <summary>Plays video files back as pictures: decoding happens on other threads and in another program.</summary>
public interface IVideoDecoder
{
    /// <summary>Why videos cannot be played on this machine, or null when they can.</summary>
    string? Unavailable { get; }

    /// <summary>
    /// Opens a video to be shown at <paramref name="width"/> × <paramref name="height"/> (the
    /// picture fitted inside, bars around it) and <paramref name="frameRate"/> frames a second.
    /// Null (logged) when it cannot be opened.
    /// </summary>
    IVideoFrames? Open(string path, int width, int height, int frameRate);
}

/// <summary>One video being played: frames by number at its frame rate, from 0.</summary>
public interface IVideoFrames : IDisposable
{
    int Width { get; }
    int Height { get; }
    int FrameRate { get; }

    /// <summary>
    /// The newest decoded frame numbered at most <paramref name="index"/> (older ones are skipped),
    /// or null when none has arrived yet. The picture is the caller's until it is given back with
    /// <see cref="Release"/>.
    /// </summary>
    ImageData? TakeFrame(long index);

    /// <summary>Gives a picture back to be decoded into again.</summary>
    void Release(ImageData frame);

    /// <summary>Every frame has been handed out, or decoding stopped (see <see cref="Error"/>).</summary>
    bool Ended { get; }

    /// <summary>Why decoding stopped early, or null.</summary>
    string? Error { get; }
}

/// <summary>
/// A decoder that plays made-up videos (tests): each path has a frame count, and frame n carries n
/// in its first byte; unknown paths fail; stalled paths open but never give a picture.
/// </summary>
public sealed class TableVideoDecoder : IVideoDecoder
{
    public string? Unavailable { get; set; }
    public Dictionary<string, int> FrameCounts { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Stalled { get; } = new(StringComparer.Ordinal);
    public List<Frames> Opened { get; } = new();

    public IVideoFrames? Open(string path, int width, int height, int frameRate)
    {
        if (Unavailable != null || !FrameCounts.TryGetValue(path, out int count))
        {
            Log.Error($"Video {path} cannot be played: {Unavailable ?? "no such file"}");
            return null;
        }
        var f = new Frames(width, height, frameRate, count, Stalled.Contains(path));
        Opened.Add(f);
        return f;
    }

    public sealed class Frames : IVideoFrames
    {
        private readonly int _count;
        private readonly bool _stalled;
        private long _next;

        internal Frames(int width, int height, int frameRate, int count, bool stalled)
        {
            _stalled = stalled;
            Width = width;
            Height = height;
            FrameRate = frameRate;
            _count = count;
        }

        public int Width { get; }
        public int Height { get; }
        public int FrameRate { get; }
        public bool Disposed { get; private set; }
        public int Outstanding { get; private set; }
        /// <summary>Frame numbers handed out, in order.</summary>
        public List<long> Shown { get; } = new();
        public bool Ended => Disposed || _next >= _count;
        public string? Error => null;

        public ImageData? TakeFrame(long index)
        {
            if (Disposed || _stalled || _next >= _count || index < _next) return null;
            long shown = Math.Min(index, _count - 1);
            _next = shown + 1;
            Shown.Add(shown);
            Outstanding++;
            var image = new ImageData(Width, Height);
            image.Pixels[0] = (byte)shown;
            return image;
        }

        public void Release(ImageData frame) => Outstanding--;

        public void Dispose() => Disposed = true;
    }
}

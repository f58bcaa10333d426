using Brambletot.Engine.Rendering;

namespace Brambletot.Engine;

/// <summary>
/// How a video is made: frame size and rate, the sound's sample rate and channels (0 and 0: no
/// sound), the bit rate in bits a second, and the key-frame interval in seconds.
/// </summary>
public readonly record struct VideoFormat(int Width, int Height, int FrameRate, int SampleRate, int Channels, int BitRate, int KeyFrameInterval)
{
    public bool HasSound => SampleRate > 0 && Channels > 0;

    /// <summary>Why the format cannot be recorded, or null.</summary>
    public string? Problem =>
        Width <= 0 || Height <= 0 || Width % 2 != 0 || Height % 2 != 0 ? $"a frame of {Width}×{Height} (it needs an even, positive width and height)"
        : FrameRate <= 0 ? $"a frame rate of {FrameRate}"
        : BitRate <= 0 ? $"a bit rate of {BitRate}"
        : KeyFrameInterval <= 0 ? $"a key-frame interval of {KeyFrameInterval}"
        : (SampleRate > 0) != (Channels > 0) || Channels > 2 ? $"sound of {SampleRate} Hz in {Channels} channels"
        : null;
}

/// <summary>
/// Makes video files (MP4) from frames and sound handed over on the main thread; the work is done
/// on other threads and in another program, so handing over never holds the frame up.
/// </summary>
public interface IVideoEncoder
{
    /// <summary>Why videos cannot be made on this machine, or null when they can.</summary>
    string? Unavailable { get; }

    /// <summary>Starts a new video file; null (logged) when it cannot be started.</summary>
    IVideoEncoding? Begin(VideoFormat format);
}

/// <summary>One video being made.</summary>
public interface IVideoEncoding
{
    VideoFormat Format { get; }

    /// <summary>A picture of the format's size to read the next frame into, or null while the encoder is behind (the frame is then dropped).</summary>
    ImageData? RentFrame();

    /// <summary>Gives back a rented picture that was not filled.</summary>
    void ReturnFrame(ImageData frame);

    /// <summary>
    /// Hands over a rented picture, filled, for frame <paramref name="slot"/> (counted at the
    /// frame rate from the start). Slots skipped since the last frame show this one, so the video
    /// keeps its length when frames are dropped.
    /// </summary>
    void SubmitFrame(ImageData frame, long slot);

    /// <summary>Hands over sound: samples interleaved by channel, −1 to 1.</summary>
    void SubmitSound(ReadOnlySpan<float> samples);

    /// <summary>Frames dropped because the encoder was behind.</summary>
    int FramesDropped { get; }

    /// <summary>
    /// Ends the video: done with the finished file's full path, or failed (logged) with nothing
    /// left under the file's name. Frames and sound handed over later are ignored.
    /// </summary>
    PendingResult<string> Finish();
}

/// <summary>An encoder that keeps what it is given (tests): frames by slot, sound samples, and when it finishes.</summary>
public sealed class RecordingVideoEncoder : IVideoEncoder
{
    public string? Unavailable { get; set; }
    /// <summary>Begin answers null while set (a folder that cannot be written).</summary>
    public bool RefuseToBegin { get; set; }
    /// <summary>Frames that may be rented and not yet handed over before the encoder is behind.</summary>
    public int QueueLength { get; set; } = 4;
    public List<Encoding> Begun { get; } = new();

    public IVideoEncoding? Begin(VideoFormat format)
    {
        if (Unavailable != null || RefuseToBegin || format.Problem != null) return null;
        var e = new Encoding(this, format, Begun.Count);
        Begun.Add(e);
        return e;
    }

    public sealed class Encoding : IVideoEncoding
    {
        private readonly RecordingVideoEncoder _owner;
        private readonly int _number;
        private readonly Stack<ImageData> _free = new();
        private int _rented;

        internal Encoding(RecordingVideoEncoder owner, VideoFormat format, int number)
        {
            _owner = owner;
            Format = format;
            _number = number;
        }

        public VideoFormat Format { get; }
        /// <summary>The slot of every frame handed over, in order.</summary>
        public List<long> Slots { get; } = new();
        /// <summary>The last frame handed over (the ones before it are reused, as a real encoder does).</summary>
        public ImageData? LastFrame { get; private set; }
        public List<float> Sound { get; } = new();
        public int FramesDropped { get; private set; }
        public PendingResult<string>? Finished { get; private set; }
        /// <summary>The answer Finish gives: a path, or an error while <see cref="FailWith"/> is set; held back while <see cref="HoldFinish"/> is set.</summary>
        public string? FailWith { get; set; }
        public bool HoldFinish { get; set; }
        public string Path => $"videos/video{_number}.mp4";

        public ImageData? RentFrame()
        {
            if (Finished != null) return null;
            if (_rented >= _owner.QueueLength)
            {
                FramesDropped++;
                return null;
            }
            _rented++;
            return _free.Count > 0 ? _free.Pop() : new ImageData(Format.Width, Format.Height);
        }

        public void ReturnFrame(ImageData frame)
        {
            _rented = Math.Max(0, _rented - 1);
            _free.Push(frame);
        }

        public void SubmitFrame(ImageData frame, long slot)
        {
            _rented = Math.Max(0, _rented - 1);
            if (Finished != null)
            {
                _free.Push(frame);
                return;
            }
            Slots.Add(slot);
            if (LastFrame != null) _free.Push(LastFrame);
            LastFrame = frame;
        }

        public void SubmitSound(ReadOnlySpan<float> samples)
        {
            if (Finished == null) Sound.AddRange(samples.ToArray());
        }

        /// <summary>Lets a held-back finish answer now.</summary>
        public void Release()
        {
            HoldFinish = false;
            Answer();
        }

        public PendingResult<string> Finish()
        {
            if (Finished != null) return Finished;
            Finished = new PendingResult<string>();
            Answer();
            return Finished;
        }

        private void Answer()
        {
            if (Finished == null || HoldFinish) return;
            if (FailWith != null) Finished.Fail(FailWith);
            else Finished.Finish(Path);
        }
    }
}

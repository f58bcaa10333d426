using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Desktop.Capture;

/// <summary>
/// Videos made by the ffmpeg program in the data folder's "videos" folder, named
/// "Brambletot_yyyy_MM_dd_HH_mm_ss_fff.mp4". Frames go to the program as raw RGBA through its
/// standard input, written by a thread of their own from a few reused pictures, so the game
/// never waits: when the program is behind, frames are dropped and the next one written fills
/// their time. Sound is kept until the end and joined to the pictures by a second, quick run
/// that reads it as PCM through its standard input. A program that stops, or hangs for
/// <see cref="StallTimeout"/>, is ended and the video fails; only a finished file ever gets the
/// video's name.
/// </summary>
public sealed class FfmpegVideoEncoder : IVideoEncoder
{
    public const string FolderName = "videos";
    /// <summary>A frame or the sound not taken for this long: the program hangs and is ended.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>The longest the program may take to finish a file once it has everything.</summary>
    public TimeSpan FinishTimeout { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>Pictures in flight between the game and the program.</summary>
    public const int FramesInFlight = 4;
    public const int SoundBitRate = 128_000;
    /// <summary>Bytes in one block of the kept sound (an even number: a sample never straddles two).</summary>
    private const int SoundBlock = 1 << 16;

    private readonly FfmpegProgram _program;
    private readonly Func<DateTime> _now;

    public FfmpegVideoEncoder(FfmpegProgram program, string folder, Func<DateTime>? now = null)
    {
        _program = program;
        Folder = folder;
        _now = now ?? (() => DateTime.Now);
    }

    public string Folder { get; }

    public string? Unavailable => _program.Unavailable;

    public static string FileNameAt(DateTime time) =>
        "Brambletot_" + time.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture) + ".mp4";

    public IVideoEncoding? Begin(VideoFormat format)
    {
        if (Unavailable is { } why)
        {
            Log.Warning($"No video can be recorded: {why}");
            return null;
        }
        if (format.Problem is { } problem)
        {
            Log.Error($"No video can be recorded with {problem}");
            return null;
        }
        string path = Path.Combine(Folder, FileNameAt(_now()));
        try
        {
            Directory.CreateDirectory(Folder);
            // The program says little about a folder it cannot write: find out first.
            string probe = WholeFiles.PartName(path);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception ex) when (WholeFiles.IsDiskFailure(ex))
        {
            Log.Error($"No video can be recorded: the folder {Folder} cannot be written ({ex.Message})");
            return null;
        }
        try
        {
            return new FfmpegEncoding(this, format, path);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Error($"No video can be recorded: {_program.ExecutablePath} could not be started ({ex.Message})");
            return null;
        }
    }

    /// <summary>The program's arguments for the pictures: raw RGBA frames on standard input into an MP4.</summary>
    internal static List<string> PictureArguments(VideoFormat f, string codec, string output, bool fastStart)
    {
        var a = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-nostats",
            "-f", "rawvideo", "-pixel_format", "rgba",
            "-video_size", $"{f.Width}x{f.Height}", "-framerate", Num(f.FrameRate), "-i", "pipe:0",
            "-an", "-c:v", codec,
        };
        if (codec == "libx264") a.AddRange(["-preset", "veryfast"]);
        a.AddRange([
            "-pix_fmt", "yuv420p",
            "-b:v", Num(f.BitRate), "-maxrate", Num(f.BitRate), "-bufsize", Num(2L * f.BitRate),
            "-g", Num(f.KeyFrameInterval * f.FrameRate),
        ]);
        if (fastStart) a.AddRange(["-movflags", "+faststart"]);
        a.AddRange(["-f", "mp4", "-y", "file:" + output]);
        return a;
    }

    /// <summary>The program's arguments for joining the sound (16-bit PCM on standard input) to the finished pictures.</summary>
    internal static List<string> SoundArguments(VideoFormat f, string pictures, string output) =>
    [
        "-hide_banner", "-loglevel", "error", "-nostats",
        "-i", "file:" + pictures,
        "-f", "s16le", "-ar", Num(f.SampleRate), "-ac", Num(f.Channels), "-i", "pipe:0",
        "-map", "0:v:0", "-map", "1:a:0", "-c:v", "copy", "-c:a", "aac", "-b:a", Num(SoundBitRate),
        "-movflags", "+faststart", "-f", "mp4", "-y", "file:" + output,
    ];

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One video: the picture run, its writer thread and watchdog, the sound kept for the end.</summary>
    private sealed class FfmpegEncoding : IVideoEncoding
    {
        private readonly FfmpegProgram _program;
        private readonly TimeSpan _stallTimeout, _finishTimeout;
        private readonly string _path;
        private readonly string _picturesFile;
        private readonly string _part;
        private readonly Process _pictures;
        private readonly Stream _input;
        private readonly ErrorTail _errors = new();
        private readonly ConcurrentBag<ImageData> _free = new();
        private readonly BlockingCollection<(ImageData Frame, long Slot)> _queue = new();
        private readonly Thread _writer;
        private readonly Timer _watchdog;
        /// <summary>The sound as 16-bit PCM, in pooled blocks of <see cref="SoundBlock"/> bytes (the last one filled to <see cref="_soundFill"/>).</summary>
        private readonly List<byte[]> _sound = new();
        private int _soundFill = SoundBlock;
        private int _allocated;
        private int _dropped;
        private long _lastSlot = -1;
        private long _framesWritten;
        private long _busySince;
        private Process? _watched;
        private volatile string? _failure;
        private PendingResult<string>? _result;

        public FfmpegEncoding(FfmpegVideoEncoder encoder, VideoFormat format, string path)
        {
            var program = encoder._program;
            _program = program;
            _stallTimeout = encoder.StallTimeout;
            _finishTimeout = encoder.FinishTimeout;
            Format = format;
            _path = path;
            _part = WholeFiles.PartName(path);
            _picturesFile = format.HasSound ? path + ".pictures.part" : _part;
            _pictures = program.Start(PictureArguments(format, program.VideoCodec, _picturesFile, fastStart: !format.HasSound), input: true, output: false);
            _errors.Attach(_pictures);
            _input = _pictures.StandardInput.BaseStream;
            _watched = _pictures;
            _watchdog = new Timer(_ => Watch(), null, 250, 250);
            _writer = new Thread(WriteFrames) { IsBackground = true, Name = "Video frames" };
            _writer.Start();
        }

        public VideoFormat Format { get; }
        public int FramesDropped => Volatile.Read(ref _dropped);

        public ImageData? RentFrame()
        {
            if (_result != null || _failure != null) return null;
            if (_free.TryTake(out var frame)) return frame;
            if (Interlocked.Increment(ref _allocated) <= FramesInFlight) return new ImageData(Format.Width, Format.Height);
            Interlocked.Decrement(ref _allocated);
            Interlocked.Increment(ref _dropped);
            return null;
        }

        public void ReturnFrame(ImageData frame) => _free.Add(frame);

        public void SubmitFrame(ImageData frame, long slot)
        {
            if (_result != null || frame.Width != Format.Width || frame.Height != Format.Height)
            {
                _free.Add(frame);
                return;
            }
            _queue.Add((frame, slot));
        }

        public void SubmitSound(ReadOnlySpan<float> samples)
        {
            if (_result != null || !Format.HasSound) return;
            foreach (float s in samples)
            {
                if (_soundFill == SoundBlock)
                {
                    _sound.Add(ArrayPool<byte>.Shared.Rent(SoundBlock));
                    _soundFill = 0;
                }
                short v = (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_sound[^1].AsSpan(_soundFill), v);
                _soundFill += 2;
            }
        }

        private void WriteFrames()
        {
            foreach (var (frame, slot) in _queue.GetConsumingEnumerable())
            {
                try
                {
                    long copies = slot - _lastSlot;
                    if (_failure == null && copies > 0)
                    {
                        // Slots skipped (dropped frames) show this frame, at most two seconds of it.
                        copies = Math.Min(copies, 2L * Format.FrameRate);
                        for (long i = 0; i < copies; i++)
                        {
                            Interlocked.Exchange(ref _busySince, Stopwatch.GetTimestamp());
                            _input.Write(frame.Pixels);
                            Interlocked.Exchange(ref _busySince, 0);
                            _framesWritten++;
                        }
                        _lastSlot = slot;
                    }
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException)
                {
                    Interlocked.Exchange(ref _busySince, 0);
                    Fail($"ffmpeg stopped taking frames ({Stopped(_pictures)}): {_errors.Text}");
                }
                finally
                {
                    _free.Add(frame);
                }
            }
        }

        private static string Stopped(Process p)
        {
            try { return p.HasExited ? $"exit code {p.ExitCode}" : "still running"; }
            catch (InvalidOperationException) { return "gone"; }
        }

        private void Fail(string why)
        {
            _failure ??= why;
        }

        private void Watch()
        {
            long since = Interlocked.Read(ref _busySince);
            if (since == 0 || Stopwatch.GetElapsedTime(since) < _stallTimeout) return;
            Fail($"ffmpeg took nothing for {_stallTimeout.TotalSeconds:0.#} s and was stopped");
            if (_watched is { } p) FfmpegProgram.Stop(p);
        }

        public PendingResult<string> Finish()
        {
            if (_result != null) return _result;
            _result = new PendingResult<string>();
            _queue.CompleteAdding();
            var result = _result;
            Task.Run(() => Complete(result));
            return _result;
        }

        private void Complete(PendingResult<string> result)
        {
            bool published = false;
            try
            {
                if (!_writer.Join(_finishTimeout + _stallTimeout)) Fail("the frame writer did not finish");
                try { _input.Dispose(); }
                catch (IOException) { /* the program has gone; its exit code says why */ }
                if (_failure == null) EndOf(_pictures, "the pictures");
                if (_failure == null && _framesWritten == 0) Fail("no frame was recorded");
                if (_failure == null && Format.HasSound) JoinSound();
                if (_failure == null)
                {
                    WholeFiles.Publish(_part, _path);
                    published = true;
                    int dropped = FramesDropped;
                    Log.Info($"Video {_path}: {_framesWritten} frames at {Format.FrameRate} a second{(dropped > 0 ? $", {dropped} dropped while the encoder was behind" : "")}");
                    result.Finish(_path);
                }
            }
            catch (Exception ex) when (WholeFiles.IsDiskFailure(ex) || ex is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                Fail($"{_path} could not be finished: {ex.Message}");
            }
            finally
            {
                foreach (var block in _sound) ArrayPool<byte>.Shared.Return(block);
                _sound.Clear();
                _watchdog.Dispose();
                FfmpegProgram.Stop(_pictures);
                _pictures.Dispose();
                if (_picturesFile != _part) WholeFiles.TryDelete(_picturesFile);
                if (!published)
                {
                    WholeFiles.TryDelete(_part);
                    result.Fail(_failure ?? "the video was not finished");
                }
            }
        }

        /// <summary>Waits for a run to end on its own, within the time allowed; anything but a clean end is a failure.</summary>
        private void EndOf(Process p, string what)
        {
            if (!p.WaitForExit(_finishTimeout))
            {
                FfmpegProgram.Stop(p);
                Fail($"ffmpeg did not finish {what} in {_finishTimeout.TotalSeconds:0.#} s and was stopped");
                return;
            }
            p.WaitForExit();
            if (p.ExitCode != 0 && _failure == null) Fail($"ffmpeg stopped with exit code {p.ExitCode} on {what}: {_errors.Text}");
        }

        private void JoinSound()
        {
            var errors = new ErrorTail();
            using var p = _program.Start(SoundArguments(Format, _picturesFile, _part), input: true, output: false);
            errors.Attach(p);
            _watched = p;
            try
            {
                var input = p.StandardInput.BaseStream;
                Interlocked.Exchange(ref _busySince, Stopwatch.GetTimestamp());
                for (int i = 0; i < _sound.Count; i++) input.Write(_sound[i], 0, i == _sound.Count - 1 ? _soundFill : SoundBlock);
                Interlocked.Exchange(ref _busySince, 0);
                input.Dispose();
            }
            catch (IOException)
            {
                Interlocked.Exchange(ref _busySince, 0);
            }
            if (!p.WaitForExit(_finishTimeout))
            {
                FfmpegProgram.Stop(p);
                Fail($"ffmpeg did not finish the sound in {_finishTimeout.TotalSeconds:0.#} s and was stopped");
                return;
            }
            p.WaitForExit();
            if (p.ExitCode != 0) Fail($"ffmpeg stopped with exit code {p.ExitCode} on the sound: {errors.Text}");
        }
    }
}

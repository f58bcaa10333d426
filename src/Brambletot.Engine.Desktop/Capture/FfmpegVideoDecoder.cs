using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Desktop.Capture;

/// <summary>
/// Plays videos back through the ffmpeg program: it decodes the file to raw RGBA frames of the
/// size asked (the picture fitted inside, black bars around it) at a steady frame rate, and a
/// reader thread takes them from its standard output into a few reused pictures. Only existing
/// files are opened, always as files (the program never reads a name as an address).
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Decoded frames waiting to be shown.</summary>
    public const int FramesAhead = 4;

    private readonly FfmpegProgram _program;

    public FfmpegVideoDecoder(FfmpegProgram program) => _program = program;

    public string? Unavailable => _program.Unavailable;

    public IVideoFrames? Open(string path, int width, int height, int frameRate)
    {
        if (Unavailable is { } why)
        {
            Log.Warning($"Video {path} cannot be played: {why}");
            return null;
        }
        if (width <= 0 || height <= 0 || width % 2 != 0 || height % 2 != 0 || frameRate <= 0)
        {
            Log.Error($"Video {path} cannot be played at {width}×{height}, {frameRate} a second");
            return null;
        }
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathRooted(path) || !File.Exists(path))
        {
            Log.Error($"Video '{path}' cannot be played: there is no such file");
            return null;
        }
        try
        {
            return new Frames(_program, Path.GetFullPath(path), width, height, frameRate);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Error($"Video {path} cannot be played: {_program.ExecutablePath} could not be started ({ex.Message})");
            return null;
        }
    }

    internal static List<string> Arguments(string path, int width, int height, int frameRate)
    {
        string w = width.ToString(CultureInfo.InvariantCulture), h = height.ToString(CultureInfo.InvariantCulture);
        return
        [
            "-hide_banner", "-loglevel", "error", "-nostats", "-nostdin",
            "-i", "file:" + path, "-an",
            "-vf", $"fps={frameRate.ToString(CultureInfo.InvariantCulture)},scale={w}:{h}:force_original_aspect_ratio=decrease,pad={w}:{h}:(ow-iw)/2:(oh-ih)/2:color=black",
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        ];
    }

    private sealed class Frames : IVideoFrames
    {
        private readonly Process _process;
        private readonly ErrorTail _errors = new();
        private readonly BlockingCollection<ImageData> _free = new();
        private readonly ConcurrentQueue<(long Index, ImageData Frame)> _ready = new();
        private readonly SemaphoreSlim _room = new(FramesAhead, FramesAhead);
        private readonly Thread _reader;
        private readonly CancellationTokenSource _stop = new();
        private volatile bool _readerDone;
        private volatile string? _error;

        public Frames(FfmpegProgram program, string path, int width, int height, int frameRate)
        {
            Width = width;
            Height = height;
            FrameRate = frameRate;
            for (int i = 0; i < FramesAhead; i++) _free.Add(new ImageData(width, height));
            _process = program.Start(Arguments(path, width, height, frameRate), input: false, output: true);
            _errors.Attach(_process);
            _reader = new Thread(Read) { IsBackground = true, Name = "Video playback" };
            _reader.Start();
        }

        public int Width { get; }
        public int Height { get; }
        public int FrameRate { get; }
        public bool Ended => _readerDone && _ready.IsEmpty;
        public string? Error => _error;

        private void Read()
        {
            var output = _process.StandardOutput.BaseStream;
            long index = 0;
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    _room.Wait(_stop.Token);
                    var frame = _free.Take(_stop.Token);
                    if (!Fill(output, frame.Pixels))
                    {
                        _free.Add(frame);
                        break;
                    }
                    _ready.Enqueue((index++, frame));
                }
                if (!_stop.IsCancellationRequested)
                {
                    _process.WaitForExit(2000);
                    if (_process.HasExited && _process.ExitCode != 0) _error = $"ffmpeg stopped with exit code {_process.ExitCode}: {_errors.Text}";
                    else if (index == 0) _error = $"ffmpeg gave no picture: {_errors.Text}";
                }
            }
            catch (OperationCanceledException) { }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
            {
                if (!_stop.IsCancellationRequested) _error = $"the video could not be read: {ex.Message}";
            }
            finally
            {
                _readerDone = true;
            }
        }

        private static bool Fill(Stream from, byte[] into)
        {
            int got = 0;
            while (got < into.Length)
            {
                int n = from.Read(into, got, into.Length - got);
                if (n <= 0) return false;
                got += n;
            }
            return true;
        }

        public ImageData? TakeFrame(long index)
        {
            ImageData? newest = null;
            while (_ready.TryPeek(out var head) && head.Index <= index)
            {
                _ready.TryDequeue(out _);
                if (newest != null) Release(newest);
                newest = head.Frame;
            }
            return newest;
        }

        public void Release(ImageData frame)
        {
            if (frame.Width != Width || frame.Height != Height || _stop.IsCancellationRequested) return;
            _free.Add(frame);
            _room.Release();
        }

        public void Dispose()
        {
            if (_stop.IsCancellationRequested) return;
            _stop.Cancel();
            FfmpegProgram.Stop(_process);
            _reader.Join(2000);
            _process.Dispose();
        }
    }
}

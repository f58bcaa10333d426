using System.Diagnostics;
using System.Text;

namespace Brambletot.Engine.Desktop.Capture;

/// <summary>
/// The ffmpeg program that makes and plays the app's videos: found on the PATH (by its full path,
/// so nothing in the working folder can stand in for it), checked once on a worker thread, and
/// always started with an argument list, never through a shell. Without it, or when the check
/// fails, <see cref="Unavailable"/> says why in one line and video stays off.
/// </summary>
public sealed class FfmpegProgram
{
    /// <summary>How long the program may take to answer the check.</summary>
    public static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(10);

    private volatile string? _unavailable = "the video encoder is still being checked";
    private readonly Task _check;

    private FfmpegProgram(string? path, string? notFound)
    {
        ExecutablePath = path;
        if (path == null)
        {
            _unavailable = notFound;
            _check = Task.CompletedTask;
            Log.Warning($"Videos are off ({notFound}); the capture button takes photos");
        }
        else _check = Task.Run(Check);
    }

    /// <summary>The program's full path, or null when it was not found.</summary>
    public string? ExecutablePath { get; }

    /// <summary>Why videos cannot be made or played, or null once the program has answered well.</summary>
    public string? Unavailable => _unavailable;

    /// <summary>The H.264 encoder when the program has one, else its own MPEG-4 encoder.</summary>
    public string VideoCodec { get; private set; } = "libx264";

    /// <summary>Looks for the program on the PATH and starts checking it.</summary>
    public static FfmpegProgram Find(string? pathVariable = null, string name = "ffmpeg")
    {
        string file = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (var dir in (pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            string candidate = Path.Combine(dir, file);
            if (File.Exists(candidate)) return new FfmpegProgram(candidate, null);
        }
        return new FfmpegProgram(null, $"the {name} program was not found on the PATH");
    }

    /// <summary>Waits for the check (tests, benchmarks, start-up scripts).</summary>
    public bool WaitForCheck(TimeSpan timeout) => _check.Wait(timeout);

    private void Check()
    {
        string why;
        try
        {
            var run = Run(["-hide_banner", "-loglevel", "error", "-encoders"], CheckTimeout);
            if (run.TimedOut) why = $"{ExecutablePath} did not answer in {CheckTimeout.TotalSeconds:0.#} s";
            else if (run.ExitCode != 0) why = $"{ExecutablePath} failed its check (exit code {run.ExitCode}): {LastLine(run.Error)}";
            else if (!HasEncoder(run.Output, "aac")) why = $"{ExecutablePath} has no AAC sound encoder";
            else
            {
                VideoCodec = HasEncoder(run.Output, "libx264") ? "libx264" : "mpeg4";
                _unavailable = null;
                Log.Info($"Videos are made with {ExecutablePath} ({VideoCodec})");
                return;
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            why = $"{ExecutablePath} could not be started: {ex.Message}";
        }
        _unavailable = why;
        Log.Warning($"Videos are off ({why}); the capture button takes photos");
    }

    private static bool HasEncoder(string listing, string name) =>
        listing.Split('\n').Any(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: > 1 } parts && parts[1] == name);

    public readonly record struct RunResult(int ExitCode, string Output, string Error, bool TimedOut);

    /// <summary>Runs the program to its end, killed when it takes longer than <paramref name="timeout"/>.</summary>
    public RunResult Run(IEnumerable<string> arguments, TimeSpan timeout)
    {
        using var p = Start(arguments, input: false, output: true);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            Stop(p);
            return new RunResult(-1, "", "", true);
        }
        p.WaitForExit();
        return new RunResult(p.ExitCode, output.Result, error.Result, false);
    }

    /// <summary>Starts the program with its own pipes (standard error is always read by the caller).</summary>
    public Process Start(IEnumerable<string> arguments, bool input, bool output)
    {
        var info = new ProcessStartInfo(ExecutablePath ?? throw new InvalidOperationException("ffmpeg was not found"))
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = input,
            RedirectStandardOutput = output,
            RedirectStandardError = true,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException($"{ExecutablePath} did not start");
    }

    /// <summary>Ends a run of the program that hangs or is no longer wanted.</summary>
    public static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(2000);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { }
    }

    public static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing said)" : lines[^1];
    }
}

/// <summary>Keeps the last lines a program writes to its standard error, for the log line of a failure.</summary>
internal sealed class ErrorTail
{
    private const int Lines = 6;
    private readonly Queue<string> _lines = new();

    public void Attach(Process p)
    {
        p.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (_lines)
            {
                _lines.Enqueue(e.Data.Trim());
                while (_lines.Count > Lines) _lines.Dequeue();
            }
        };
        p.BeginErrorReadLine();
    }

    public string Text
    {
        get
        {
            lock (_lines) return _lines.Count == 0 ? "(nothing said)" : string.Join(" | ", _lines);
        }
    }
}

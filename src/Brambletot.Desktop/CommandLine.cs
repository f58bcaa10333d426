using System.Globalization;
using Brambletot.Engine.Desktop;

namespace Brambletot.Desktop;

/// <summary>The outcome of reading the command line: options, a request for help, or an error to show with the usage.</summary>
public sealed record CommandLineResult(HostOptions? Options, bool HelpRequested, string? Error);

/// <summary>Reads the executable's options ("--name value" or "--name=value").</summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that cannot be read.</summary>
    public const int UsageExitCode = 2;

    public const string Usage =
        """
        usage: Brambletot.Desktop [options]
          --scene NAME        start in this scene instead of the first one
          --mode MODE         read a book in this mode: play, autoplay or readmyself
          --page-shots DIR    screenshot every page of the book mid-narration into DIR
                              (page01.png, …) and end after its last page
          --frames N          run N frames, then exit
          --screenshot FILE   write a PNG of the window after the last frame
          --data-dir DIR      keep preferences and the log in DIR (a clean profile)
          --mute              no sound
          --record-audio FILE write what the mixer plays to a WAV file
          --size WxH          window size in pixels (default 1280x720)
          --script FILE       play timed input commands from FILE
          --print-startup     print the time from process start to the first frame, and
                              to the first frame of each scene entered later, with memory
          --check-drawing     draw known pictures through every drawing path, compare
                              the pixels and exit (0: all match)
          --help              show this text
        Runs with --frames, --screenshot or --script step time by exactly 1/60 s per frame.
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            CommandLineResult Fail(string message) => new(null, false, message);

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    return new CommandLineResult(null, true, null);
                case "--mute":
                    if (inline != null) return Fail("--mute takes no value");
                    o.Mute = true;
                    break;
                case "--check-drawing":
                    if (inline != null) return Fail("--check-drawing takes no value");
                    o.CheckDrawing = true;
                    break;
                case "--print-startup":
                    if (inline != null) return Fail("--print-startup takes no value");
                    o.PrintStartupTime = true;
                    break;
                case "--scene":
                    if (Value() is not { Length: > 0 } scene) return Fail("--scene needs a scene name");
                    o.Scene = scene;
                    break;
                case "--page-shots":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--page-shots needs a folder");
                    o.PageShotsDir = v;
                    break;
                }
                case "--mode":
                {
                    var v = Value();
                    if (v is not ("play" or "autoplay" or "readmyself")) return Fail($"--mode needs play, autoplay or readmyself (got '{v}')");
                    o.Mode = v;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"--frames needs a whole number of frames, 1 or more (got '{v}')");
                    o.Frames = n;
                    break;
                }
                case "--screenshot":
                    if (Value() is not { Length: > 0 } shot) return Fail("--screenshot needs a file path");
                    o.ScreenshotPath = shot;
                    break;
                case "--record-audio":
                    if (Value() is not { Length: > 0 } wav) return Fail("--record-audio needs a file path");
                    o.RecordAudioPath = wav;
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir) return Fail("--data-dir needs a folder");
                    o.DataDir = dir;
                    break;
                case "--script":
                    if (Value() is not { Length: > 0 } script) return Fail("--script needs a file path");
                    o.ScriptPath = script;
                    break;
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h)) return Fail($"--size needs WIDTHxHEIGHT in pixels, such as 1280x720 (got '{v}')");
                    o.Width = w;
                    o.Height = h;
                    break;
                }
                default:
                    return Fail($"unknown option '{arg}'");
            }
        }
        return new CommandLineResult(o, false, null);
    }

    public const int MinimumSize = 64, MaximumSize = 16384;

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinimumSize && height >= MinimumSize && width <= MaximumSize && height <= MaximumSize;
    }
}

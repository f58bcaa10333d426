using System.Globalization;
using System.Numerics;

namespace Brambletot.Engine.Desktop.Scripting;

public enum ScriptAction { Click, ClickObject, Drag, Key, Screenshot, Quit, Scroll, Pinch }

/// <summary>
/// One timed command. Positions are design pixels of the 1920×1080 frame with the origin at the
/// top left; <see cref="Text"/> is the object name or the screenshot path.
/// </summary>
public sealed record ScriptCommand(int Line, double At, ScriptAction Action)
{
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public double Duration { get; init; }
    public string Text { get; init; } = "";
    public Key Key { get; init; }
}

public sealed class ScriptParseException : Exception
{
    public ScriptParseException(string source, int line, string message) : base($"{source} line {line}: {message}")
    {
        Source = source;
        Line = line;
    }

    public new string Source { get; }
    public int Line { get; }
}

/// <summary>
/// A script of timed input for automated runs, one command a line, times in seconds from the
/// first frame; '#' starts a comment:
/// <code>
/// at 2.0 click 960 540                 # design pixels, 1920×1080, origin top left
/// at 2.5 click-object StartButton      # the centre of a named object on the screen
/// at 3 drag 100 500 800 500 0.5        # from x y to x y over seconds
/// at 4 key Escape                      # press and release a key
/// at 4.5 scroll 960 540 2               # mouse wheel notches at x y (away from the user: positive)
/// at 4.8 pinch 960 540 200 600 0.5      # two fingers about x y, from 200 to 600 px apart over seconds
/// at 5 screenshot out/home.png         # PNG of the window after that frame
/// at 6 quit
/// </code>
/// Commands run in time order; commands with the same time in file order.
/// </summary>
public sealed class HostScript
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;

    private HostScript(List<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static HostScript Load(string path) => Parse(File.ReadAllText(path), path);

    public static HostScript Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            commands.Add(ParseLine(line, source, i + 1));
        }
        // A stable sort: equal times keep their file order.
        return new HostScript(commands.OrderBy(c => c.At).ToList());
    }

    private static ScriptCommand ParseLine(string line, string source, int n)
    {
        ScriptParseException Fail(string message) => new(source, n, message);
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!words[0].Equals("at", StringComparison.OrdinalIgnoreCase))
            throw Fail($"a command starts with 'at SECONDS', got '{words[0]}'");
        if (words.Length < 2 || !TryNumber(words[1], out double at) || at < 0)
            throw Fail($"'at' needs a time in seconds (0 or more), got '{(words.Length > 1 ? words[1] : "")}'");
        if (words.Length < 3) throw Fail("a command is missing after the time");
        string verb = words[2].ToLowerInvariant();
        var args = words[3..];
        string Rest() => string.Join(' ', args);

        float Num(int i, string what)
        {
            if (i >= args.Length) throw Fail($"'{verb}' is missing its {what}");
            if (!TryNumber(args[i], out double v)) throw Fail($"'{verb}': {what} '{args[i]}' is not a number");
            return (float)v;
        }

        void Count(int expected, string usage)
        {
            if (args.Length != expected) throw Fail($"'{verb}' takes {usage}");
        }

        switch (verb)
        {
            case "click":
                Count(2, "x y");
                return new ScriptCommand(n, at, ScriptAction.Click) { From = new Vector2(Num(0, "x"), Num(1, "y")) };
            case "click-object":
                if (args.Length == 0) throw Fail("'click-object' takes an object name or path");
                return new ScriptCommand(n, at, ScriptAction.ClickObject) { Text = Rest() };
            case "drag":
            {
                Count(5, "x0 y0 x1 y1 seconds");
                double d = Num(4, "duration");
                if (d < 0) throw Fail("'drag': the duration cannot be negative");
                return new ScriptCommand(n, at, ScriptAction.Drag)
                {
                    From = new Vector2(Num(0, "x0"), Num(1, "y0")),
                    To = new Vector2(Num(2, "x1"), Num(3, "y1")),
                    Duration = d,
                };
            }
            case "scroll":
                Count(3, "x y notches");
                return new ScriptCommand(n, at, ScriptAction.Scroll) { From = new Vector2(Num(0, "x"), Num(1, "y")), Duration = Num(2, "notches") };
            case "pinch":
            {
                Count(5, "x y distance0 distance1 seconds");
                double d = Num(4, "duration");
                if (d < 0) throw Fail("'pinch': the duration cannot be negative");
                float d0 = Num(2, "distance0"), d1 = Num(3, "distance1");
                if (d0 <= 0 || d1 <= 0) throw Fail("'pinch': the finger distances must be positive");
                return new ScriptCommand(n, at, ScriptAction.Pinch)
                {
                    From = new Vector2(Num(0, "x"), Num(1, "y")),
                    To = new Vector2(d0, d1),
                    Duration = d,
                };
            }
            case "key":
                Count(1, "a key name such as Escape, Space, A, F1");
                if (char.IsDigit(args[0][0]) || !Enum.TryParse<Key>(args[0], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key))
                    throw Fail($"'key': unknown key '{args[0]}'");
                return new ScriptCommand(n, at, ScriptAction.Key) { Key = key };
            case "screenshot":
                if (args.Length == 0) throw Fail("'screenshot' takes a file path");
                return new ScriptCommand(n, at, ScriptAction.Screenshot) { Text = Rest() };
            case "quit":
                Count(0, "nothing");
                return new ScriptCommand(n, at, ScriptAction.Quit);
            default:
                throw Fail($"unknown command '{words[2]}' (known: click, click-object, drag, scroll, pinch, key, screenshot, quit)");
        }
    }

    private static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    /// <summary>
    /// A design position (1920×1080, origin top left) in screen pixels of the window (origin
    /// bottom left). The design frame is fitted into the window and centred, as the user
    /// interface canvas places it, so a point keeps its place on the interface at any window shape.
    /// </summary>
    public static Vector2 DesignToScreen(Vector2 design, int screenWidth, int screenHeight)
    {
        float scale = Math.Min(screenWidth / DesignWidth, screenHeight / DesignHeight);
        float x = screenWidth * 0.5f + (design.X - DesignWidth * 0.5f) * scale;
        float yDown = screenHeight * 0.5f + (design.Y - DesignHeight * 0.5f) * scale;
        return new Vector2(x, screenHeight - yDown);
    }
}

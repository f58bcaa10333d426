using System.Diagnostics;
using System.Globalization;

namespace Brambletot.Engine.Desktop;

/// <summary>
/// Where start-up time goes: named marks with the time since the process started, kept only
/// when <see cref="Enabled"/> (<c>--print-startup</c>) and printed with the first frame's time.
/// Cheap enough to leave in: a disabled mark is one branch.
/// </summary>
public static class StartupTrace
{
    private static readonly List<(string Name, double Ms)> s_marks = new();
    private static DateTime s_processStart;

    public static bool Enabled { get; private set; }

    /// <summary>Starts keeping marks; the first one is the time the process took to reach here.</summary>
    public static void Enable(string firstMark)
    {
        using var process = Process.GetCurrentProcess();
        s_processStart = process.StartTime;
        Enabled = true;
        Mark(firstMark);
    }

    public static void Mark(string name)
    {
        if (!Enabled) return;
        lock (s_marks) s_marks.Add((name, (DateTime.Now - s_processStart).TotalMilliseconds));
    }

    /// <summary>The marks as lines ("startup NAME: N ms after process start (+D ms)"), then forgets them.</summary>
    public static IReadOnlyList<string> TakeLines()
    {
        lock (s_marks)
        {
            var lines = new List<string>(s_marks.Count);
            double last = 0;
            foreach (var (name, ms) in s_marks)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"startup {name}: {ms:F0} ms after process start (+{ms - last:F0} ms)"));
                last = ms;
            }
            s_marks.Clear();
            return lines;
        }
    }
}

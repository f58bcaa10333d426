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
    private static readonly List<(string Name, double Ms, int Thread, double JitMs)> s_marks = new();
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

    /// <summary>A mark on the calling thread: its lines count the time since the same thread's last mark.</summary>
    public static void Mark(string name)
    {
        if (!Enabled) return;
        double ms = (DateTime.Now - s_processStart).TotalMilliseconds;
        double jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        lock (s_marks) s_marks.Add((name, ms, Environment.CurrentManagedThreadId, jit));
    }

    /// <summary>
    /// The marks in time order as lines ("startup NAME: N ms after process start (+D ms, compiling
    /// C ms)": D since the last mark made on the same thread, C of it spent by that thread
    /// compiling code), then forgets them. Marks made on another thread than the first mark's say
    /// so ("startup NAME (beside): ...").
    /// </summary>
    public static IReadOnlyList<string> TakeLines()
    {
        lock (s_marks)
        {
            var lines = new List<string>(s_marks.Count);
            var last = new Dictionary<int, (double Ms, double Jit)>();
            int first = s_marks.Count > 0 ? s_marks[0].Thread : 0;
            foreach (var (name, ms, thread, jit) in s_marks.OrderBy(m => m.Ms))
            {
                // A thread's first mark counts from the main thread's mark before it (and its compiling from none).
                double since = last.TryGetValue(thread, out var t) ? t.Ms : last.GetValueOrDefault(first).Ms;
                double compiling = jit - (last.TryGetValue(thread, out var u) ? u.Jit : 0);
                string label = thread == first ? name : name + " (beside)";
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"startup {label}: {ms:F0} ms after process start (+{ms - since:F0} ms, compiling {compiling:F0} ms)"));
                last[thread] = (ms, jit);
            }
            s_marks.Clear();
            return lines;
        }
    }
}

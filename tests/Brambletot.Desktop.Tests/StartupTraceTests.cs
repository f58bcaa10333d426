using System.Text.RegularExpressions;
using Brambletot.Engine.Desktop;

namespace Brambletot.Desktop.Tests;

/// <summary>The start-up trace: marks in time order, each thread's steps timed from its own last mark.</summary>
public class StartupTraceTests
{
    private static readonly Regex Line = new(@"^startup (.+): (\d+) ms after process start \(\+(\d+) ms, compiling (\d+) ms\)$");

    [Fact]
    public void MarksOfAnotherThread_AreLabelled_AndTimedFromThatThreadsOwnLastMark()
    {
        StartupTrace.Enable("test start");
        StartupTrace.TakeLines();
        StartupTrace.Mark("main one");
        var worker = new Thread(() =>
        {
            StartupTrace.Mark("worker one");
            StartupTrace.Mark("worker two");
        });
        worker.Start();
        worker.Join();
        StartupTrace.Mark("main two");

        var lines = StartupTrace.TakeLines().Select(l => Line.Match(l)).ToList();
        Assert.All(lines, m => Assert.True(m.Success));
        Assert.Equal(new[] { "main one", "worker one (beside)", "worker two (beside)", "main two" }, lines.Select(m => m.Groups[1].Value));
        int At(int i) => int.Parse(lines[i].Groups[2].Value);
        int Step(int i) => int.Parse(lines[i].Groups[3].Value);
        // The worker's second step counts from its first; the main thread's from its own last mark, across the worker's.
        Assert.InRange(Step(2), At(2) - At(1) - 1, At(2) - At(1) + 1);
        Assert.InRange(Step(3), At(3) - At(0) - 1, At(3) - At(0) + 1);
        Assert.Empty(StartupTrace.TakeLines());
    }
}

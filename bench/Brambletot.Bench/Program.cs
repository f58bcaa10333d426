using Brambletot.Engine;

namespace Brambletot.Bench;

public static class Program
{
    private const string Usage = "usage: Brambletot.Bench engine|animation|frame|draw|startup|pageturn|audio|soak|narration|art|sandbox|books [options]";

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "engine";
        var rest = args.Skip(1).ToArray();
        // Warnings and errors of the app reach the console; a benchmark that hides them measures a broken run.
        Log.AddSink(new ProblemsToConsole());
        switch (mode)
        {
            case "engine": return EngineBench.Run(rest);
            case "animation": return AnimationBench.Run(rest);
            case "frame": return FrameBench.Run(rest);
            case "draw": return DrawBench.Run(rest);
            case "pageturn": return PageTurnBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            case "audio": return AudioBench.Run(rest);
            case "soak": return SoakBench.Run(rest);
            case "narration": return NarrationBench.Run(rest);
            case "art": return ArtBench.Run(rest);
            case "sandbox": return SandboxBench.Run(rest);
            case "books": return BooksBench.Run(rest);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private sealed class ProblemsToConsole : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Info) Console.Error.WriteLine(entry.ToString());
        }
    }
}

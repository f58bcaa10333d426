namespace Brambletot.Bench;

/// <summary>
/// The animation benchmarks, one after the other, each in its own file: <c>-- animation</c> runs
/// them all, <c>-- animation NAME</c> one of them; options after the name go to it.
/// </summary>
public static class AnimationBench
{
    private static readonly (string Name, Func<string[], int> Run)[] Parts =
    [
        ("skeletons", SkeletonBench.Run),
        ("particles", ParticleBench.Run),
    ];

    public static int Run(string[] args)
    {
        string? only = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : null;
        var rest = only == null ? args : args[1..];
        if (only != null && !Parts.Any(p => p.Name == only))
        {
            Console.Error.WriteLine($"usage: animation [{string.Join("|", Parts.Select(p => p.Name))}] [--frames N] [--warmup N]");
            return 2;
        }
        int result = 0;
        foreach (var (name, run) in Parts)
            if (only == null || only == name) result = Math.Max(result, run(rest));
        return result;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Brambletot.Bench;

/// <summary>
/// Whole-process launches of the app as a user starts it (no options but a profile folder and
/// --print-startup, real time, the splash first), against a bare MonoGame window built and
/// started the same way. Each round launches the app cold (an empty profile: no picture cache,
/// no preferences), the bare window, then the app warm (the profile the cold launch filled).
/// The app runs through its splash until the first frame of the home screen, then it is ended.
/// Printed, as medians: the time from process start to the first frame shown (cold, warm,
/// bare), to the first home frame (which includes the splash's 6.5 s of fades and hold), and the
/// peak working set at the first home frame against the bare window's at its first frame; the
/// ratios come last. By default both programs are published the way they ship (Release, this
/// machine's runtime, with the project files' publish settings) into a temporary folder;
/// --build measures the build outputs instead. Options: --runs N (default 5), --build.
/// Needs a display; run under xvfb-run on a machine without one.
/// </summary>
public static class StartupBench
{
    private static readonly Regex SceneLine = new(@"^scene (\S+): first frame (\d+) ms after process start; working set ([\d.]+) MiB, peak ([\d.]+) MiB, managed ([\d.]+) MiB", RegexOptions.CultureInvariant);

    private sealed record Launch(double FirstFrameMs, double HomeMs, double PeakMiB, double ManagedMiB);

    public static int Run(string[] args)
    {
        int runs = Options.Int(args, "--runs", 5);
        bool build = args.Contains("--build");
        string? root = RepositoryRoot();
        if (root == null) { Console.Error.WriteLine("startup bench: the repository was not found above the bench"); return 1; }
        string work = Path.Combine(Path.GetTempPath(), $"brambletot-startup-{Environment.ProcessId}");
        try
        {
            string? app, bare;
            if (build)
            {
                app = Built(root, "src/Brambletot.Desktop", "Brambletot.Desktop");
                bare = Built(root, "bench/Brambletot.BareWindow", "Brambletot.BareWindow");
            }
            else
            {
                app = Publish(root, "src/Brambletot.Desktop/Brambletot.Desktop.csproj", Path.Combine(work, "app"), "Brambletot.Desktop");
                bare = Publish(root, "bench/Brambletot.BareWindow/Brambletot.BareWindow.csproj", Path.Combine(work, "bare"), "Brambletot.BareWindow");
            }
            if (app == null || bare == null)
            {
                Console.Error.WriteLine("startup bench: build the app and the bare window first (dotnet build -c Release), or leave out --build");
                return 1;
            }

            // One launch of each before timing: the programs' files are then in the file cache for every timed launch.
            if (LaunchApp(app, Path.Combine(work, "first")) == null || LaunchBare(bare) == null)
            {
                Console.Error.WriteLine("startup bench: a launch did not report its first frame (is there a display? run under xvfb-run)");
                return 1;
            }

            var cold = new List<Launch>();
            var warm = new List<Launch>();
            var baseline = new List<Launch>();
            for (int r = 0; r < runs; r++)
            {
                string profile = Path.Combine(work, $"profile-{r}");
                var c = LaunchApp(app, profile);
                var b = LaunchBare(bare);
                var w = LaunchApp(app, profile);
                if (c == null || b == null || w == null) { Console.Error.WriteLine("startup bench: a launch did not report"); return 1; }
                cold.Add(c);
                baseline.Add(b);
                warm.Add(w);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"startup run {r + 1}: cold {c.FirstFrameMs:F0} ms (home {c.HomeMs:F0} ms), bare {b.FirstFrameMs:F0} ms, warm {w.FirstFrameMs:F0} ms (home {w.HomeMs:F0} ms)"));
            }

            double M(List<Launch> l, Func<Launch, double> f) => Options.Median(l.Select(f).ToList());
            double coldMs = M(cold, l => l.FirstFrameMs), warmMs = M(warm, l => l.FirstFrameMs), bareMs = M(baseline, l => l.FirstFrameMs);
            double appPeak = M(warm, l => l.PeakMiB), barePeak = M(baseline, l => l.PeakMiB);
            Console.WriteLine($"startup setup: {runs} rounds of cold app, bare window, warm app; {(build ? "build outputs" : "published (Release)")}; {RuntimeInformation.RuntimeIdentifier}");
            Console.WriteLine(Ms("startup bare", bareMs));
            Console.WriteLine(Ms("startup home cold", M(cold, l => l.HomeMs)));
            Console.WriteLine(Ms("startup home warm", M(warm, l => l.HomeMs)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup memory app: {appPeak:F1} MiB peak working set at the first home frame (managed {M(warm, l => l.ManagedMiB):F1} MiB)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup memory bare: {barePeak:F1} MiB peak working set at its first frame"));
            Console.WriteLine(Ms("startup cold", coldMs));
            Console.WriteLine(Ms("startup warm", warmMs));
            // Each round's own ratio as well: launches of one round are seconds apart, so a machine busy with other work stretches both alike.
            var perRound = warm.Select((w, i) => w.FirstFrameMs / baseline[i].FirstFrameMs).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup ratio per round: median {Options.Median(perRound):F2} (rounds {string.Join(", ", perRound.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup ratio: {warmMs / bareMs:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup memory ratio: {appPeak / barePeak:F2}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string Ms(string name, double ms) => string.Create(CultureInfo.InvariantCulture, $"{name}: {ms:F0} ms");

    /// <summary>The app through its splash to its first home frame, then ended; null when it did not get there.</summary>
    private static Launch? LaunchApp(string app, string profile)
    {
        double? first = null;
        Launch? home = null;
        Start(app, ["--print-startup", "--mute", "--data-dir", profile], line =>
        {
            var m = SceneLine.Match(line);
            if (!m.Success) return false;
            first ??= Number(m, 2);
            if (m.Groups[1].Value != Desktop.SceneCatalog.Home) return false;
            home = new Launch(first.Value, Number(m, 2), Number(m, 4), Number(m, 5));
            return true;
        }, TimeSpan.FromSeconds(40), linger: TimeSpan.FromSeconds(1.5));
        return home;
    }

    private static Launch? LaunchBare(string bare)
    {
        Launch? result = null;
        Start(bare, [], line =>
        {
            var m = SceneLine.Match(line);
            if (!m.Success) return false;
            result = new Launch(Number(m, 2), Number(m, 2), Number(m, 4), Number(m, 5));
            return true;
        }, TimeSpan.FromSeconds(20), linger: TimeSpan.Zero);
        return result;
    }

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts "dotnet exec DLL ARGS", reads its output until <paramref name="done"/> says so (or
    /// the timeout), lets it run <paramref name="linger"/> longer (pictures still being written to
    /// the cache), then ends it.
    /// </summary>
    private static void Start(string dll, string[] args, Func<string, bool> done, TimeSpan timeout, TimeSpan linger)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["SDL_AUDIODRIVER"] = "dummy";
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var finished = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { finished.TrySetResult(); return; }
            if (done(e.Data)) finished.TrySetResult();
        };
        p.BeginOutputReadLine();
        finished.Task.Wait(timeout);
        if (!p.HasExited && linger > TimeSpan.Zero) p.WaitForExit(linger);
        if (!p.HasExited)
        {
            p.Kill();
            p.WaitForExit();
        }
    }

    private static string? Publish(string root, string project, string output, string name)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-o", output, "-nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string outText = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup bench: publishing {project} failed:\n{outText}{err.Result}");
            return null;
        }
        string dll = Path.Combine(output, name + ".dll");
        return File.Exists(dll) ? dll : null;
    }

    private static string? Built(string root, string projectDir, string name)
    {
        string dll = Path.Combine(root, projectDir, "bin", "Release", "net10.0", name + ".dll");
        return File.Exists(dll) ? dll : null;
    }

    private static string? RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) dir = dir.Parent;
        return dir?.FullName;
    }
}

using System.Diagnostics;

namespace Brambletot.Voice;

/// <summary>A program the tool needs is missing or failed (not a fault of the story).</summary>
public sealed class ToolException(string message) : Exception(message);

/// <summary>Runs external programs with an argument list (never through a shell).</summary>
public static class ExternalTool
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>The program's full path from PATH, or null when it is not installed.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            foreach (var name in OperatingSystem.IsWindows() ? [program + ".exe", program] : new[] { program })
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
        }
        return null;
    }

    /// <summary>Runs the program to completion; throws <see cref="ToolException"/> unless it exits with 0.</summary>
    public static string Run(string program, IEnumerable<string> args, string? workDir = null)
    {
        var (code, stdout, stderr) = Exec(program, args, workDir);
        if (code != 0)
            throw new ToolException($"'{program}' failed with exit code {code}: {Tail(stderr + stdout)}");
        return stdout;
    }

    /// <summary>Runs the program to completion and returns its exit code and output.</summary>
    public static (int ExitCode, string Out, string Err) Exec(string program, IEnumerable<string> args, string? workDir = null)
    {
        var path = Find(program) ?? throw new ToolException($"'{program}' is not installed (see tools/Brambletot.Voice/README.md)");
        var psi = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workDir ?? Environment.CurrentDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Locale-independent output (decimal points) from every program.
        psi.Environment["LC_ALL"] = "C";

        using var process = Process.Start(psi) ?? throw new ToolException($"could not start '{program}'");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new ToolException($"'{program}' did not finish within {Timeout.TotalSeconds:0} s");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string Tail(string s)
    {
        s = s.Trim();
        return s.Length <= 600 ? s : "…" + s[^600..];
    }
}

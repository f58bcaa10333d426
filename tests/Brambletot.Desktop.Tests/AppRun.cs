using System.Diagnostics;
using System.IO.Compression;

namespace Brambletot.Desktop.Tests;

/// <summary>Runs the built desktop executable, under a virtual screen when one is available.</summary>
internal static class AppRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The executable built beside this test project, in the same configuration.</summary>
    public static string ExecutablePath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        var dir = here;
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Brambletot.Desktop"))) dir = dir.Parent;
        if (dir != null)
        {
            string built = Path.Combine(dir.FullName, "src", "Brambletot.Desktop", "bin", config, tfm, "Brambletot.Desktop.dll");
            if (File.Exists(built)) return built;
        }
        return Path.Combine(AppContext.BaseDirectory, "Brambletot.Desktop.dll");
    }

    /// <summary>How a window can be shown here: through xvfb-run, on the present display, or not at all (with the reason).</summary>
    public static bool CanShowWindow(out string? xvfbRun, out string reason)
    {
        xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun != null) { reason = "xvfb-run"; return true; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            reason = "the present display";
            return true;
        }
        reason = "no display and no xvfb-run";
        return false;
    }

    /// <param name="environment">Variables to set for the app.</param>
    /// <param name="unset">Variables to remove from the app's environment.</param>
    public static Result Run(string? xvfbRun, IEnumerable<string> appArgs, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null, IEnumerable<string>? unset = null) =>
        RunProgram(xvfbRun, ["dotnet", "exec", ExecutablePath(), .. appArgs], timeout, environment, unset);

    /// <summary>Runs a program (first of <paramref name="command"/>), under xvfb-run when given, in <paramref name="workingDirectory"/>.</summary>
    public static Result RunProgram(string? xvfbRun, IReadOnlyList<string> command, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null, IEnumerable<string>? unset = null, string? workingDirectory = null)
    {
        // xvfb-run -a picks a free display number by looking, so runs started side by side can
        // pick the same one and one of them finds its server failing to start; and now and then
        // xvfb-run fails to clean up after a run, and ends with its own exit code instead of the
        // program's. Either way the run is tried again.
        for (int attempt = 1; ; attempt++)
        {
            var r = RunOnce(xvfbRun, command, timeout, environment, unset, workingDirectory);
            if (xvfbRun == null || attempt == 3 || !XvfbRunFailed(r.Errors)) return r;
        }
    }

    private static bool XvfbRunFailed(string errors) =>
        errors.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || errors.Contains("xvfb-run: error: problem while cleaning up", StringComparison.Ordinal);

    private static Result RunOnce(string? xvfbRun, IReadOnlyList<string> command, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment, IEnumerable<string>? unset, string? workingDirectory)
    {
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (xvfbRun != null)
        {
            psi.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(command[0]);
        }
        else psi.FileName = command[0];
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        // Machines without a sound card: SDL's silent driver.
        psi.Environment["SDL_AUDIODRIVER"] = "dummy";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        foreach (var name in unset ?? []) psi.Environment.Remove(name);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{command[0]} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The folder holding Brambletot.sln, above the test binaries.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brambletot.sln not found above " + AppContext.BaseDirectory);
    }

    public static string? FindProgram(string name) => FindOnPath(name);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>Reads 8-bit RGB and RGBA PNG files (what the app's screenshots are) into RGBA pixels.</summary>
internal static class Png
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(data, body);
                height = BigEndian(data, body + 4);
                if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit PNG files are read");
                colourType = data[body + 9];
                if (data[body + 12] != 0) throw new InvalidDataException("interlaced PNG files are not read");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            pos = body + len + 4;
        }
        int channels = colourType switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"colour type {colourType} is not read") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();

        int stride = width * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = bytes[row];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int x = bytes[row + 1 + i];
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4;
                rgba[o] = cur[px * channels];
                rgba[o + 1] = cur[px * channels + 1];
                rgba[o + 2] = cur[px * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[px * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return (width, height, rgba);
    }

    public static int DistinctColours(byte[] rgba)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) set.Add((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2]);
        return set.Count;
    }

    private static int BigEndian(byte[] d, int o) => (d[o] << 24) | (d[o + 1] << 16) | (d[o + 2] << 8) | d[o + 3];

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

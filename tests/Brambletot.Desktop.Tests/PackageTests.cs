using Xunit.Abstractions;

namespace Brambletot.Desktop.Tests;

/// <summary>The linux-x64 release package, published once for the class with its own profile.</summary>
public sealed class LinuxPackage : IDisposable
{
    public LinuxPackage()
    {
        Root = Path.Combine(Path.GetTempPath(), "brambletot-package-" + Guid.NewGuid().ToString("N"));
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            Problem = "the linux-x64 package is tried on linux-x64 only";
            return;
        }
        Folder = Path.Combine(Root, "published");
        var r = AppRun.RunProgram(null,
            ["dotnet", "publish", Path.Combine(AppRun.RepositoryRoot(), "src", "Brambletot.Desktop"), "-p:PublishProfile=linux-x64", $"-p:PublishDir={Folder}/", "-nologo"],
            TimeSpan.FromMinutes(5));
        Published = r;
        if (r.ExitCode != 0) Problem = $"dotnet publish failed ({r.ExitCode}):\n{r.Output}\n{r.Errors}";
    }

    public string Root { get; }
    public string Folder { get; } = "";
    internal AppRun.Result? Published { get; }
    public string? Problem { get; }

    public long Bytes => Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    /// <summary>A copy of the package in a folder of its own, as a user unpacks it.</summary>
    public string CopyTo(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(folder, "Brambletot.Desktop"), (UnixFileMode)0b111_101_101);
        return folder;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>
/// The release package as a user gets it: published with the linux-x64 profile, copied to a
/// folder of its own and started under a virtual screen with an empty home folder. A release
/// build logs to its data folder; what goes wrong also reaches standard error.
/// </summary>
[Trait("Category", "Package")]
public sealed class PackageTests : IClassFixture<LinuxPackage>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly LinuxPackage _package;
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brambletot-unpacked-" + Guid.NewGuid().ToString("N"));

    public PackageTests(LinuxPackage package, ITestOutputHelper output)
    {
        _package = package;
        _out = output;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (string Program, string Home, string Cwd) Unpack()
    {
        Skip.If(_package.Problem != null, _package.Problem);
        Skip.IfNot(AppRun.CanShowWindow(out _, out var how) && AppRun.FindProgram("xvfb-run") != null, $"no virtual screen: {how}");
        string app = _package.CopyTo(Path.Combine(_dir, "Brambletot"));
        string home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        string cwd = Directory.CreateDirectory(Path.Combine(_dir, "somewhere-empty")).FullName;
        return (Path.Combine(app, "Brambletot.Desktop"), home, cwd);
    }

    private AppRun.Result Start(string program, string home, string cwd, params string[] args)
    {
        var r = AppRun.RunProgram(AppRun.FindProgram("xvfb-run"), [program, .. args], Timeout,
            new Dictionary<string, string> { ["HOME"] = home }, ["XDG_DATA_HOME", "XDG_CONFIG_HOME", "DOTNET_ROOT"], cwd);
        _out.WriteLine($"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        return r;
    }

    [SkippableFact]
    public void TheLinuxPackage_StartsFromAnEmptyFolder_AndReachesHome()
    {
        var (program, home, cwd) = Unpack();
        _out.WriteLine($"package: {_package.Bytes / (1024.0 * 1024.0):0.0} MiB in {Directory.GetFiles(_package.Folder, "*", SearchOption.AllDirectories).Length} files");
        string shot = Path.Combine(_dir, "home.png");

        var r = Start(program, home, cwd, "--frames", "480", "--screenshot", shot);

        Assert.Equal(0, r.ExitCode);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));                        // nothing left where it was started
        string log = File.ReadAllText(Path.Combine(home, ".local", "share", "Brambletot", "brambletot.log"));
        Assert.Contains("Entered scene 'Splash'", log);
        Assert.Contains("Entered scene 'CoverPages'", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.True(Png.DistinctColours(Png.Read(shot).Rgba) > 16, "the screenshot is nearly blank");
    }

    [SkippableFact]
    public void ABrokenSceneInTheReleasePackage_IsReportedOnStandardError()
    {
        var (program, home, cwd) = Unpack();
        string scene = Path.Combine(Path.GetDirectoryName(program)!, "content", "scenes", "EndPage.json");
        File.WriteAllText(scene, File.ReadAllText(scene)[..200]);

        var r = Start(program, home, cwd, "--scene", "EndPage", "--frames", "5");

        Assert.Equal(AppHost.SceneFailedExitCode, r.ExitCode);
        Assert.Contains("scenes/EndPage.json: invalid JSON", r.Errors);
        Assert.Contains("scene 'EndPage' is not entered", r.Errors);
    }

    [SkippableFact]
    public void AnOversizedTextInTheReleasePackage_IsDrawnSmaller_WithOneWarning()
    {
        var (program, home, cwd) = Unpack();
        string scene = Path.Combine(Path.GetDirectoryName(program)!, "content", "scenes", "EndPage.json");
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"fontSize\": 120", "\"fontSize\": 2000"));
        string shot = Path.Combine(_dir, "end.png");

        var r = Start(program, home, cwd, "--scene", "EndPage", "--frames", "30", "--screenshot", shot);

        Assert.Equal(0, r.ExitCode);
        var warning = Assert.Single(r.Errors.Split('\n'), l => l.Contains("'Canvas/EndCard/TheEnd'"));
        Assert.StartsWith("[Warning]", warning);
        Assert.Contains("font size", warning);
        Assert.DoesNotContain("[Error]", r.Errors);
        Assert.True(Png.DistinctColours(Png.Read(shot).Rgba) > 16, "the frame is blank");
    }
}

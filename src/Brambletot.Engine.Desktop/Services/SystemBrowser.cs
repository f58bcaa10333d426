using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Opens http and https addresses with the system's opener: xdg-open on Linux and other
/// Unix systems, open on macOS, the shell's default handler on Windows. The address is checked
/// first and passed as a single argument, never through a command line.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemBrowser() : this(StartProcess) { }

    /// <summary>With a starter of processes other than the real one (tests).</summary>
    public SystemBrowser(Func<ProcessStartInfo, bool> start) => _start = start;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        var info = StartInfoFor(new Uri(url, UriKind.Absolute));
        try
        {
            if (_start(info)) return true;
            Log.Error($"Could not open {url}: the system opener did not start");
        }
        catch (Exception ex)
        {
            Log.Error($"Could not open {url} with {info.FileName}: {ex.Message}");
        }
        return false;
    }

    /// <summary>How the opener is started for a checked web address on this system.</summary>
    public static ProcessStartInfo StartInfoFor(Uri address)
    {
        string text = address.AbsoluteUri;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return new ProcessStartInfo { FileName = text, UseShellExecute = true };
        var info = new ProcessStartInfo
        {
            FileName = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(text);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p != null;
    }
}

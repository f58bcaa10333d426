using System.Runtime.InteropServices;

namespace Brambletot.Engine.Desktop;

/// <summary>
/// Whether the window can be seen. Without a display the windowing library either fails when
/// the graphics device is made or quietly picks a driver that draws into memory (and only part
/// of the frame at that); both are told apart from a real window here, so the program can say
/// plainly what is wrong instead of running unseen or ending with a crash.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Video drivers of the windowing library that show nothing on any screen.</summary>
    private static readonly string[] Invisible = ["offscreen", "dummy", "evdev"];

    private delegate IntPtr GetCurrentVideoDriver();

    /// <summary>
    /// Why no window can be seen, or null when one can: asked of the windowing library after it
    /// started (a game object exists). Null also when the library cannot be asked.
    /// </summary>
    public static string? Problem()
    {
        if (!TryCurrentDriver(out var driver)) return null;
        if (driver == null) return "the windowing system did not start";
        if (Invisible.Contains(driver, StringComparer.OrdinalIgnoreCase)) return $"only the '{driver}' video driver, which shows nothing, could be started";
        return null;
    }

    /// <summary>The message for standard error: what went wrong and how to run without a screen.</summary>
    public static string Advice(string problem, string program) =>
        $"""
        Brambletot: no display could be opened ({problem}).
        Run it from a desktop session. To run it without a screen (tests, servers), start it under a virtual one:
            xvfb-run -a -s "-screen 0 1920x1080x24" {program} [options]
        """;

    private static bool TryCurrentDriver(out string? driver)
    {
        driver = null;
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var fn)) return false;
            var text = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(fn)();
            driver = text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
            return true;
        }
        return false;
    }

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["SDL2.dll"];
        if (OperatingSystem.IsMacOS()) return ["libSDL2-2.0.0.dylib", "libSDL2.dylib"];
        return ["libSDL2-2.0.so.0", "libSDL2.so"];
    }
}

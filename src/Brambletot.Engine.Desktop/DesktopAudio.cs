using Microsoft.Xna.Framework.Audio;

namespace Brambletot.Engine.Desktop;

/// <summary>
/// Whether the machine can play sound. The sound device is opened the first time this is
/// asked, not at start-up; a machine without one is reported with one log line and the app
/// runs silently from then on.
/// </summary>
public static class DesktopAudio
{
    private static readonly Lazy<bool> _available = new(Probe, LazyThreadSafetyMode.ExecutionAndPublication);

    public static bool IsAvailable => _available.Value;

    private static bool Probe()
    {
        try
        {
            // The first use of the sound classes opens the device.
            SoundEffect.MasterVolume = SoundEffect.MasterVolume;
            return true;
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            Log.Warning($"No sound device ({ex.GetType().Name}: {ex.Message}); running silently");
            return false;
        }
    }
}

using Brambletot.Engine.Audio;

namespace Brambletot.Engine;

/// <summary>
/// Sound capture: the devices there are, and recording one of them into a clip. The host writes
/// what the device delivers into the clip on the main thread, before the frame's mixing, so a
/// source playing the clip hears it in the same frame. No device, or capture refused by the
/// system: an empty device list (the host logs why once).
/// </summary>
public interface IMicrophone
{
    /// <summary>Names of the capture devices, the system's default first.</summary>
    IReadOnlyList<string> Devices { get; }

    /// <summary>
    /// Starts recording <paramref name="device"/> into a new mono clip of
    /// <paramref name="lengthSeconds"/> at <paramref name="frequency"/> Hz; a looping recording
    /// goes round the clip, another one ends at its end. Null (logged) for an unknown device or
    /// when the system refuses. A device already recording is restarted.
    /// </summary>
    AudioClip? Start(string device, bool loop, int lengthSeconds, int frequency);

    /// <summary>Where the next captured sample goes in the clip, in samples (0 when not recording).</summary>
    int GetPosition(string device);

    bool IsRecording(string device);

    /// <summary>Stops recording the device; the clip keeps what it holds.</summary>
    void End(string device);
}

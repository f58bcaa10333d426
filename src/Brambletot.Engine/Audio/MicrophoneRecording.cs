namespace Brambletot.Engine.Audio;

/// <summary>
/// One device's recording into its clip: captured samples are written at the recording
/// position, which goes round the clip when it loops and stops the recording at its end otherwise.
/// Microphone services (the desktop's, the fake) keep one per recording device.
/// </summary>
public sealed class MicrophoneRecording
{
    public MicrophoneRecording(string device, AudioClip clip, bool loop)
    {
        Device = device;
        Clip = clip;
        Loop = loop;
    }

    public string Device { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; }
    public bool IsRecording { get; private set; } = true;

    /// <summary>Where the next sample goes (samples written, modulo the clip's length when looping).</summary>
    public int Position { get; private set; }

    /// <summary>Samples written since the start.</summary>
    public long Written { get; private set; }

    /// <summary>Writes captured mono samples at the recording position.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        int length = Clip.Samples;
        while (IsRecording && samples.Length > 0 && length > 0)
        {
            int n = Math.Min(samples.Length, length - Position);
            Clip.SetData(samples[..n], Position);
            Position += n;
            Written += n;
            samples = samples[n..];
            if (Position == length)
            {
                if (Loop) Position = 0;
                else IsRecording = false;
            }
        }
    }

    public void End() => IsRecording = false;
}

namespace Brambletot.Engine;

/// <summary>Vibrates the device for a time; a device without a vibrator does what it can (or nothing).</summary>
public interface IVibration
{
    void Vibrate(int milliseconds);
}

/// <summary>Remembers the vibrations asked for (tests, headless runs).</summary>
public sealed class RecordingVibration : IVibration
{
    public List<int> Requests { get; } = new();
    public void Vibrate(int milliseconds) => Requests.Add(milliseconds);
}

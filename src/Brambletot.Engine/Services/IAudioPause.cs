namespace Brambletot.Engine;

/// <summary>The global audio pause: while paused every audio source of the app is silent.</summary>
public interface IAudioPause
{
    bool Paused { get; set; }
}

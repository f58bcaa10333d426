namespace Brambletot.Engine;

/// <summary>Ending the app.</summary>
public interface IAppLifetime
{
    void Quit();
    bool QuitRequested { get; }
}

/// <summary>Records quit requests instead of ending the process (tests, headless runs).</summary>
public sealed class RecordingAppLifetime : IAppLifetime
{
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}

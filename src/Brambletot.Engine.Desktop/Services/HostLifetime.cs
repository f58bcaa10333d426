namespace Brambletot.Engine.Desktop.Services;

/// <summary>Ending the app on the desktop: the host closes the window after the frame in which quitting was asked.</summary>
public sealed class HostLifetime : IAppLifetime
{
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (!QuitRequested) Log.Info("Quitting");
        QuitRequested = true;
    }
}

using Brambletot.Engine;

/// <summary>
/// The device back key (Escape on the desktop), one instance for the whole run, kept across
/// scene changes. This is its first form, until its confirmation panel arrives: from a book or
/// the sandbox the key goes home, from home or the splash it ends the app.
/// </summary>
public sealed class AndroidBackButton : GenericSingleton<AndroidBackButton>
{
    /// <summary>Creates the run's instance in <paramref name="world"/> (the host does it once at start-up).</summary>
    public static AndroidBackButton Install(World world)
    {
        // The instance is process-wide; one left by another world is no instance of this one.
        if (HasInstance && !ReferenceEquals(Instance.World, world)) ForgetInstance();
        var o = world.CreateObject(nameof(AndroidBackButton));
        o.SetActive(false);
        var button = o.AddComponent<AndroidBackButton>();
        button.dontDestroyOnLoad = true;
        o.SetActive(true);
        return button;
    }

    protected override void OnFrame()
    {
        if (World.Input.WasKeyPressed(Key.Escape)) HandleBackKey();
    }

    private void HandleBackKey()
    {
        if (World.Scenes.ActiveIndex <= AppScenes.HomeIndex)
        {
            Log.Info("Back key at home: closing the app");
            World.Services.TryGet<IAppLifetime>()?.Quit();
        }
        else
        {
            Log.Info("Back key: going home");
            World.Scenes.Load(AppScenes.HomeIndex);
        }
    }
}

using Brambletot.Engine;
using Brambletot.Engine.UI;

/// <summary>
/// The confirmation panel of the back key (Escape on the desktop): from home it asks before
/// the app is closed, from a book or the sandbox before going home, where the shelf is centred
/// on the book that was left. Each press of the key opens or closes the panel. One instance for
/// the whole run; the panel is the first child of its object.
/// </summary>
public class AndroidBackButton : GenericSingleton<AndroidBackButton>
{
    public const string EXIT_APP = "Exit App";
    public const string EXIT_BOOK = "Exit Book";
    /// <summary>The panel, from the content folder; made once, when the first scene is entered.</summary>
    public const string TemplatePath = "templates/ui/BackKeyPanel.json";

    public UIButton? btnYes;
    public UIButton? btnNo;
    public UIText? txtHeading;
    [RuntimeOnly] public bool isPanelOpened;
    [RuntimeOnly] public int currentSceneIndex;

    private ButtonListening _yes, _no;

    public AndroidBackButton() => dontDestroyOnLoad = true;

    protected override void OnEnabled()
    {
        _yes.Start(btnYes, BtnYesClicked);
        _no.Start(btnNo, BtnNoClicked);
    }

    protected override void OnDisabled()
    {
        _yes.Stop();
        _no.Stop();
    }

    protected override void OnFrame()
    {
        if (World.Input.WasKeyPressed(Key.Escape)) HandlePanel();
    }

    public void HandlePanel()
    {
        isPanelOpened = !isPanelOpened;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(isPanelOpened);
        currentSceneIndex = World.Scenes.ActiveIndex;
        string heading = currentSceneIndex == AppScenes.HomeIndex ? EXIT_APP : EXIT_BOOK;
        if (txtHeading != null) txtHeading.text = heading;
        Log.Info($"Back key: the confirmation panel is {(isPanelOpened ? "open" : "closed")} ({heading})");
    }

    public void BtnYesClicked()
    {
        int position = World.Scenes.ActiveIndex;
        if (position == AppScenes.SplashIndex) return;
        if (position == AppScenes.HomeIndex)
        {
            Log.Info("Back key at home: closing the app");
            World.Services.TryGet<IAppLifetime>()?.Quit();
            HandlePanel();
            return;
        }
        var levels = LevelManager.Instance;
        levels.SetBookNumber(position - 1);
        levels.OnClickBackButton();
        World.Scenes.Load(AppScenes.HomeIndex);
        HandlePanel();
    }

    public void BtnNoClicked() => HandlePanel();

    /// <summary>
    /// Makes sure the panel exists from the first scene on: when a scene has been entered and
    /// no instance lives yet, the panel is built from <see cref="TemplatePath"/>.
    /// </summary>
    public static void Install(World world)
    {
        world.Scenes.SceneEntered += _ =>
        {
            // The instance is process-wide; one left by another world is no instance of this one.
            if (HasInstance && !ReferenceEquals(Instance.World, world)) ForgetInstance();
            if (HasInstance || !world.Services.Has<IContentFiles>()) return;
            if (SceneData.Instantiate(world, TemplatePath) == null) Log.Error("The back-key panel could not be built; the back key does nothing");
        };
    }
}

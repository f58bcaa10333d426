using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.UI;

/// <summary>
/// The home screen: the main cover page with its start button, the switch to the shelf, the
/// return check that consumes the intent of the last exit from a book, and the sandbox load with
/// its progress bar. Sits on an object that stays active while the cover page is hidden.
/// </summary>
public class StartGame : Component
{
    public UIButton? btn_Start;
    public SceneObject? mainCoverPage;
    public SceneObject? mainCanvas;
    public SceneObject? interactabilityBlocker;
    public SceneObject? coverPageGrass;
    public SceneObject? ScrollPageGrass;
    /// <summary>The shelf's fade group: opacity 1 shows the shelf.</summary>
    public FadeGroup? scrollCanvas;
    public UIImage? progresBar;
    public UIImage? loadingBar;
    public UIText? versionText;
    public AgeGateScreen? ageGateScreen;
    public LevelManager? levelManager;
    public SwipeControl? swipeControl;

    /// <summary>From this load progress on the bar shows full.</summary>
    public const float ProgressShownFull = 0.9f;

    /// <summary>Seconds the sandbox load waits before it starts.</summary>
    public const float SandboxLoadDelay = 1f;

    /// <summary>
    /// Seconds the blocker stays up after a failed first gate. Then the start button can open the
    /// gate again: a parent who mistyped is not locked out until the app is restarted.
    /// </summary>
    public const float FailedGateBlockSeconds = 1.5f;

    private ButtonListening _startClicked;
    private ButtonListening _bannerOnStart;

    protected override void OnCreated()
    {
        levelManager = LevelManager.Instance;
        // The host already runs without vertical sync at 60 frames per second.
    }

    protected override void OnEnabled()
    {
        coverPageGrass?.SetActive(true);
        _startClicked.Start(btn_Start, StartGameClicked);
        _bannerOnStart.Start(btn_Start, LoadBannerAd);
        if (versionText != null) versionText.text = VersionText(AppSettings.Of(World).version);
    }

    protected override void OnDisabled()
    {
        _startClicked.Stop();
        _bannerOnStart.Stop();
    }

    protected override void OnStarted() => CheckReplayAndBackClick();

    /// <summary>"v ", the version and three blanks.</summary>
    public static string VersionText(string version) => "v " + version + "   ";

    /// <summary>What the sandbox progress bar shows for a load progress.</summary>
    public static float ProgressBarFill(float progress) => progress >= ProgressShownFull ? 1f : progress;

    public void StartGameClicked()
    {
        var prefs = World.Services.TryGet<IPreferences>();
        int gateShowed = prefs?.GetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 0) ?? 0;
        if (gateShowed != 0)
        {
            ShowCoverPage();
            return;
        }
        if (ageGateScreen == null || !ageGateScreen.IsAlive)
        {
            Log.Error("StartGame: no age gate to open on the first start; the shelf is shown");
            ShowCoverPage();
            return;
        }
        ageGateScreen.EnableAgeGate(FirstGatePassed, FirstGateFailed);
    }

    private void FirstGatePassed()
    {
        ShowCoverPage();
        ageGateScreen?.ShowHome();
    }

    private void FirstGateFailed()
    {
        interactabilityBlocker?.SetActive(true);
        CancelScheduled(nameof(LiftBlocker));
        Schedule(nameof(LiftBlocker), FailedGateBlockSeconds);
    }

    private void LiftBlocker() => interactabilityBlocker?.SetActive(false);

    public void LoadBannerAd() => AdManager.Instance?.ShowBannerAd();

    public void ShowCoverPage()
    {
        mainCoverPage?.SetActive(false);
        mainCanvas?.SetActive(false);
        ChangeGrass();
        if (scrollCanvas != null) scrollCanvas.alpha = 1f;
    }

    public void ChangeGrass()
    {
        coverPageGrass?.SetActive(false);
        ScrollPageGrass?.SetActive(true);
    }

    public void DisableAds() => AdManager.Instance?.HideBannerAd();

    /// <summary>Shows the loading bar and loads the sandbox (position 14); bound to a button of the home screen.</summary>
    public void LoadSandbox()
    {
        loadingBar?.SceneObject.SetActive(true);
        StartRoutine(LoadSandboxRoutine());
    }

    /// <summary>Consumes the intent of the last exit from a book: back shows the shelf, replay reopens the book.</summary>
    public void CheckReplayAndBackClick()
    {
        var lm = levelManager;
        if (lm == null || !lm.IsAlive) return;
        int book = lm.bookSelected;
        if (lm.isBackPressed)
        {
            lm.OnClickBackButton();
            swipeControl?.HighlightOnSpecificBook(book);
            interactabilityBlocker?.SetActive(false);
            ChangeGrass();
            LoadBannerAd();
            ShowCoverPage();
        }
        else if (lm.isReplayPressed)
        {
            lm.OnClickReplay();
            swipeControl?.HighlightOnSpecificBook(book);
            mainCoverPage?.SetActive(false);
            mainCanvas?.SetActive(false);
            ChangeGrass();
            interactabilityBlocker?.SetActive(false);
            DisableAds();
            // The shelf's own fade group shows what the detail panel sits on.
            if (scrollCanvas != null) scrollCanvas.alpha = 1f;
            HandleCoverPages.OpenBookWithId.Raise(book);
        }
    }

    private IEnumerator LoadSandboxRoutine()
    {
        yield return Wait.Seconds(SandboxLoadDelay);
        var load = World.Scenes.LoadAsync(AppScenes.SandboxIndex);
        if (load == null) yield break;
        while (!load.IsDone)
        {
            if (progresBar != null) progresBar.fillAmount = ProgressBarFill(load.Progress);
            yield return null;
        }
    }
}

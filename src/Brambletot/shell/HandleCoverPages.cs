using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.Tweening;
using Brambletot.Engine.UI;
using PageState = BT.State.State;

/// <summary>
/// The book detail panel of the shelf: a book's cover and title with the buttons that start it
/// in one of the three reading modes (behind a progress bar while its scene loads), or open the
/// sandbox. Opened by a tap on the centred tile or by the home screen's return check through
/// <see cref="OpenBookWithId"/>.
/// </summary>
public class HandleCoverPages : Component
{
    /// <summary>The open-book notification, carrying the book number: the enabled panel listens.</summary>
    public static readonly CallbackList<System.Action<int>> OpenBookWithId = new();

    /// <summary>Seconds a book load waits before it starts (the buttons have time to disappear).</summary>
    public const float BookLoadDelay = 1f;
    public const float ProgressTweenSeconds = 0.2f;

    public SceneObject[] bookCoverPages = System.Array.Empty<SceneObject>();
    public string[] bookNames = System.Array.Empty<string>();
    public UIText? bookNameText;
    /// <summary>Configuration only.</summary>
    public UIImage? currentBookCover;
    public UIImage? progresBar;
    public UIImage? loadingBar;
    /// <summary>Configuration only.</summary>
    public SceneObject? scrollPanel;
    public SceneObject? autoplayObj;
    public SceneObject? playObj;
    public SceneObject? readMyselfObj;
    public SceneObject? homeObj;
    public SceneObject? MainCoverPage;
    public SceneObject? createTheme;
    /// <summary>The detail panel's close control: hidden while a book or the sandbox loads.</summary>
    public SceneObject? closeObj;
    public FadeGroup? scrollPanelCanvas;
    [RuntimeOnly] public int _choosenBookId;
    /// <summary>Configuration only.</summary>
    public Component? autoPlayStartSwitcher;
    [RuntimeOnly] public Tween? progressTween;

    private System.Action<int>? _open;

    protected override void OnEnabled()
    {
        _open ??= InitBookLoad;
        OpenBookWithId.Add(_open);
        autoplayObj?.SetActive(true);
        playObj?.SetActive(true);
        homeObj?.SetActive(true);
        createTheme?.SetActive(true);
        closeObj?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (_open != null) OpenBookWithId.Remove(_open);
    }

    /// <summary>Opens the detail panel of a book (1 to 12); other numbers are logged and ignored.</summary>
    public void InitBookLoad(int bookId)
    {
        if (bookId < 1 || bookId > bookCoverPages.Length || bookId > bookNames.Length)
        {
            Log.Error($"HandleCoverPages: there is no book {bookId} on the shelf");
            return;
        }
        if (scrollPanelCanvas != null) scrollPanelCanvas.alpha = 0f;
        if (progresBar != null) progresBar.fillAmount = 0f;
        _choosenBookId = bookId;
        MainCoverPage?.SetActive(false);
        StartLoading();
    }

    public void StartLoading()
    {
        int id = _choosenBookId;
        if (bookNameText != null) bookNameText.text = bookNames[id - 1];
        bookCoverPages[id - 1]?.SetActive(true);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(true);
        autoplayObj?.SetActive(true);
        playObj?.SetActive(true);
    }

    public void StartAutoPlayBookLoad() => StartBook(auto: true, readMySelf: false);

    public void StartBookLoad() => StartBook(auto: false, readMySelf: false);

    public void StartReadMySelfBookLoad() => StartBook(auto: false, readMySelf: true);

    public void StartCreateThemeLoad()
    {
        HideButtons();
        loadingBar?.SceneObject.SetActive(true);
        StartRoutine(LoadScene(AppScenes.Sandbox, 0f, ReachedSandbox));
    }

    /// <summary>Bound to the detail panel's close control: back to the carousel.</summary>
    public void DisableCoverPages()
    {
        AdManager.Instance?.ShowBannerAd();
        MainCoverPage?.SetActive(true);
        EnableScrolPanel();
        foreach (var page in bookCoverPages) page?.SetActive(false);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
    }

    public void EnableScrolPanel()
    {
        if (scrollPanelCanvas != null) scrollPanelCanvas.alpha = 1f;
    }

    public void LoadCoverPages() => World.Scenes.Load(AppScenes.Home);

    /// <summary>Glides the progress bar to <paramref name="toValue"/>; from 0.9 on it shows full.</summary>
    public void UpdateProgressBar(float toValue, LoadOperation? operation = null)
    {
        progressTween?.Cancel();
        if (progresBar == null) return;
        var bar = progresBar;
        progressTween = World.Tweens.Value(SceneObject, bar.fillAmount, toValue, ProgressTweenSeconds, v =>
        {
            if (bar.IsAlive) bar.fillAmount = StartGame.ProgressBarFill(v);
        });
    }

    private void StartBook(bool auto, bool readMySelf)
    {
        HideButtons();
        loadingBar?.SceneObject.SetActive(true);
        PageState.IsAuto = auto;
        PageState.isReadMySelf = readMySelf;
        StartRoutine(LoadScene(AppScenes.BookScene(_choosenBookId), BookLoadDelay, ReachedBook));
    }

    private void HideButtons()
    {
        autoplayObj?.SetActive(false);
        playObj?.SetActive(false);
        homeObj?.SetActive(false);
        readMyselfObj?.SetActive(false);
        createTheme?.SetActive(false);
        closeObj?.SetActive(false);
    }

    private static void ReachedBook() => AdManager.Instance?.ShowBannerAd();

    private static void ReachedSandbox()
    {
        var ads = AdManager.Instance;
        ads?.DestroyBannerAd();
        ads?.LoadBannerAd(BannerPosition.TopCenter);
    }

    /// <summary>Loads a scene behind the progress bar; every frame from 0.9 on shows the bar full and calls <paramref name="nearlyDone"/>.</summary>
    private IEnumerator LoadScene(string scene, float delay, System.Action nearlyDone)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        var load = World.Scenes.LoadAsync(scene);
        if (load == null)
        {
            Log.Error($"HandleCoverPages: the scene {scene} cannot be loaded");
            yield break;
        }
        while (!load.IsDone)
        {
            if (progresBar != null) progresBar.fillAmount = load.Progress;
            if (load.Progress >= StartGame.ProgressShownFull)
            {
                nearlyDone();
                if (progresBar != null) progresBar.fillAmount = 1f;
            }
            yield return null;
        }
    }
}

/// <summary>
/// One tile of the shelf: a tap opens its book's detail panel. Only the centred tile can be
/// tapped; the others are dimmed.
/// </summary>
public class BookElement : Component
{
    public UIButton? btnBookClick;
    public int bookNumber;
    public SceneObject? fadeCover;
    [RuntimeOnly] public HandleCoverPages? handleCoverPages;

    private ButtonListening _click;
    private System.Action<int>? _centred;

    protected override void OnCreated() => btnBookClick ??= GetComponent<UIButton>();

    protected override void OnStarted()
    {
        handleCoverPages = World.FindComponent<HandleCoverPages>(includeInactive: true);
        _centred ??= CheckInterractability;
        SwipeControl.EnableButtonClick.Add(_centred);
    }

    protected override void OnEnabled() => _click.Start(btnBookClick, OnBookClicked);

    protected override void OnDisabled()
    {
        _click.Stop();
        if (_centred != null) SwipeControl.EnableButtonClick.Remove(_centred);
    }

    public void OnBookClicked()
    {
        HandleCoverPages.OpenBookWithId.Raise(bookNumber);
        AdManager.Instance?.HideBannerAd();
    }

    public void CheckInterractability(int bookId)
    {
        bool centred = bookId == bookNumber;
        if (btnBookClick != null) btnBookClick.interactable = centred;
        if (fadeCover != null && fadeCover.ActiveSelf == centred) fadeCover.SetActive(!centred);
    }
}

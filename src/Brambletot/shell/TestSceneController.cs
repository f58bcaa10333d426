using Brambletot.Engine;
using Brambletot.Engine.UI;

/// <summary>
/// The end-of-book controls, placed in each book scene: replay and back return to the home
/// scene (position 1) after an interstitial, recording the book (the active scene's position
/// minus 1) and the intent in <see cref="LevelManager"/>, whose flags the home screen consumes.
/// The next-book and previous-book controls go home without recording anything; exit leaves
/// autoplay and goes home.
/// </summary>
public class TestSceneController : Component
{
    public UIButton? btnExit;
    public UIButton? btnReplay;
    public UIButton? btnOpenNextBook;
    public UIButton? btnOpenPreviousBook;
    public UIButton? btnBack;

    /// <summary>Configuration only.</summary>
    public int openBook;

    private ButtonListening _exit, _replay, _nextBook, _previousBook, _back;

    protected override void OnEnabled()
    {
        // The exit and previous-book controls replay, as the replay control does.
        _exit.Start(btnExit, OnReplay);
        _replay.Start(btnReplay, OnReplay);
        _nextBook.Start(btnOpenNextBook, OnOpenNextBook);
        _previousBook.Start(btnOpenPreviousBook, OnReplay);
        _back.Start(btnBack, OnBackClicked);
    }

    protected override void OnDisabled()
    {
        // Every registration made on enabling is removed, so enabling again never doubles a handler.
        _exit.Stop();
        _replay.Stop();
        _nextBook.Stop();
        _previousBook.Stop();
        _back.Stop();
    }

    public void OnReplay()
    {
        MarkPlayedOnce();
        ShowInterstitialThen(OnReplayAd);
    }

    public void OnReplayAd()
    {
        var levels = LevelManager.Instance;
        levels.SetBookNumber(CurrentBook);
        levels.OnClickReplay();
        GoHome();
    }

    public void OnBackClicked()
    {
        MarkPlayedOnce();
        ShowInterstitialThen(OnBackClickedAd);
    }

    public void OnBackClickedAd()
    {
        var levels = LevelManager.Instance;
        levels.SetBookNumber(CurrentBook);
        levels.OnClickBackButton();
        GoHome();
    }

    public void OnOpenNextBook() => GoHome();

    public void OnOpenPreviousBook() => GoHome();

    public void OnExit()
    {
        global::BT.State.State.IsAuto = false;
        GoHome();
    }

    /// <summary>The book this scene holds: its position in the scene list minus 1 ("Book3" sits at 4).</summary>
    private int CurrentBook => World.Scenes.ActiveIndex - 1;

    private void MarkPlayedOnce() => World.Services.TryGet<IPreferences>()?.SetInt(GameConstant.PLAYED_ONCE, 1);

    private void GoHome() => World.Scenes.Load(AppScenes.HomeIndex);

    /// <summary>Asks for an interstitial before leaving the book; the continuation runs when it is over (at once without one).</summary>
    private static void ShowInterstitialThen(System.Action continuation) => AdManager.ShowInterstitialOrContinue(continuation);
}

using Brambletot.Engine.UI;

namespace Brambletot.Tests.Shell;

/// <summary>The settings screen, the credits and the feedback form on the real home scene.</summary>
public sealed class SettingsTests : ShellTest
{
    private readonly MemoryUserFiles _files = new();

    public SettingsTests()
    {
        RegisterAppScenes();
        W.World.Services.Set<IUserFiles>(_files);
    }

    private UIToggle Toggle => The<UIToggle>(Home.Settings + "/Panel/Music/Toggle");
    private bool Shown(string path) => W.Find(path).ActiveSelf;

    private void OpenSettings()
    {
        W.Find(Home.Settings).SetActive(true);
        W.Step();
    }

    [Theory]
    // stored sound state (null: none) → switch on
    [InlineData(null, true)]
    [InlineData(100, true)]
    [InlineData(0, false)]
    [InlineData(50, false)]
    public void TheMusicSwitch_MirrorsTheStoredSoundState(int? stored, bool on)
    {
        if (stored is { } s) W.Preferences.SetInt(SettingsScreen.SOUND_STATE, s);
        Enter(AppScenes.Home);

        OpenSettings();

        Assert.Equal(on, Toggle.isOn);
        Assert.Equal(on, Shown(Home.Settings + "/Panel/Music/Toggle/On"));
        Assert.Equal(!on, Shown(Home.Settings + "/Panel/Music/Toggle/Off"));
    }

    [Fact]
    public void TurningTheMusicOn_Writes100_AndTellsEveryMusicSourceAtOnce()
    {
        W.Preferences.SetInt(SettingsScreen.SOUND_STATE, 0);
        Enter(AppScenes.Home);
        OpenSettings();
        int told = 0;
        BackgroundMusicHandler.audioChanged.Add(() => told++);

        W.Click(Home.Settings + "/Panel/Music/Toggle");
        Assert.Equal(100, W.Preferences.GetInt(SettingsScreen.SOUND_STATE, -1));
        Assert.Equal(1, told);

        W.Click(Home.Settings + "/Panel/Music/Toggle");
        Assert.Equal(0, W.Preferences.GetInt(SettingsScreen.SOUND_STATE, -1));
        Assert.Equal(2, told);
        Assert.True(Shown(Home.Settings + "/Panel/Music/Toggle/Off"));
    }

    [Fact]
    public void TheCredits_ScrollToTheEndOnce_StartingASecondAfterOpening()
    {
        Enter(AppScenes.Home);
        var credits = The<CreditScreen>(Home.Credits);
        W.Find(Home.Credits).SetActive(true);
        W.Step();
        Assert.Equal(1f, credits.scrollbar!.value);

        W.Advance(0.9f);
        Assert.False(credits.autoScroll);
        Assert.Equal(1f, credits.scrollbar.value);

        W.Advance(5.2f);
        Assert.InRange(credits.scrollbar.value, 0.45f, 0.55f);

        W.Advance(5.0f);
        Assert.False(credits.autoScroll);
        Assert.InRange(credits.scrollbar.value, 0f, CreditScreen.End);
        float stopped = credits.scrollbar.value;
        W.Advance(2f);
        Assert.Equal(stopped, credits.scrollbar.value);
    }

    [Fact]
    public void TheFeedbackForm_WritesTheNoteToTheDataFolder_AndSaysSo()
    {
        Enter(AppScenes.Home);
        W.Find(Home.Feedback).SetActive(true);
        W.Step();
        var form = The<FeedbackForm>(Home.Feedback);

        W.Click(Home.Feedback + "/Panel/Send");
        Assert.Empty(_files.Files);
        Assert.Contains("first", The<UIText>(Home.Feedback + "/Panel/Status").text);

        W.Click(Home.Feedback + "/Panel/Stars/Star4");
        Assert.True(Shown(Home.Feedback + "/Panel/Stars/Star4/Lit"));
        Assert.False(Shown(Home.Feedback + "/Panel/Stars/Star5/Lit"));
        W.World.Input.EnqueueKey(Key.LeftShift, true);
        W.PressKey(Key.H);
        W.World.Input.EnqueueKey(Key.LeftShift, false);
        W.PressKey(Key.I);
        W.PressKey(Key.Space);
        W.PressKey(Key.D5);
        W.PressKey(Key.X);
        W.PressKey(Key.Backspace);
        Assert.Equal("Hi 5", form.Message);

        W.Click(Home.Feedback + "/Panel/Send");

        Assert.Contains("stars: 4/5  note: Hi 5", _files.Files[FeedbackForm.FileName]);
        Assert.Contains("Nothing is sent", The<UIText>(Home.Feedback + "/Panel/Status").text);
        Assert.Equal("", form.Message);
    }

    [Fact]
    public void ANoteKeepsToItsLength()
    {
        var form = W.Add<FeedbackForm>("Form");
        for (int i = 0; i < FeedbackForm.MaxLength + 10; i++) form.Type('a');
        Assert.Equal(FeedbackForm.MaxLength, form.Message.Length);
    }
}

/// <summary>The back key's confirmation panel, made from its template as the app makes it.</summary>
public sealed class BackKeyTests : ShellTest
{
    public BackKeyTests()
    {
        RegisterAppScenes();
        AndroidBackButton.Install(W.World);
    }

    private AndroidBackButton Panel => AndroidBackButton.Instance;
    private bool PanelShown => W.Find("AndroidBackButton/Panel").ActiveSelf;
    private string Heading => The<UIText>("AndroidBackButton/Panel/Card/Heading").text;

    [Fact]
    public void TwoPressesAtHome_OpenAndCloseThePanel_HeadedExitApp()
    {
        Enter(AppScenes.Home);

        W.PressKey(Key.Escape);
        Assert.True(PanelShown);
        Assert.Equal(AndroidBackButton.EXIT_APP, Heading);

        W.PressKey(Key.Escape);
        Assert.False(PanelShown);
        Assert.False(W.Lifetime.QuitRequested);
    }

    [Fact]
    public void YesInBook7_GoesHome_WithTheShelfCentredOnBook7()
    {
        Enter("Book7");
        W.PressKey(Key.Escape);
        Assert.Equal(AndroidBackButton.EXIT_BOOK, Heading);

        W.Click("AndroidBackButton/Panel/Card/Yes");
        Assert.Equal(7, LevelManager.Instance.bookSelected);
        Assert.True(LevelManager.Instance.isBackPressed);
        Assert.False(PanelShown);

        W.Advance(3f);
        Assert.Equal(AppScenes.Home, ActiveScene);
        Assert.False(LevelManager.Instance.isBackPressed);
        Assert.Equal(7, The<SwipeControl>(Home.Content).selectedPanID);
        Assert.Same(Panel, W.World.FindComponent<AndroidBackButton>(includeInactive: true));
    }

    [Fact]
    public void YesOnTheSplash_DoesNothing_AndThePanelStaysOpen()
    {
        Enter(AppScenes.Splash);
        W.PressKey(Key.Escape);

        W.Click("AndroidBackButton/Panel/Card/Yes");

        Assert.True(PanelShown);
        Assert.Equal(AppScenes.Splash, ActiveScene);
        Assert.False(W.Lifetime.QuitRequested);
    }

    [Fact]
    public void YesAtHome_EndsTheApp_AndNoCloses()
    {
        Enter(AppScenes.Home);
        W.PressKey(Key.Escape);
        W.Click("AndroidBackButton/Panel/Card/No");
        Assert.False(PanelShown);

        W.PressKey(Key.Escape);
        W.Click("AndroidBackButton/Panel/Card/Yes");
        Assert.True(W.Lifetime.QuitRequested);
    }

    [Fact]
    public void ThePanelIsMadeOnce_ForTheWholeRun()
    {
        Enter(AppScenes.Splash);
        var first = Panel;
        Enter(AppScenes.Home);
        Enter("Book2");

        Assert.Single(W.World.FindComponents<AndroidBackButton>(includeInactive: true));
        Assert.Same(first, Panel);
    }
}

using Brambletot.Engine.UI;

namespace Brambletot.Tests.Shell;

/// <summary>The parental gate on the real home scene (the clock says 1 June 2026).</summary>
public sealed class AgeGateTests : ShellTest
{
    public AgeGateTests()
    {
        RegisterAppScenes();
        Enter(AppScenes.Home);
    }

    private AgeGateScreen Gate => The<AgeGateScreen>(Home.Gate);
    private bool Shown(string path) => W.Find(path).ActiveSelf;

    private void Type(string digits)
    {
        foreach (char c in digits) W.Click(Home.Key(c - '0'));
    }

    private void OpenFor(string chooser)
    {
        typeof(AgeGateScreen).GetMethod(chooser)!.Invoke(Gate, null);
        Gate.Open();
        W.Step();
    }

    [Theory]
    // year of birth → passes (lowest age 18, 82 ages: born 1927 to 2008 in 2026)
    [InlineData("2008", true)]
    [InlineData("2009", false)]
    [InlineData("1927", true)]
    [InlineData("1926", false)]
    [InlineData("1985", true)]
    [InlineData("2031", false)]  // in the future: a negative age
    [InlineData("0000", false)]
    [InlineData("9999", false)]
    public void TheAgeWindow_DecidesOnTheFourthDigit(string year, bool passes)
    {
        OpenFor(nameof(AgeGateScreen.ParentPageChosen));
        Type(year[..3]);
        Assert.True(Gate.IsOpen);

        Type(year[3..]);

        Assert.False(Gate.IsOpen);
        Assert.Equal(passes, Shown(Home.ParentPage));
        Assert.Equal(!passes, Shown(Home.Settings));
    }

    [Fact]
    public void TheFirstStart_OpensTheGate_AndAPassShowsTheShelf_AndIsRemembered()
    {
        W.Click(Home.StartButton);
        Assert.True(Gate.IsOpen);
        Assert.False(Shown(Home.HomeButtons));

        Type("1990");

        Assert.False(Gate.IsOpen);
        Assert.Equal(1, W.Preferences.GetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 0));
        Assert.Equal(1f, The<FadeGroup>(Home.Shelf).alpha);
        Assert.True(Shown(Home.HomeButtons));
        Assert.True(Shown(Home.Characters));
    }

    [Fact]
    public void AFailedFirstGate_BlocksForAMoment_ThenTheGateCanBeTriedAgain()
    {
        W.Click(Home.StartButton);
        Type("2020");

        Assert.False(Gate.IsOpen);
        Assert.True(Shown(Home.MainCoverPage));
        Assert.True(Shown(Home.Blocker));
        Assert.True(Shown(Home.HomeButtons));
        Assert.Equal(0, W.Preferences.GetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 0));

        W.Advance(StartGame.FailedGateBlockSeconds + 0.1f);
        Assert.False(Shown(Home.Blocker));
        W.Click(Home.StartButton);
        Assert.True(Gate.IsOpen);
        Type("1980");
        Assert.Equal(1f, The<FadeGroup>(Home.Shelf).alpha);
    }

    [Fact]
    public void TheNumberKeys_TypeToo()
    {
        OpenFor(nameof(AgeGateScreen.ParentPageChosen));
        foreach (var k in new[] { Key.D1, Key.D9, Key.D8, Key.D0 }) W.PressKey(k);

        Assert.False(Gate.IsOpen);
        Assert.True(Shown(Home.ParentPage));
    }

    [Fact]
    public void AFifthKey_AndKeysAfterTheGateClosed_AreIgnored()
    {
        OpenFor(nameof(AgeGateScreen.ParentPageChosen));
        Type("1985");
        Assert.False(Gate.IsOpen);

        AgeGateScreen.CallUpdateAge.Raise(3);
        Gate.DisplayAge(3);

        Assert.Equal("1985", Gate.Entered);
        Assert.Equal(0, AgeGateScreen.CallUpdateAge.Count);
    }

    [Fact]
    public void OpeningTheGateAgain_StartsAFreshYear()
    {
        OpenFor(nameof(AgeGateScreen.ParentPageChosen));
        Type("19");
        Gate.EnableAgeGate(null, null);
        Assert.Equal("", Gate.Entered);

        Gate.BackButtonPressed();
        Gate.Open();
        W.Step();
        Assert.Equal("", Gate.Entered);
        Assert.False(Gate.isParentPageClicked);
    }

    [Fact]
    public void APassWithContinuations_RunsThePass_AndClearsAChosenDestinationUnused()
    {
        int passed = 0, failed = 0;
        Gate.MoreAppsChosen();
        Gate.EnableAgeGate(() => passed++, () => failed++);
        W.Step();

        Type("1975");

        Assert.Equal((1, 0), (passed, failed));
        Assert.Equal(1, W.Preferences.GetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 0));
        Assert.False(Gate.isMoreAppClicked);
        Assert.False(Shown(Home.MoreApps));
    }

    [Fact]
    public void MoreApps_WithoutANetwork_ShowsTheNotice_AndTheHomeScreen()
    {
        W.Network.Reachability = Reachability.NotReachable;
        W.Click(Home.MoreAppsButton);
        Assert.True(Gate.IsOpen);

        Type("1985");

        Assert.True(Shown(Home.InternetPopup));
        Assert.True(Shown(Home.HomeButtons));
        Assert.True(Shown(Home.Characters));
        Assert.False(Shown(Home.MoreApps));
    }

    [Fact]
    public void MoreApps_WithANetwork_OpensTheMoreAppsPage()
    {
        W.Click(Home.MoreAppsButton);
        Type("1985");

        Assert.True(Shown(Home.MoreApps));
        Assert.False(Shown(Home.HomeButtons));
    }

    [Theory]
    // chooser, page opened, what shows after
    [InlineData(nameof(AgeGateScreen.PrivacyPolicyChosen), "https://brambletot.example/privacy", Home.HomeButtons)]
    [InlineData(nameof(AgeGateScreen.CoppaChosen), "https://brambletot.example/coppa", Home.Settings)]
    public void ThePagesForGrownUps_OpenInTheBrowser_AfterAPass(string chooser, string url, string after)
    {
        OpenFor(chooser);
        Type("1985");

        Assert.Equal([url], W.Browser.Opened);
        Assert.True(Shown(after));
    }

    [Fact]
    public void TheFeedbackForm_ReturnsToTheSettingsOnce_AndClosingTheGateBeforeItDoesToo()
    {
        OpenFor(nameof(AgeGateScreen.FeedbackChosen));
        Gate.BackButtonPressed();
        Assert.True(Shown(Home.Settings));
        W.Find(Home.Settings).SetActive(false);

        OpenFor(nameof(AgeGateScreen.FeedbackChosen));
        Type("1985");
        Assert.True(Shown(Home.Feedback));

        W.Click(Home.Feedback + "/Panel/Close");
        Assert.False(Shown(Home.Feedback));
        Assert.True(Shown(Home.Settings));

        W.Find(Home.Settings).SetActive(false);
        W.Find(Home.Feedback).SetActive(true);
        W.Click(Home.Feedback + "/Panel/Close");
        Assert.False(Shown(Home.Feedback));
        Assert.False(Shown(Home.Settings));
    }

    [Fact]
    public void TheGrownUpsButton_LeadsThroughTheGate_ToTheParentPage_AndItsSettings()
    {
        W.Click(Home.GrownUps);
        Type("1985");
        Assert.True(Shown(Home.ParentPage));

        W.Click(Home.ParentPage + "/Panel/SettingsButton");
        Assert.True(Shown(Home.Settings));
        Assert.False(Shown(Home.ParentPage));

        W.Click(Home.Settings + "/Panel/Close");
        W.Click(Home.ParentPage + "/Panel/Done");
        Assert.False(Shown(Home.ParentPage));
        Assert.True(Shown(Home.HomeButtons));
        AssertNoErrors();
    }
}

using Brambletot.Engine;
using Brambletot.Engine.UI;
using com.app.parser;

/// <summary>One key of the parental gate's keypad: a tap sends its digit to the open gate.</summary>
public class AgeGateElements : Component
{
    /// <summary>The digit this key enters, 0 to 9.</summary>
    public int inputNumber;
    public UIButton? buttonNumber;

    private ButtonListening _click;

    protected override void OnCreated() => buttonNumber ??= GetComponent<UIButton>();

    protected override void OnEnabled() => _click.Start(buttonNumber, OnButtonClicked);

    protected override void OnDisabled() => _click.Stop();

    public void OnButtonClicked() => AgeGateScreen.CallUpdateAge.Raise(inputNumber);
}

/// <summary>
/// The parental gate in front of everything meant for the parent: a year of birth is typed on
/// the keypad and checked against the current year, then the destination chosen before the
/// gate opened is shown, or the gate closes back where it came from. On the very first start
/// the home screen opens it with a pass and a fail continuation instead of a destination.
/// </summary>
public class AgeGateScreen : Component
{
    /// <summary>The key-press notification: the open gate listens.</summary>
    public static readonly CallbackList<System.Action<int>> CallUpdateAge = new();

    public const int Digits = 4;

    /// <summary>Configuration only.</summary>
    public SceneObject? webViewObject;
    public UIText? ageText;
    /// <summary>Cleared whenever the gate opens; nothing is ever written to it.</summary>
    public UIText? errorText;
    public SceneObject? parentPageGo;
    /// <summary>Configuration only.</summary>
    public SceneObject? moreAppsGO;
    public SceneObject? coverPagecanvas;
    public SceneObject? charactersObj;
    public SceneObject? internetPopup;
    public SceneObject? settingCanvas;
    public SceneObject? feedback;
    public FeedbackPopupUI? feedbackPopupUI;

    [RuntimeOnly] public bool isParentPageClicked;
    [RuntimeOnly] public bool isMoreAppClicked;
    [RuntimeOnly] public bool isPrivacyPolicyClicked;
    [RuntimeOnly] public bool isFeedback;
    [RuntimeOnly] public bool isCoppaClicked;

    /// <summary>Configuration only: taken from the live parser when the gate opens without one.</summary>
    public Parser? parser;

    private System.Action? onAgeGatePass;
    private System.Action? onAgeGateFail;
    private System.Action<int>? _display;

    /// <summary>The digits typed so far.</summary>
    public string Entered => ageText?.text ?? "";

    public bool IsOpen => SceneObject.ActiveSelf;

    protected override void OnStarted() => Clear(errorText);

    protected override void OnEnabled()
    {
        Clear(errorText);
        Clear(ageText);
        _display ??= DisplayAge;
        CallUpdateAge.Add(_display);
        coverPagecanvas?.SetActive(false);
        charactersObj?.SetActive(false);
        if (parser == null || !parser.IsAlive) parser = Parser.Instance;
    }

    protected override void OnDisabled()
    {
        isParentPageClicked = isMoreAppClicked = isPrivacyPolicyClicked = isFeedback = isCoppaClicked = false;
        if (_display != null) CallUpdateAge.Remove(_display);
    }

    /// <summary>On the desktop the number keys type too.</summary>
    protected override void OnFrame()
    {
        for (var k = Key.D0; k <= Key.D9 && IsActiveAndEnabled; k++)
            if (World.Input.WasKeyPressed(k)) DisplayAge(k - Key.D0);
    }

    /// <summary>Opens the gate with what to do on a pass and on a failure (the home screen's first start).</summary>
    public void EnableAgeGate(System.Action? onPass, System.Action? onFail)
    {
        // Opened again while open: the parent starts a fresh year rather than finishing an old one.
        if (IsOpen) Clear(ageText);
        SceneObject.SetActive(true);
        onAgeGatePass = onPass;
        onAgeGateFail = onFail;
    }

    public void ParentPageChosen() => isParentPageClicked = true;
    public void MoreAppsChosen() => isMoreAppClicked = true;
    public void PrivacyPolicyChosen() => isPrivacyPolicyClicked = true;
    public void FeedbackChosen() => isFeedback = true;
    public void CoppaChosen() => isCoppaClicked = true;

    /// <summary>Shows the gate (bound after a chooser on the buttons that open it).</summary>
    public void Open() => SceneObject.SetActive(true);

    public void DisplayAge(int digit)
    {
        if (ageText == null || !IsActiveAndEnabled) return;
        if (ageText.text.Length > Digits - 1) return;
        if (digit is < 0 or > 9) return;
        ageText.text += digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ageText.text.Length == Digits) ValidateAgeGate();
    }

    public void ValidateAgeGate()
    {
        var settings = AppSettings.Of(World);
        int currentYear = (World.Services.TryGet<ILocalDate>()?.Now ?? default).Year;
        if (!int.TryParse(Entered, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int year)
            || !settings.AcceptsYear(year, currentYear))
        {
            BackButtonPressed();
            return;
        }

        if (onAgeGatePass != null)
        {
            World.Services.TryGet<IPreferences>()?.SetInt(GameConstant.INITIAL_AGE_GATE_SHOWED, 1);
            var pass = onAgeGatePass;
            onAgeGatePass = onAgeGateFail = null;
            pass();
        }
        else if (isParentPageClicked)
        {
            isParentPageClicked = false;
            parentPageGo?.SetActive(true);
        }
        else if (isPrivacyPolicyClicked)
        {
            isPrivacyPolicyClicked = false;
            ShowHome();
            OpenPage(settings.privacyPolicyUrl);
        }
        else if (isMoreAppClicked)
        {
            isMoreAppClicked = false;
            GoToMoreApps();
        }
        else if (isFeedback)
        {
            isFeedback = false;
            feedback?.SetActive(true);
            var settingsScreen = settingCanvas;
            feedbackPopupUI?.SetBackButtonAction(() => settingsScreen?.SetActive(true));
        }
        else if (isCoppaClicked)
        {
            isCoppaClicked = false;
            OpenPage(settings.coppaUrl);
            settingCanvas?.SetActive(true);
        }
        Hide();
    }

    /// <summary>
    /// The more-apps page (also the parent page's way there): with a network it is opened and
    /// filled; without one the no-internet notice shows over the home screen.
    /// </summary>
    public void GoToMoreApps()
    {
        if (World.Services.TryGet<INetworkStatus>() is { Reachability: not Reachability.NotReachable })
        {
            coverPagecanvas?.SetActive(false);
            charactersObj?.SetActive(false);
            Parser.FetchBrowserData.Raise();
        }
        else
        {
            internetPopup?.SetActive(true);
            ShowHome();
        }
    }

    /// <summary>The gate's way out: its close control, and where a wrong year leads.</summary>
    public void BackButtonPressed()
    {
        if (onAgeGateFail != null)
        {
            var fail = onAgeGateFail;
            onAgeGatePass = onAgeGateFail = null;
            fail();
            Hide();
            ShowHome();
        }
        else if (!isMoreAppClicked && !isPrivacyPolicyClicked)
        {
            Hide();
            settingCanvas?.SetActive(true);
        }
        else
        {
            Hide();
            ShowHome();
        }
    }

    private void Hide() => SceneObject.SetActive(false);

    /// <summary>Shows the home screen's canvas and characters again.</summary>
    public void ShowHome()
    {
        coverPagecanvas?.SetActive(true);
        charactersObj?.SetActive(true);
    }

    private void OpenPage(string url)
    {
        if (World.Services.TryGet<IBrowser>() is { } browser) browser.OpenUrl(url);
        else Log.Warning($"AgeGateScreen: no browser to open {url}");
    }

    private static void Clear(UIText? text)
    {
        if (text != null) text.text = "";
    }
}

/// <summary>The feedback form's close handling: a one-shot back action runs on the first close.</summary>
public class FeedbackPopupUI : Component
{
    public UIButton? closeBtn;
    private System.Action? backBtnAction;
    private ButtonListening _close;

    protected override void OnEnabled() => _close.Start(closeBtn, OnCloseBtn);

    protected override void OnDisabled() => _close.Stop();

    public void SetBackButtonAction(System.Action? action) => backBtnAction = action;

    public void OnCloseBtn()
    {
        var action = backBtnAction;
        backBtnAction = null;
        action?.Invoke();
        SceneObject.SetActive(false);
    }
}

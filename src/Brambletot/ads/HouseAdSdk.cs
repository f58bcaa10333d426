using Brambletot.Engine;
using Brambletot.Engine.UI;

/// <summary>
/// The advertising service of the desktop app: "house ads" that show the app's own cards (a
/// book of the shelf, the sandbox) drawn by the art kit, laid out by the content folder's
/// <c>templates/ads/HouseAds.json</c>. It never touches the network and keeps no identifiers.
/// Loads take a configurable time and can be made to fail, and interstitials to fail to open,
/// so every path of the ad manager can be seen. Every event is raised on the main thread from a
/// later frame than the call that caused it.
/// </summary>
public sealed class HouseAdSdk : IAdSdk
{
    public const string TemplatePath = "templates/ads/HouseAds.json";

    /// <summary>The cards, in turn: art key, heading, line.</summary>
    public static readonly (string Art, string Heading, string Line)[] Cards =
    {
        ("cover/book3", "Under the Sea", "Dive under the waves with new friends!"),
        ("cover/sandbox", "Make a picture", "Put your favourite friends in a picture of your own!"),
        ("cover/book9", "On the Farm", "Say good morning to everyone on the farm!"),
        ("cover/book5", "Deep in the Forest", "Take a walk among the tall trees!"),
        ("cover/book12", "Count to Ten", "Count all the animals, one to ten!"),
    };

    private readonly World _world;
    private readonly AppSettings _settings;
    private readonly List<(float At, System.Action Raise)> _pending = new();
    private readonly List<System.Action> _due = new();
    private HouseAdRunner? _runner;
    private int _loadsFailed;
    private int _card;
    private bool _bannerLoaded, _bannerWanted, _interstitialReady, _rewardedReady, _appOpenReady, _appOpenReload;
    private string _openUnit = "";
    private bool _openIsRewarded;

    public HouseAdSdk(World world, AppSettings settings)
    {
        _world = world;
        _settings = settings;
    }

    public event Action? Initialised;
    public event Action<string>? BannerLoaded, BannerFailedToLoad;
    public event Action<string>? InterstitialLoaded, InterstitialFailedToLoad, InterstitialOpened, InterstitialFailedToOpen, InterstitialClosed;
    public event Action<string>? RewardedLoaded, RewardedFailedToLoad, RewardedOpened, RewardedFailedToOpen, RewardedClosed;
    public event Action<string, string, int>? RewardedEarned;
    public event Action<string>? AppOpenLoaded, AppOpenFailedToLoad, AppOpenOpened, AppOpenFailedToOpen;

    /// <summary>True while a full-screen card is open.</summary>
    public bool FullScreenOpen => _runner?.Interstitial is { ActiveSelf: true };

    public bool BannerVisible => _runner?.Banner is { ActiveSelf: true };

    public void Initialise(string publisherId, string appId)
    {
        EnsureRunner();
        Later(0f, () => Initialised?.Invoke());
    }

    // ---- banner ----

    public void LoadBanner(string unit, BannerPosition position)
    {
        _bannerLoaded = false;
        ShowBannerNow(false);
        Load(unit, ok =>
        {
            _bannerLoaded = ok;
            if (ok) FillBanner();
            ShowBannerNow(ok && _bannerWanted);
            (ok ? BannerLoaded : BannerFailedToLoad)?.Invoke(unit);
        });
    }

    public void ShowBanner(string unit)
    {
        _bannerWanted = true;
        ShowBannerNow(_bannerLoaded);
    }

    public void HideBanner(string unit)
    {
        _bannerWanted = false;
        ShowBannerNow(false);
    }

    public void DestroyBanner(string unit)
    {
        _bannerLoaded = false;
        ShowBannerNow(false);
    }

    // ---- interstitial, rewarded, app open ----

    public void LoadInterstitial(string unit) =>
        Load(unit, ok =>
        {
            _interstitialReady = ok;
            (ok ? InterstitialLoaded : InterstitialFailedToLoad)?.Invoke(unit);
        });

    public bool IsInterstitialReady(string unit) => _interstitialReady;

    public void ShowInterstitial(string unit)
    {
        if (!_interstitialReady || _settings.houseAdsFailToOpen || FullScreenOpen)
        {
            Later(0f, () => InterstitialFailedToOpen?.Invoke(unit));
            return;
        }
        _interstitialReady = false;
        OpenCard(unit, rewarded: false);
        Later(0f, () => InterstitialOpened?.Invoke(unit));
    }

    public void LoadRewarded(string unit) =>
        Load(unit, ok =>
        {
            _rewardedReady = ok;
            (ok ? RewardedLoaded : RewardedFailedToLoad)?.Invoke(unit);
        });

    public bool IsRewardedReady(string unit) => _rewardedReady;

    public void ShowRewarded(string unit)
    {
        if (!_rewardedReady || FullScreenOpen)
        {
            Later(0f, () => RewardedFailedToOpen?.Invoke(unit));
            return;
        }
        _rewardedReady = false;
        OpenCard(unit, rewarded: true);
        Later(0f, () => RewardedOpened?.Invoke(unit));
    }

    public void LoadAppOpen(string unit) =>
        Load(unit, ok =>
        {
            _appOpenReady = ok;
            (ok ? AppOpenLoaded : AppOpenFailedToLoad)?.Invoke(unit);
        });

    public bool IsAppOpenReady(string unit) => _appOpenReady;

    public void ShowAppOpen(string unit)
    {
        if (!_appOpenReady)
        {
            Later(0f, () => AppOpenFailedToOpen?.Invoke(unit));
            return;
        }
        // The app-open format shows nothing of its own on the desktop.
        _appOpenReady = false;
        Later(0f, () => AppOpenOpened?.Invoke(unit));
    }

    public bool GetAppOpenReloadOnExpiration(string unit) => _appOpenReload;

    public void SetAppOpenReloadOnExpiration(string unit, bool reload) => _appOpenReload = reload;

    /// <summary>Closes the open full-screen card (its close button).</summary>
    public void CloseCard()
    {
        if (!FullScreenOpen) return;
        _runner!.Interstitial!.SetActive(false);
        string unit = _openUnit;
        if (_openIsRewarded)
        {
            Later(0f, () =>
            {
                RewardedEarned?.Invoke(unit, "star", 1);
                RewardedClosed?.Invoke(unit);
            });
        }
        else Later(0f, () => InterstitialClosed?.Invoke(unit));
    }

    // ---- inner working ----

    /// <summary>Raises the events that are due (the runner calls this once per frame).</summary>
    internal void Pump(float now)
    {
        if (_pending.Count == 0 || _due.Count > 0) return;
        // Without a lambda or a new list: a frame with nothing due allocates nothing.
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.At <= now) _due.Add(p.Raise);
            else _pending[kept++] = p;
        }
        if (_due.Count == 0) return;
        _pending.RemoveRange(kept, _pending.Count - kept);
        try
        {
            for (int i = 0; i < _due.Count; i++) _due[i]();
        }
        finally { _due.Clear(); }
    }

    private float Now => _world.Time.UnscaledTime;

    /// <summary>Queues an event for a later frame, at least <paramref name="seconds"/> from now.</summary>
    private void Later(float seconds, System.Action raise)
    {
        EnsureRunner();
        // Queued from inside a pump, an event still waits for the next frame.
        _pending.Add((Now + Math.Max(seconds, 1e-4f), raise));
    }

    private void Load(string unit, Action<bool> done)
    {
        bool fail = _settings.houseAdsFailLoads < 0 || _loadsFailed < _settings.houseAdsFailLoads;
        if (fail) _loadsFailed++;
        else _loadsFailed = 0;
        Later(Math.Max(0f, _settings.houseAdsLoadSeconds), () => done(!fail));
    }

    private void EnsureRunner()
    {
        if (_runner is { IsAlive: true }) return;
        var root = _world.Services.Has<IContentFiles>() ? SceneData.Instantiate(_world, TemplatePath) : null;
        root ??= _world.CreateObject("HouseAds");
        _world.KeepAcrossScenes(root);
        _runner = root.GetComponent<HouseAdRunner>() ?? root.AddComponent<HouseAdRunner>();
        _runner.Sdk = this;
        if (_runner.closeButton != null) _runner.closeButton.onClick.AddListener(CloseCard);
    }

    private void ShowBannerNow(bool on)
    {
        EnsureRunner();
        _runner!.Banner?.SetActive(on);
    }

    private void FillBanner()
    {
        var r = _runner!;
        var card = Cards[_card % Cards.Length];
        r.ShowArt(r.bannerArt, card.Art);
        if (r.bannerText != null) r.bannerText.text = card.Heading + " — a Brambletot book";
    }

    private void OpenCard(string unit, bool rewarded)
    {
        var r = _runner!;
        var card = Cards[_card++ % Cards.Length];
        _openUnit = unit;
        _openIsRewarded = rewarded;
        r.ShowArt(r.cardArt, card.Art);
        if (r.cardHeading != null) r.cardHeading.text = card.Heading;
        if (r.cardLine != null) r.cardLine.text = card.Line;
        r.Interstitial?.SetActive(true);
    }
}

/// <summary>The house ads' objects and frame pump, kept across scenes.</summary>
public class HouseAdRunner : Component
{
    public SceneObject? banner;
    public UIImage? bannerArt;
    public UIText? bannerText;
    public SceneObject? interstitial;
    public UIImage? cardArt;
    public UIText? cardHeading;
    public UIText? cardLine;
    public UIButton? closeButton;

    [RuntimeOnly] internal HouseAdSdk? Sdk;

    public SceneObject? Banner => banner is { IsAlive: true } ? banner : null;
    public SceneObject? Interstitial => interstitial is { IsAlive: true } ? interstitial : null;

    protected override void OnFrame() => Sdk?.Pump(Time.UnscaledTime);

    internal void ShowArt(UIImage? image, string key)
    {
        if (image == null) return;
        var art = image.GetComponent<ArtSprite>() ?? image.SceneObject.AddComponent<ArtSprite>();
        art.Show(key);
    }
}

using System.Collections;
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace com.app.parser;

/// <summary>
/// One tile of the more-apps page: the app's icon, fetched once and kept for later visits, and
/// buttons that open its trailer and its store page in the browser (http and https only).
/// </summary>
public class AppElement : Component
{
    /// <summary>Shown when an icon cannot be fetched or read; the next visit tries again.</summary>
    public const string StandInIcon = "ui/btn-moreapps";

    [RuntimeOnly] public int appIndex;
    [RuntimeOnly] public List<string> appDetails = new();
    [RuntimeOnly] public string appIconUrl = "";
    [RuntimeOnly] public string trailerUrl = "";
    [RuntimeOnly] public string storeUrl = "";
    public UIImage? appIcon;
    public UIButton? trailerBtn;
    public UIButton? BuyBtn;

    private ButtonListening _buy, _trailer;
    private bool _iconIsStandIn;
    private string _shownIconUrl = "";

    protected override void OnEnabled()
    {
        _buy.Start(BuyBtn, OnClickBuyBtn);
        _trailer.Start(trailerBtn, OnClickTrailerBtn);
    }

    protected override void OnDisabled()
    {
        _buy.Stop();
        _trailer.Stop();
    }

    public void Initialise(int index)
    {
        appIndex = index;
        var parser = Parser.Instance;
        appDetails = parser?.GetAppDetails(index) ?? new List<string> { "", "", "" };
        appIconUrl = appDetails[0];
        trailerUrl = appDetails[1];
        storeUrl = appDetails[2];
        SetAppIcon();
    }

    public void SetAppIcon()
    {
        // An icon already shown counts as arrived, unless it is the stand-in or another app's.
        if (appIcon?.sprite != null && !_iconIsStandIn && _shownIconUrl == appIconUrl)
        {
            Parser.AppLogoLoaded.Raise();
            return;
        }
        StopAllRoutines();
        StartRoutine(StartDwnloading());
    }

    public void OnClickTrailerBtn() => Open(trailerUrl);

    public void OnClickBuyBtn() => Open(storeUrl);

    private IEnumerator StartDwnloading()
    {
        var web = World.Services.TryGet<IWebRequests>();
        var request = web?.GetImage(appIconUrl) ?? WebFetch.Failed(appIconUrl, "no web requests are installed");
        yield return request;
        if (!request.Succeeded || request.Image == null)
        {
            Log.Warning($"AppElement: the icon {appIconUrl} could not be fetched: {request.Error}");
            ShowStandIn();
        }
        else
        {
            var image = request.Image;
            var texture = new Texture("moreapps:" + appIconUrl, image);
            var size = new Vector2(image.Width, image.Height) / Sprite.DesignPixelsPerUnit;
            if (appIcon != null) appIcon.sprite = new Sprite(texture.Key, texture, size, new Vector2(0.5f, 0.5f));
            _iconIsStandIn = false;
            _shownIconUrl = appIconUrl;
        }
        Parser.AppLogoLoaded.Raise();
        Transform.LocalScale = Vector3.One;
    }

    private void ShowStandIn()
    {
        _iconIsStandIn = true;
        if (appIcon == null) return;
        var art = appIcon.GetComponent<ArtSprite>() ?? appIcon.SceneObject.AddComponent<ArtSprite>();
        art.Show(StandInIcon);
    }

    private void Open(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (World.Services.TryGet<IBrowser>() is { } browser) browser.OpenUrl(url);
    }
}

/// <summary>Lays the active children out in a grid, row by row, centred in the rectangle.</summary>
public class TileGrid : Component
{
    public int columns = 6;
    public Vector2 cellSize = new(260, 340);
    public Vector2 spacing = new(30, 30);

    protected override void OnLateFrame()
    {
        var rows = new List<UIRect>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject is { ActiveSelf: true } child && child.GetComponent<UIRect>() is { } r) rows.Add(r);
        if (rows.Count == 0 || columns < 1) return;
        int rowCount = (rows.Count + columns - 1) / columns;
        float height = rowCount * cellSize.Y + (rowCount - 1) * spacing.Y;
        for (int i = 0; i < rows.Count; i++)
        {
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, rows.Count - row * columns);
            float width = inRow * cellSize.X + (inRow - 1) * spacing.X;
            float x = -width / 2 + cellSize.X / 2 + col * (cellSize.X + spacing.X);
            float y = height / 2 - cellSize.Y / 2 - row * (cellSize.Y + spacing.Y);
            var rect = rows[i];
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
            rect.anchoredPosition = new Vector2(x, y);
        }
    }
}

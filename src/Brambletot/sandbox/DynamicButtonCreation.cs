using System.Numerics;
using BT.Poolsystem;
using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>
/// The palette builder: fills the selection canvas (a book's categories, characters or props, or
/// the music albums) and the draw canvas (one category's pictures, or one album's songs) with
/// buttons from four pools, keeps which static picture each layer slot has selected, and marks
/// the matching buttons. Buttons are never destroyed while the sandbox runs.
/// </summary>
public class DynamicButtonCreation : Component
{
    /// <summary>More buttons than this and a list is pinned at its left edge and scrolls.</summary>
    public const int CenteredButtonLimit = 5;

    public SceneObject? imageBtnPrefab;
    public SceneObject? musicBtnPrefab;
    /// <summary>Button container of the selection canvas.</summary>
    public UIRect? parent;
    /// <summary>Button container of the draw canvas.</summary>
    public UIRect? drawParent;
    public UIScrollView? scrollRectSlection;
    public UIScrollView? scrollRectDraw;

    [RuntimeOnly] public SimplePooler? imageSelectionPool;
    [RuntimeOnly] public SimplePooler? drawButtonPool;
    [RuntimeOnly] public SimplePooler? albumBtnPool;
    [RuntimeOnly] public SimplePooler? musicBtnPool;

    [RuntimeOnly] public BookAssetsScriptable? _bookItems;
    [RuntimeOnly] public UICanvas _bookElementName;
    [RuntimeOnly] public List<SpecificEnviElement>? enviElements;
    [RuntimeOnly] public List<DrawCharacterElement>? characterElements;
    [RuntimeOnly] public List<DrawEnviElement>? drawEnviElements;
    [RuntimeOnly] public Environments environmentsPresentCanvas;
    [RuntimeOnly] public Environments1 activeLand = Environments1.Empty;
    [RuntimeOnly] public Environments1 activeGrass = Environments1.Empty;
    [RuntimeOnly] public Environments1 activeSky = Environments1.Empty;

    // music side
    [RuntimeOnly] public List<MusicAlbum> musicAlbums = new();
    [RuntimeOnly] public MusicName playingMusicName = MusicName.Empty;
    [RuntimeOnly] public MusicName playingAlbumName = MusicName.Empty;
    [RuntimeOnly] public MusicName tempAlbumName = MusicName.Empty;

    /// <summary>Picture keys the selection canvas loaded for its buttons, released when it is cleared.</summary>
    private readonly HashSet<string> _selectionPictures = new(StringComparer.Ordinal);

    protected override void OnStarted() => MakePools();

    /// <summary>Makes the four pools, one button each in advance (at once when asked before the start).</summary>
    public void MakePools()
    {
        if (imageSelectionPool != null) return;
        imageSelectionPool = new SimplePooler(imageBtnPrefab, 1, parent?.Transform);
        drawButtonPool = new SimplePooler(imageBtnPrefab, 1, drawParent?.Transform);
        albumBtnPool = new SimplePooler(musicBtnPrefab, 1, parent?.Transform);
        musicBtnPool = new SimplePooler(musicBtnPrefab, 1, drawParent?.Transform);
    }

    private HandleSandBox? Screen => GetComponent<HandleSandBox>();

    // ---- the selection canvas ----

    /// <summary>Fills the selection canvas with a book's elements of one kind.</summary>
    public void SetView(BookAssetsScriptable? bookItems, UICanvas bookElementName)
    {
        MakePools();
        _bookItems = bookItems;
        _bookElementName = bookElementName;
        if (bookItems == null) return;
        switch (bookElementName)
        {
            case UICanvas.Environment:
                enviElements = bookItems.GetEnviElements();
                SetChildAlignment(enviElements.Count, parent, true);
                foreach (var category in enviElements)
                {
                    var button = Take(imageSelectionPool);
                    if (button == null) break;
                    button.SetSprite(SelectionPicture(category.enviPath), category.KeyName, category.isDrawButton);
                    button.SceneObject.SetActive(true);
                }
                break;
            case UICanvas.Character:
                characterElements = bookItems.GetCharacterElements();
                SetChildAlignment(characterElements.Count, parent, true);
                foreach (var character in characterElements)
                {
                    var button = Take(imageSelectionPool);
                    if (button == null) break;
                    button.SetSprite(SelectionPicture(character.characterPath), character.KeyName, character.isDrawbutton);
                    button.SceneObject.SetActive(true);
                    button.SetImageParameters(character.isStatic, character.isEnable, character.minSize, character.maxSize, character.orderInLayer);
                }
                break;
            case UICanvas.Props:
                var props = bookItems.GetPropElements();
                SetChildAlignment(props.Count, parent, true);
                foreach (var prop in props)
                {
                    var button = Take(imageSelectionPool);
                    if (button == null) break;
                    button.SetSprite(SelectionPicture(prop.propPath), prop.KeyName, prop.isDrawButton);
                    button.SceneObject.SetActive(true);
                    button.SetImageParameters(prop.isStatic, prop.isEnable, prop.minSize, prop.maxSize, prop.orderInLayer);
                }
                break;
            case UICanvas.Musics:
                break;
        }
    }

    // ---- the draw canvas ----

    /// <summary>Fills the draw canvas with the pictures of one environment category and shows it.</summary>
    public void DrawButtonSetView(string elementTag)
    {
        if (_bookElementName != UICanvas.Environment) return;
        var pictures = GetEnviDrawButtons(elementTag);
        if (pictures == null) return;
        drawEnviElements = pictures;
        SetChildAlignment(pictures.Count, drawParent, false);
        foreach (var picture in pictures)
        {
            var button = Take(drawButtonPool);
            if (button == null) break;
            button.SetSprite(Picture(picture.environmentPath), picture.KeyName, true);
            button.SceneObject.SetActive(true);
            button.SetImageParameters(picture.isStatic, picture.isEnable, picture.minSize, picture.maxSize, picture.orderInLayer);
            button.ButtonEnviStatus(picture.environments1);
            switch (environmentsPresentCanvas)
            {
                case Environments.Land: button.SetActiveStaticImage(activeLand); break;
                case Environments.Grass: button.SetActiveStaticImage(activeGrass); break;
                case Environments.Sky: button.SetActiveStaticImage(activeSky); break;
            }
        }
        Screen?.EnableDrawCanvas();
    }

    /// <summary>The pictures of the first category named <paramref name="elementTag"/> (which becomes the one shown), or null.</summary>
    public List<DrawEnviElement>? GetEnviDrawButtons(string elementTag)
    {
        if (enviElements == null) return null;
        foreach (var category in enviElements)
            if (string.Equals(category.KeyName, elementTag, StringComparison.Ordinal))
            {
                environmentsPresentCanvas = category.environmentName;
                return category.btndrawEnviElements;
            }
        return null;
    }

    /// <summary>The first picture of the category shown whose key is <paramref name="elementTag"/>, or null.</summary>
    public DrawEnviElement? GetPaticularEnviDrawButton(string elementTag)
    {
        if (drawEnviElements == null) return null;
        foreach (var picture in drawEnviElements)
            if (string.Equals(picture.KeyName, elementTag, StringComparison.Ordinal)) return picture;
        return null;
    }

    /// <summary>Writes whether the element <paramref name="elementTag"/> is placed into the catalogue.</summary>
    public void SetImageEnbale(bool isEnable, string elementTag)
    {
        if (_bookItems == null) return;
        switch (_bookElementName)
        {
            case UICanvas.Props:
                foreach (var prop in _bookItems.GetPropElements())
                    if (string.Equals(prop.KeyName, elementTag, StringComparison.Ordinal)) prop.isEnable = isEnable;
                break;
            case UICanvas.Character:
                foreach (var character in _bookItems.GetCharacterElements())
                    if (string.Equals(character.KeyName, elementTag, StringComparison.Ordinal)) character.isEnable = isEnable;
                break;
            case UICanvas.Environment:
                if (GetPaticularEnviDrawButton(elementTag) is { } picture) picture.isEnable = isEnable;
                break;
        }
    }

    /// <summary>Records the selected static picture of the slot shown and moves the ticks of its buttons.</summary>
    public void SetActiveStaticImage(Environments1 name)
    {
        switch (environmentsPresentCanvas)
        {
            case Environments.Land: activeLand = name; break;
            case Environments.Grass: activeGrass = name; break;
            case Environments.Sky: activeSky = name; break;
            default: return;
        }
        if (drawButtonPool == null) return;
        foreach (var obj in drawButtonPool.GetActiveObjects())
            obj.GetComponent<DynamicButton>()?.SetActiveStaticImage(name);
    }

    /// <summary>
    /// Starts a list of <paramref name="size"/> buttons: the container back at x 0, centred and
    /// still for up to five buttons, pinned at its left edge and scrolling sideways for more.
    /// </summary>
    public void SetChildAlignment(int size, UIRect? container, bool isSelection)
    {
        if (container == null) return;
        container.anchoredPosition = new Vector2(0f, container.anchoredPosition.Y);
        var scroll = isSelection ? scrollRectSlection : scrollRectDraw;
        bool scrolls = size > CenteredButtonLimit;
        container.pivot = new Vector2(scrolls ? 0f : 0.5f, container.pivot.Y);
        if (scroll != null)
        {
            scroll.horizontal = scrolls;
            scroll.velocity = Vector2.Zero;
        }
    }

    /// <summary>Returns the selection canvas's buttons to their pools and releases the pictures they loaded.</summary>
    public void ClearView()
    {
        imageSelectionPool?.ReturnAllToPool();
        albumBtnPool?.ReturnAllToPool();
        if (ContentService.Of(World) is { } content)
        {
            var placed = DynamicImageCreation.Instance?.PlacedPictures();
            foreach (var key in _selectionPictures)
                if (placed == null || !placed.Contains(key)) content.Unload(key);
        }
        _selectionPictures.Clear();
    }

    /// <summary>Returns the draw canvas's buttons to their pools.</summary>
    public void DrawBtnClearView()
    {
        drawButtonPool?.ReturnAllToPool();
        musicBtnPool?.ReturnAllToPool();
    }

    // ---- music ----

    /// <summary>Fills the selection canvas with the albums.</summary>
    public void SetMusicView(MusicScriptable? musicScriptable)
    {
        MakePools();
        _bookElementName = UICanvas.Musics;
        musicAlbums = musicScriptable?.musicAlbums ?? new List<MusicAlbum>();
        SetChildAlignment(musicAlbums.Count, parent, true);
        foreach (var album in musicAlbums)
        {
            var button = Take<DynamicMusicButton>(albumBtnPool);
            if (button == null) break;
            button.SetAlbum(album);
            button.SetActivePlayingAlbum(playingAlbumName);
            button.SceneObject.SetActive(true);
        }
    }

    /// <summary>Fills the draw canvas with the songs of album <paramref name="musicName"/> and shows it; an unknown album opens nothing.</summary>
    public void SetMusicDrawButtons(MusicName musicName)
    {
        MakePools();
        tempAlbumName = musicName;
        var songs = GetSingleMusics(musicName);
        if (songs == null) return;
        SetChildAlignment(songs.Count, drawParent, false);
        foreach (var song in songs)
        {
            var button = Take<DynamicMusicButton>(musicBtnPool);
            if (button == null) break;
            button.SetAudioClip(song);
            button.SetActivePlayingMusic(playingMusicName, tempAlbumName);
            button.SceneObject.SetActive(true);
        }
        Screen?.EnableDrawCanvas();
    }

    /// <summary>The songs of the first album named <paramref name="musicName"/>, or null.</summary>
    public List<SingleMusic>? GetSingleMusics(MusicName musicName)
    {
        foreach (var album in musicAlbums)
            if (album.albumName == musicName) return album.singleMusics;
        return null;
    }

    /// <summary>Records the song playing (from the album shown) and moves the ticks of every music button shown.</summary>
    public void SetPlayingMusic(MusicName musicName)
    {
        playingMusicName = musicName;
        playingAlbumName = tempAlbumName;
        if (musicBtnPool != null)
            foreach (var obj in musicBtnPool.GetActiveObjects())
                obj.GetComponent<DynamicMusicButton>()?.SetActivePlayingMusic(playingMusicName, playingAlbumName);
        if (albumBtnPool != null)
            foreach (var obj in albumBtnPool.GetActiveObjects())
                obj.GetComponent<DynamicMusicButton>()?.SetActivePlayingAlbum(playingAlbumName);
    }

    // ---- helpers ----

    private DynamicButton? Take(SimplePooler? pool) => Take<DynamicButton>(pool);

    /// <summary>A button from a pool, inactive and placed last in its row.</summary>
    private T? Take<T>(SimplePooler? pool) where T : Component
    {
        var obj = pool?.GetObject(false);
        if (obj == null) return null;
        // Last in the row, so the buttons line up in list order whichever were free.
        obj.Transform.SetAsLastSibling();
        var button = obj.GetComponent<T>();
        if (button == null) Log.Error($"DynamicButtonCreation: the button template has no {typeof(T).Name}");
        return button;
    }

    private Sprite? SelectionPicture(string key)
    {
        if (!string.IsNullOrEmpty(key)) _selectionPictures.Add(key);
        return Picture(key);
    }

    internal Sprite? Picture(string key) =>
        SandboxContent.Of(this) is { } content ? content.LoadPicture(key) : SandboxContent.LoadPicture(World, key, SandboxContent.MissingPicture, null);
}

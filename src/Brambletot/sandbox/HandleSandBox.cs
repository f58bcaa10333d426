using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.UI;

namespace BT.Sandbox;

/// <summary>
/// The sandbox screen: the main screen with its palette buttons, the book selection, the
/// selection canvas and the draw canvas, with a stack of the canvases to go back to. Sits on one
/// object with the palette builder and the composer; leaving goes home behind a loading bar.
/// </summary>
public class HandleSandBox : Component
{
    /// <summary>Seconds the loading overlay shows before home starts loading.</summary>
    public const float LeaveDelay = 1f;

    /// <summary>Raised by a book tile with its book number (1 to 12).</summary>
    public static readonly CallbackList<Action<int>> OpenSelectionWithBookID = new();

    public SceneObject? mainScreenSb;
    public SceneObject? bookSelection;
    /// <summary>The selection canvas (first palette level).</summary>
    public SceneObject? characterSelection;
    /// <summary>The draw canvas (second palette level).</summary>
    public SceneObject? propSelctions;
    /// <summary>The capture button.</summary>
    public SceneObject? saveBtn;
    public UIImage? progresBar;
    public UIImage? loadingBar;

    /// <summary>The twelve catalogues in book order (from the scene's catalogue when left empty).</summary>
    [RuntimeOnly] public List<BookAssetsScriptable> bookAssets = new();
    [RuntimeOnly] public MusicScriptable? musicScriptable;
    [RuntimeOnly] public Stack<SceneObject> flowTraceBack = new();
    [RuntimeOnly] public int _choosenBookId = 1;
    [RuntimeOnly] public UICanvas choosenUICanvas;
    [RuntimeOnly] public DynamicButtonCreation? dynamicButtonCreation;

    private Action<int>? _open;

    protected override void OnCreated()
    {
        if (GetComponent<SandboxContent>() is { } content)
        {
            if (bookAssets.Count == 0) bookAssets = content.Catalogue.Books.ToList();
            musicScriptable ??= content.Catalogue.Music;
        }
    }

    protected override void OnEnabled()
    {
        _open ??= EnableRespectiveSelectionCanvas;
        OpenSelectionWithBookID.Add(_open);
        saveBtn?.SetActive(true);
        mainScreenSb?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (_open != null) OpenSelectionWithBookID.Remove(_open);
    }

    protected override void OnStarted() => dynamicButtonCreation = GetComponent<DynamicButtonCreation>();

    private DynamicButtonCreation? Builder => dynamicButtonCreation ??= GetComponent<DynamicButtonCreation>();

    /// <summary>Main screen → the book selection, for palettes of kind <paramref name="uiCanvas"/>.</summary>
    public void EnableBookCanvas(UICanvas uiCanvas)
    {
        Leave(mainScreenSb);
        choosenUICanvas = uiCanvas;
        bookSelection?.SetActive(true);
    }

    /// <summary>Main screen → the albums.</summary>
    public void EnableMusicCanvas()
    {
        Leave(mainScreenSb);
        characterSelection?.SetActive(true);
        Builder?.SetMusicView(musicScriptable);
    }

    /// <summary>Book selection → the selection canvas of book <paramref name="bookId"/>.</summary>
    public void EnableRespectiveSelectionCanvas(int bookId)
    {
        _choosenBookId = bookId;
        Leave(bookSelection);
        characterSelection?.SetActive(true);
        DrawButtonCreation();
    }

    /// <summary>Fills the selection canvas for the chosen book and kind, and tells the composer the book.</summary>
    public void DrawButtonCreation()
    {
        if (_choosenBookId < 1 || _choosenBookId > bookAssets.Count)
        {
            Log.Error($"HandleSandBox: there is no book {_choosenBookId} in the sandbox catalogue");
            return;
        }
        Builder?.SetView(bookAssets[_choosenBookId - 1], choosenUICanvas);
        foreach (var composer in SceneObject.GetComponents<DynamicImageCreation>()) composer.SetBookID(_choosenBookId);
    }

    /// <summary>Selection canvas → the draw canvas.</summary>
    public void EnableDrawCanvas()
    {
        Leave(characterSelection);
        propSelctions?.SetActive(true);
    }

    /// <summary>Shows the canvas last left; nothing when there is none.</summary>
    public void EnablePreviousCanvas()
    {
        if (flowTraceBack.TryPop(out var previous) && previous.IsAlive) previous.SetActive(true);
    }

    public void SetSBCanvasField(UICanvas uiCanvas) => choosenUICanvas = uiCanvas;

    /// <summary>The catalogue of book <paramref name="bookID"/> (1 to 12).</summary>
    public BookAssetsScriptable GetBook(int bookID) => bookAssets[bookID - 1];

    /// <summary>Hides the screen and loads home behind the loading bar.</summary>
    public void BackToStartPage()
    {
        saveBtn?.SetActive(false);
        mainScreenSb?.SetActive(false);
        loadingBar?.SceneObject.SetActive(true);
        StartRoutine(LoadSandBoxAsync());
    }

    private IEnumerator LoadSandBoxAsync()
    {
        yield return Wait.Seconds(LeaveDelay);
        var load = World.Scenes.LoadAsync(1);
        if (load == null) yield break;
        while (!load.IsDone)
        {
            if (progresBar != null) progresBar.fillAmount = load.Progress >= 0.9f ? 1f : load.Progress;
            yield return null;
        }
    }

    private void Leave(SceneObject? canvas)
    {
        if (canvas == null) return;
        flowTraceBack.Push(canvas);
        canvas.SetActive(false);
    }
}

using Brambletot.Engine;
using PageState = BT.State.State;

/// <summary>
/// Stands in for the shelf's detail panel until the shelf exists: sets the reading mode in the
/// page flags and loads the book's scene ("Book" and the number).
/// </summary>
public class TemporaryBookLauncher : Component
{
    /// <summary>The book to open, 1 to 12.</summary>
    public int bookId = 1;

    /// <summary>Play: touch-driven, with voice.</summary>
    public void StartBookLoad() => Open(auto: false, readMySelf: false);

    /// <summary>Autoplay: hands-free, with voice.</summary>
    public void StartAutoPlayBookLoad() => Open(auto: true, readMySelf: false);

    /// <summary>Read myself: touch-driven, voice silent, lines shown highlighted.</summary>
    public void StartReadMySelfBookLoad() => Open(auto: false, readMySelf: true);

    private void Open(bool auto, bool readMySelf)
    {
        PageState.IsAuto = auto;
        PageState.isReadMySelf = readMySelf;
        World.Scenes.Load(AppScenes.BookScene(bookId));
    }
}

/// <summary>
/// Carries the intent of the last exit from a book to the home screen: back or replay, and the
/// book number. The flags are inverted rather than set, so that the home screen's one inverting
/// call per setter call leaves them false again. Kept across scene changes.
/// </summary>
public class LevelManager : GenericSingleton<LevelManager>
{
    /// <summary>Set when the user left a book by its back control.</summary>
    public bool isBackPressed;

    /// <summary>Set when the user asked to replay a book.</summary>
    public bool isReplayPressed;

    /// <summary>The book number (1 to 12) the flags refer to.</summary>
    public int bookSelected;

    public LevelManager() => dontDestroyOnLoad = true;

    public void SetBookNumber(int id) => bookSelected = id;

    public void OnClickBackButton() => isBackPressed = !isBackPressed;

    public void OnClickReplay() => isReplayPressed = !isReplayPressed;
}

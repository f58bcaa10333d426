using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

/// <summary>
/// When a book is left for another scene, the pictures only it used are let go: every picture
/// with pixels that no object of the scene now entered or of the shell holds, and that no load
/// waits for. A picture asked for again comes back from the picture cache.
/// </summary>
public static class BookPictures
{
    /// <summary>Releases a book's pictures each time one is left (the content service is looked up then).</summary>
    public static void ReleaseOnLeave(World world)
    {
        string? previous = null;
        world.Scenes.SceneEntered += scene =>
        {
            bool leftBook = previous != null && previous != scene.Name && IsBook(previous);
            previous = scene.Name;
            if (!leftBook || ContentService.Of(world) is not { } content) return;
            int released = content.ReleaseAllBut(PictureHolders.InUse(world));
            Log.Info($"Left a book: {released} pictures released");
        };
    }

    private static bool IsBook(string scene)
    {
        for (int n = 1; n <= AppScenes.BookCount; n++)
            if (scene == AppScenes.BookScene(n)) return true;
        return false;
    }
}

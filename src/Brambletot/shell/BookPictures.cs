using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

/// <summary>
/// When a book (or the splash) is left for another scene, the pictures only it used are let go: every picture
/// with pixels that no object of the scene now entered or of the shell holds, and that no load
/// waits for. A picture asked for again comes back from the picture cache.
/// </summary>
public static class BookPictures
{
    /// <summary>Releases the pictures no object now loaded holds (called when <paramref name="left"/>, a book or the splash, has been left).</summary>
    public static void Release(World world, string left)
    {
        if (ContentService.Of(world) is not { } content) return;
        int released = content.ReleaseAllBut(PictureHolders.InUse(world));
        Log.Info($"Left {left}: {released} pictures released");
    }
}

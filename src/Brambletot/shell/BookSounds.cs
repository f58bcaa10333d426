using Brambletot.Engine;
using Brambletot.Engine.Audio;

/// <summary>
/// When a book is left for another scene, its voice is let go: the decoded narration clips and the
/// read voice timelines under "narration/BookN/", which hold most of a book's sound. Its quiz
/// prompts ("QuizN" clips) stay, for the end page's quiz comes next; the shared sounds stay. A
/// book opened again prepares them afresh, off the main thread as before.
/// </summary>
public static class BookSounds
{
    /// <summary>Releases a book's voice each time one is left.</summary>
    public static void ReleaseOnLeave(World world)
    {
        string? previous = null;
        world.Scenes.SceneEntered += scene =>
        {
            string? left = previous;
            previous = scene.Name;
            if (left == null || left == scene.Name || !IsBook(left)) return;
            string folder = $"narration/{left}/";
            var clips = AudioClips.Of(world);
            int sounds = clips.ReleaseUnder(folder, keep: static p => Path.GetFileName(p).StartsWith("Quiz", StringComparison.Ordinal));
            int timelines = TimingSystem.Of(world).ReleaseUnder(folder);
            Log.Info($"Left {left}: {sounds} voice clips and {timelines} voice timelines released");
        };
    }

    private static bool IsBook(string scene)
    {
        for (int n = 1; n <= AppScenes.BookCount; n++)
            if (scene == AppScenes.BookScene(n)) return true;
        return false;
    }
}

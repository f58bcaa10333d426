using Brambletot.Engine;
using Brambletot.Engine.Audio;
using SourceCode.FrameWorks.ContentManage;

/// <summary>
/// When a book is left for another scene, its sound is let go: the voice timelines under
/// "narration/BookN/" and every decoded clip that no source or player of the objects now loaded
/// (the scene entered and the shell) holds: the book's narration, which is most of it, and the
/// effects only it used. Its quiz prompts ("QuizN" clips) stay, for the end page's quiz comes
/// next. A book opened again decodes what it needs afresh while it is prepared, off the main
/// thread as before.
/// </summary>
public static class BookSounds
{
    /// <summary>Releases the sound of <paramref name="book"/>, just left.</summary>
    public static void Release(World world, string book)
    {
        string folder = $"narration/{book}/";
        var held = Held(world);
        int sounds = AudioClips.Of(world).ReleaseWhere((path, clip) =>
            !(clip != null && held.Contains(clip)) && !(path.StartsWith(folder, StringComparison.Ordinal) && Path.GetFileName(path).StartsWith("Quiz", StringComparison.Ordinal)));
        int timelines = TimingSystem.Of(world).ReleaseUnder(folder);
        Log.Info($"Left {book}: {sounds} sounds and {timelines} voice timelines released");
    }

    /// <summary>The clips the objects now loaded hold in their sources and players (inactive ones too).</summary>
    private static HashSet<AudioClip> Held(World world)
    {
        var held = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var source in world.FindComponents<AudioSource>(includeInactive: true))
            if (source.clip != null) held.Add(source.clip);
        foreach (var player in world.FindComponents<AudioPlayComponent>(includeInactive: true))
            if (player.clip != null) held.Add(player.clip);
        return held;
    }
}

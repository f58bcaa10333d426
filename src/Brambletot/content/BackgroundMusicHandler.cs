using Brambletot.Engine;

/// <summary>Background music that follows the stored sound state ("soundstate").</summary>
public partial class BackgroundMusicHandler
{
    /// <summary>
    /// The sound-state change notification: every enabled music handler listens, and the
    /// settings screen raises it after writing a new sound state.
    /// </summary>
    public static readonly CallbackList<System.Action> audioChanged = new();
}

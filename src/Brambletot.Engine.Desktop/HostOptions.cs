namespace Brambletot.Engine.Desktop;

/// <summary>How the desktop host runs: window, determinism, automation. Filled from the command line.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Scene to enter first; null: the first scene of the list.</summary>
    public string? Scene { get; set; }

    /// <summary>Reading mode a book opens in ("play", "autoplay", "readmyself"); null: as the shelf left it.</summary>
    public string? Mode { get; set; }

    /// <summary>Folder that receives a screenshot of every page of the book entered; null: none.</summary>
    public string? PageShotsDir { get; set; }

    /// <summary>Frames to run before exiting; null: until the window closes or the app quits.</summary>
    public int? Frames { get; set; }

    /// <summary>PNG of the window written after the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Data folder (preferences, log, photos); null: the per-user application data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>No sound: the mixer runs on silently and the sound card is not opened.</summary>
    public bool Mute { get; set; }

    /// <summary>WAV file that receives everything the mixer plays.</summary>
    public string? RecordAudioPath { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>File of timed input commands (clicks, drags, keys, screenshots, quit).</summary>
    public string? ScriptPath { get; set; }

    /// <summary>Prints the time from process start to the first drawn frame.</summary>
    public bool PrintStartupTime { get; set; }

    /// <summary>Draws known pictures through every drawing path, compares pixels and exits (0: all match).</summary>
    public bool CheckDrawing { get; set; }

    /// <summary>
    /// Automated runs (a frame count, a screenshot or a script) step a virtual clock by exactly
    /// one 60th of a second per frame, so the same run gives the same pictures.
    /// </summary>
    public bool Deterministic => Frames != null || ScreenshotPath != null || ScriptPath != null || PageShotsDir != null || CheckDrawing;

    /// <summary>Frames run when a screenshot is asked for without a frame count or a script.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>The frame count after which the run ends on its own, if any.</summary>
    public int? EffectiveFrameLimit =>
        CheckDrawing ? Drawing.DrawCheck.Frames
        : Frames ?? (ScreenshotPath != null && ScriptPath == null ? DefaultScreenshotFrames : null);
}

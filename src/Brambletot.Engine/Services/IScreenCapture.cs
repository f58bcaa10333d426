namespace Brambletot.Engine;

/// <summary>
/// Pictures of the whole window (everything drawn, the user interface included). Folder and file
/// names are plain names; anything else is refused with a log line.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// Writes the window as a PNG named <paramref name="fileName"/> into <paramref name="folder"/>
    /// under the working folder (created when missing), once this frame has been drawn. False when refused.
    /// </summary>
    bool RequestScreenshot(string folder, string fileName);
}

/// <summary>Remembers the screenshots asked for (tests).</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    public List<(string Folder, string Name)> Requested { get; } = new();

    public bool RequestScreenshot(string folder, string fileName)
    {
        if (!UserFileNames.IsPlain(folder) || !UserFileNames.IsPlain(fileName))
        {
            Log.Error($"Screenshot '{folder}/{fileName}' is refused: only plain folder and file names are written");
            return false;
        }
        Requested.Add((folder, fileName));
        return true;
    }
}

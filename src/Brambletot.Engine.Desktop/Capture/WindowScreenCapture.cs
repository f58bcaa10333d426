namespace Brambletot.Engine.Desktop.Capture;

/// <summary>Screenshots of the window into a folder under the working folder, written by the window once the frame is drawn.</summary>
public sealed class WindowScreenCapture : IScreenCapture
{
    private readonly Action<string> _request;
    private readonly string _root;

    /// <param name="request">Asks the window for a PNG at a full path after this frame.</param>
    /// <param name="root">The working folder.</param>
    public WindowScreenCapture(Action<string> request, string root)
    {
        _request = request;
        _root = root;
    }

    public bool RequestScreenshot(string folder, string fileName)
    {
        if (!UserFileNames.IsPlain(folder) || !UserFileNames.IsPlain(fileName))
        {
            Log.Error($"Screenshot '{folder}/{fileName}' is refused: only plain folder and file names are written");
            return false;
        }
        _request(Path.Combine(_root, folder, fileName));
        return true;
    }
}

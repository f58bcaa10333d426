using Brambletot.Engine;
using Brambletot.Engine.Desktop;
using Brambletot.Engine.Desktop.Scripting;
using BT.StateMachine;

namespace Brambletot.Desktop;

/// <summary>
/// The --page-shots run: a screenshot of every page a book enters, <see cref="Delay"/> seconds
/// after it is entered (mid-narration), named pageNN.png in the folder; the run ends a little
/// after the end controls show or when the book is left.
/// </summary>
public sealed class PageShots : IEngineSystem
{
    /// <summary>Seconds after a page is entered: the voice is then well into its first line.</summary>
    public const double Delay = 4.0;
    private const double EndLinger = 1.5;

    private readonly IScriptHost _host;
    private readonly string _folder;
    private object? _page;
    private int _pages;
    private double _shotAt = double.NaN, _quitAt = double.NaN;
    private string? _book;

    private PageShots(IScriptHost host, string folder)
    {
        _host = host;
        _folder = folder;
    }

    public static void Install(World world, IScriptHost host, string folder)
    {
        Directory.CreateDirectory(folder);
        world.Systems.Add(new PageShots(host, folder), FramePhase.Late, 1000);
    }

    public void Tick(World world)
    {
        double now = world.Time.UnscaledTimeExact;
        if (!double.IsNaN(_quitAt))
        {
            if (now >= _quitAt) _host.RequestQuit();
            return;
        }
        var scene = world.Scenes.ActiveScene.Name;
        if (_book == null && world.FindComponent<StateMachine>() != null) _book = scene;
        if (_book != null && scene != _book)
        {
            Log.Info($"Page shots: the book was left after {_pages} pages");
            _quitAt = now;
            return;
        }

        var page = world.FindComponent<StateMachine>()?.CurrentState;
        if (page != null && !ReferenceEquals(page, _page))
        {
            _page = page;
            _shotAt = now + Delay;
        }
        if (!double.IsNaN(_shotAt) && now >= _shotAt)
        {
            _shotAt = double.NaN;
            _pages++;
            _host.RequestScreenshot(Path.Combine(_folder, $"page{_pages:00}.png"));
        }
        if (world.FindComponent<TestSceneController>() != null && double.IsNaN(_shotAt))
        {
            Log.Info($"Page shots: the book ended after {_pages} pages");
            _quitAt = now + EndLinger;
        }
    }
}

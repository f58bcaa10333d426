using System.Numerics;

namespace Brambletot.Engine.Desktop.Scripting;

/// <summary>What a script needs from the host that plays it.</summary>
public interface IScriptHost
{
    World World { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Screen centre (pixels, origin bottom left) of an object as drawn; false when it is not known.</summary>
    bool TryGetScreenCentre(SceneObject obj, out Vector2 centre);
    void RequestScreenshot(string path);
    void RequestQuit();
}

/// <summary>
/// Plays a <see cref="HostScript"/> into the world's input, one call per frame before the frame
/// runs. A click is a press on one frame and a release on the next; a drag presses, moves a
/// little every frame until its duration is over, then releases on the next frame; a key is
/// pressed and released the same way. A scroll moves the pointer, then turns the wheel on the
/// next frame; a pinch puts two more fingers down together, moves them every frame and lifts both.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>The pointer the script drives (the mouse's).</summary>
    public const int PointerId = 0;
    /// <summary>The two fingers of a pinch.</summary>
    public const int PinchFirstId = 1, PinchSecondId = 2;

    private readonly HostScript _script;
    private readonly IScriptHost _host;
    private readonly List<Gesture> _gestures = new();
    private int _next;

    private sealed class Gesture
    {
        public required ScriptCommand Command;
        public Vector2 From, To;
        public SceneObject? Target;
        public double Start;
        public bool Finishing;
    }

    public ScriptPlayer(HostScript script, IScriptHost host)
    {
        _script = script;
        _host = host;
    }

    /// <summary>Every command has run and no gesture is still under way.</summary>
    public bool Finished => _next >= _script.Commands.Count && _gestures.Count == 0;

    /// <summary>Queues the input of the frame about to run at <paramref name="time"/> seconds from the first frame.</summary>
    public void BeforeFrame(double time)
    {
        var input = _host.World.Input;

        // Gestures under way first: releases and moves of earlier commands come before new presses.
        for (int i = 0; i < _gestures.Count; i++)
        {
            var g = _gestures[i];
            if (g.Command.Action == ScriptAction.Key)
            {
                input.EnqueueKey(g.Command.Key, false);
                _gestures.RemoveAt(i--);
                continue;
            }
            if (g.Command.Action == ScriptAction.Scroll)
            {
                input.EnqueueScroll((float)g.Command.Duration);
                _gestures.RemoveAt(i--);
                continue;
            }
            if (g.Command.Action == ScriptAction.Pinch)
            {
                double d = g.Command.Duration;
                float f = d <= 0 ? 1f : (float)Math.Clamp((time - g.Start) / d, 0, 1);
                var (a, b) = PinchFingers(g, g.Finishing ? 1f : f);
                var action = g.Finishing ? PointerAction.Up : PointerAction.Move;
                input.Enqueue(new RawPointer(action, PinchFirstId, a));
                input.Enqueue(new RawPointer(action, PinchSecondId, b));
                if (g.Finishing) _gestures.RemoveAt(i--);
                else if (f >= 1f) g.Finishing = true;
                continue;
            }
            if (g.Finishing)
            {
                input.Enqueue(new RawPointer(PointerAction.Up, PointerId, g.To, g.Target));
                _gestures.RemoveAt(i--);
                continue;
            }
            if (g.Command.Action == ScriptAction.Drag)
            {
                double d = g.Command.Duration;
                float f = d <= 0 ? 1f : (float)Math.Clamp((time - g.Start) / d, 0, 1);
                input.Enqueue(new RawPointer(PointerAction.Move, PointerId, Vector2.Lerp(g.From, g.To, f)));
                if (f >= 1f) g.Finishing = true;
            }
            else g.Finishing = true;
        }

        while (_next < _script.Commands.Count && _script.Commands[_next].At <= time + 1e-9)
            Start(_script.Commands[_next++], time);
    }

    private void Start(ScriptCommand c, double time)
    {
        var input = _host.World.Input;
        switch (c.Action)
        {
            case ScriptAction.Click:
            {
                var p = ToScreen(c.From);
                input.Enqueue(new RawPointer(PointerAction.Move, PointerId, p));
                input.Enqueue(new RawPointer(PointerAction.Down, PointerId, p));
                _gestures.Add(new Gesture { Command = c, From = p, To = p, Start = time, Finishing = true });
                break;
            }
            case ScriptAction.ClickObject:
            {
                var obj = _host.World.Find(c.Text);
                if (obj == null)
                {
                    Log.Error($"Script line {c.Line}: no active object '{c.Text}' to click");
                    break;
                }
                SceneObject? target = null;
                if (!_host.TryGetScreenCentre(obj, out var p))
                {
                    Log.Warning($"Script line {c.Line}: where '{c.Text}' is on the screen is not known; the click goes to the object itself");
                    target = obj;
                    p = new Vector2(_host.ScreenWidth / 2f, _host.ScreenHeight / 2f);
                }
                input.Enqueue(new RawPointer(PointerAction.Move, PointerId, p));
                input.Enqueue(new RawPointer(PointerAction.Down, PointerId, p, target));
                _gestures.Add(new Gesture { Command = c, From = p, To = p, Target = target, Start = time, Finishing = true });
                break;
            }
            case ScriptAction.Drag:
            {
                var from = ToScreen(c.From);
                input.Enqueue(new RawPointer(PointerAction.Move, PointerId, from));
                input.Enqueue(new RawPointer(PointerAction.Down, PointerId, from));
                _gestures.Add(new Gesture { Command = c, From = from, To = ToScreen(c.To), Start = time });
                break;
            }
            case ScriptAction.Scroll:
                // The wheel turns on the next frame, once the pointer is there (a frame turns the
                // wheel before it moves the pointer).
                input.Enqueue(new RawPointer(PointerAction.Move, PointerId, ToScreen(c.From)));
                _gestures.Add(new Gesture { Command = c, Start = time });
                break;
            case ScriptAction.Pinch:
            {
                var g = new Gesture { Command = c, From = ToScreen(c.From), To = c.To, Start = time };
                var (a, b) = PinchFingers(g, 0f);
                input.Enqueue(new RawPointer(PointerAction.Down, PinchFirstId, a));
                input.Enqueue(new RawPointer(PointerAction.Down, PinchSecondId, b));
                _gestures.Add(g);
                break;
            }
            case ScriptAction.Key:
                input.EnqueueKey(c.Key, true);
                _gestures.Add(new Gesture { Command = c, Start = time });
                break;
            case ScriptAction.Screenshot:
                _host.RequestScreenshot(c.Text);
                break;
            case ScriptAction.Quit:
                _host.RequestQuit();
                break;
        }
    }

    /// <summary>The fingers of a pinch a fraction <paramref name="f"/> of the way: level, either side of its centre.</summary>
    private (Vector2, Vector2) PinchFingers(Gesture g, float f)
    {
        float scale = HostScript.DesignToScreen(new Vector2(1, 0), _host.ScreenWidth, _host.ScreenHeight).X
            - HostScript.DesignToScreen(Vector2.Zero, _host.ScreenWidth, _host.ScreenHeight).X;
        float half = (g.To.X + (g.To.Y - g.To.X) * f) * 0.5f * scale;
        return (g.From - new Vector2(half, 0), g.From + new Vector2(half, 0));
    }

    private Vector2 ToScreen(Vector2 design) => HostScript.DesignToScreen(design, _host.ScreenWidth, _host.ScreenHeight);
}

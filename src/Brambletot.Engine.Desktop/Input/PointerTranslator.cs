using System.Numerics;

namespace Brambletot.Engine.Desktop.Input;

/// <summary>One touch as the device reports it: its device id, phase and position (window pixels, top left origin).</summary>
public readonly record struct DeviceTouch(int DeviceId, DeviceTouchPhase Phase, Vector2 Position);

public enum DeviceTouchPhase { Pressed, Moved, Released }

/// <summary>
/// Turns polled mouse and touch states into the engine's raw pointer events, in screen pixels
/// with the origin at the bottom left. The mouse is pointer 0; touches get the lowest free
/// ids from 1, like fingers on a phone. The mouse is ignored while a finger is down (some
/// systems echo touches as mouse clicks). Touches that vanish without a release are cancelled.
/// </summary>
public sealed class PointerTranslator
{
    public const int MouseId = 0;

    private bool _mouseDown;
    private Vector2 _mouseLast = new(float.NaN);
    private int? _lastWheel;
    private readonly Dictionary<int, (int Id, Vector2 Last)> _touches = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _vanished = new();

    /// <summary>Mouse-wheel clicks (one notch is 120 units) per scroll step given to the engine.</summary>
    public const float WheelUnitsPerStep = 120f;

    public bool TouchActive => _touches.Count > 0;

    /// <summary>Screen position (bottom left origin, y up) of a window position (top left origin, y down).</summary>
    public static Vector2 ToScreen(Vector2 windowPosition, int screenHeight) => new(windowPosition.X, screenHeight - windowPosition.Y);

    public void Mouse(bool leftDown, Vector2 windowPosition, int wheelValue, int screenHeight, Action<RawPointer> emit, Action<float> scroll)
    {
        if (_lastWheel is int last && wheelValue != last) scroll((wheelValue - last) / WheelUnitsPerStep);
        _lastWheel = wheelValue;

        if (TouchActive && !_mouseDown) return;
        var pos = ToScreen(windowPosition, screenHeight);
        if (leftDown && !_mouseDown)
        {
            if (pos != _mouseLast) emit(new RawPointer(PointerAction.Move, MouseId, pos));
            emit(new RawPointer(PointerAction.Down, MouseId, pos));
        }
        else if (!leftDown && _mouseDown)
        {
            if (pos != _mouseLast) emit(new RawPointer(PointerAction.Move, MouseId, pos));
            emit(new RawPointer(PointerAction.Up, MouseId, pos));
        }
        else if (pos != _mouseLast) emit(new RawPointer(PointerAction.Move, MouseId, pos));
        _mouseDown = leftDown;
        _mouseLast = pos;
    }

    public void Touches(ReadOnlySpan<DeviceTouch> touches, int screenHeight, Action<RawPointer> emit)
    {
        _seen.Clear();
        foreach (var t in touches)
        {
            var pos = ToScreen(t.Position, screenHeight);
            _seen.Add(t.DeviceId);
            bool known = _touches.TryGetValue(t.DeviceId, out var st);
            switch (t.Phase)
            {
                case DeviceTouchPhase.Pressed when !known:
                    st = (LowestFreeId(), pos);
                    _touches[t.DeviceId] = st;
                    emit(new RawPointer(PointerAction.Down, st.Id, pos));
                    break;
                case DeviceTouchPhase.Pressed:
                case DeviceTouchPhase.Moved:
                    if (!known) goto case DeviceTouchPhase.Pressed;
                    if (pos != st.Last)
                    {
                        emit(new RawPointer(PointerAction.Move, st.Id, pos));
                        _touches[t.DeviceId] = (st.Id, pos);
                    }
                    break;
                case DeviceTouchPhase.Released:
                    if (!known) break;
                    if (pos != st.Last) emit(new RawPointer(PointerAction.Move, st.Id, pos));
                    emit(new RawPointer(PointerAction.Up, st.Id, pos));
                    _touches.Remove(t.DeviceId);
                    break;
            }
        }
        _vanished.Clear();
        foreach (var id in _touches.Keys) if (!_seen.Contains(id)) _vanished.Add(id);
        foreach (var id in _vanished)
        {
            var st = _touches[id];
            emit(new RawPointer(PointerAction.Cancel, st.Id, st.Last));
            _touches.Remove(id);
        }
    }

    private int LowestFreeId()
    {
        for (int id = 1; ; id++)
        {
            bool used = false;
            foreach (var v in _touches.Values) if (v.Id == id) { used = true; break; }
            if (!used) return id;
        }
    }
}

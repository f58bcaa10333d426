using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Brambletot.Engine.Desktop.Input;

/// <summary>
/// Polls the mouse, the touch screen and the keyboard once per frame and queues what changed
/// into the world's input. Escape goes to the app like any key (it is the device back key).
/// </summary>
public sealed class DesktopInput
{
    private readonly World _world;
    private readonly PointerTranslator _pointers = new();
    private readonly KeyTranslator _keys = new();
    private readonly Action<RawPointer> _emitPointer;
    private readonly Action<float> _emitScroll;
    private readonly Action<Key, bool> _emitKey;
    private DeviceTouch[] _touchBuffer = new DeviceTouch[10];
    private bool _touchUnavailable;

    public DesktopInput(World world)
    {
        _world = world;
        _emitPointer = p => _world.Input.Enqueue(p);
        _emitScroll = s => _world.Input.EnqueueScroll(s);
        _emitKey = (k, down) => _world.Input.EnqueueKey(k, down);
    }

    /// <summary>False while a script drives the pointer, so a stray real mouse does not interfere.</summary>
    public bool PointerEnabled { get; set; } = true;

    public void Poll(int screenWidth, int screenHeight)
    {
        if (PointerEnabled)
        {
            PollTouches(screenWidth, screenHeight);
            var m = Mouse.GetState();
            bool left = m.LeftButton == ButtonState.Pressed;
            _pointers.Mouse(left, new NVector2(m.X, m.Y), m.ScrollWheelValue, screenHeight, _emitPointer, _emitScroll);
        }
        _keys.Update(Keyboard.GetState(), _emitKey);
    }

    private void PollTouches(int screenWidth, int screenHeight)
    {
        if (_touchUnavailable) return;
        TouchCollection state;
        try
        {
            TouchPanel.DisplayWidth = screenWidth;
            TouchPanel.DisplayHeight = screenHeight;
            state = TouchPanel.GetState();
        }
        catch (Exception ex)
        {
            _touchUnavailable = true;
            Log.Info($"Touch input is not available here ({ex.GetType().Name}); using the mouse only");
            return;
        }
        int n = 0;
        if (_touchBuffer.Length < state.Count) _touchBuffer = new DeviceTouch[state.Count * 2];
        foreach (var t in state)
        {
            DeviceTouchPhase phase;
            switch (t.State)
            {
                case TouchLocationState.Pressed: phase = DeviceTouchPhase.Pressed; break;
                case TouchLocationState.Moved: phase = DeviceTouchPhase.Moved; break;
                case TouchLocationState.Released: phase = DeviceTouchPhase.Released; break;
                default: continue;
            }
            _touchBuffer[n++] = new DeviceTouch(t.Id, phase, new NVector2(t.Position.X, t.Position.Y));
        }
        _pointers.Touches(_touchBuffer.AsSpan(0, n), screenHeight, _emitPointer);
    }
}

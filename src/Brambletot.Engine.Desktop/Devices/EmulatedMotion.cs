using PlayerIndex = Microsoft.Xna.Framework.PlayerIndex;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Brambletot.Engine.Desktop.Devices;

/// <summary>
/// A phone lying on the table, moved by the desktop's keys, gamepad and mouse: what the motion
/// sensors read. The tilt (−1 to 1 on each axis, where 1 is <see cref="MaxTiltDegrees"/>) eases
/// towards the one asked for; a jolt is a short side-to-side burst of
/// <see cref="JoltPeak"/> g that fades over <see cref="JoltSeconds"/>; a quick back-and-forth of
/// the mouse (<see cref="ShakeReversals"/> turns within <see cref="ShakeWindowSeconds"/>, each
/// faster than <see cref="ShakeSpeed"/> pixels a second) is a jolt too. Pure logic: the host
/// feeds it what the devices say.
/// </summary>
public sealed class MotionEmulator
{
    public const float MaxTiltDegrees = 35f;
    public const float TiltPerSecond = 4f;
    public const float JoltPeak = 3f;
    public const float JoltSeconds = 0.25f;
    public const float JoltHz = 12f;
    public const int ShakeReversals = 3;
    public const float ShakeWindowSeconds = 0.6f;
    public const float ShakeSpeed = 1500f;

    private readonly Queue<double> _reversals = new();
    private Vector2 _tilt;
    private double _time;
    private double _joltStart = double.NegativeInfinity;
    private float? _lastMouseX;
    private int _lastDirection;

    public Vector2 Tilt => _tilt;

    /// <summary>Gravity only (what the gyroscope's gravity vector reads).</summary>
    public Vector3 Gravity
    {
        get
        {
            float roll = _tilt.X * MaxTiltDegrees * MathF.PI / 180f, pitch = _tilt.Y * MaxTiltDegrees * MathF.PI / 180f;
            // Right arrow: the right edge goes down (x towards +1); up arrow: the top edge rises (y towards −1).
            return new Vector3(MathF.Sin(roll), -MathF.Sin(pitch), -MathF.Cos(roll) * MathF.Cos(pitch));
        }
    }

    /// <summary>Gravity plus the jolt.</summary>
    public Vector3 Acceleration => Gravity + new Vector3(Jolt(), 0, 0);

    public bool Jolting => _time - _joltStart < JoltSeconds;

    /// <summary>Starts a jolt now.</summary>
    public void StartJolt() => _joltStart = _time;

    /// <summary>
    /// Moves time on by <paramref name="seconds"/>, easing towards the tilt asked for (each axis
    /// −1 to 1), and watches the mouse's x for a shake.
    /// </summary>
    public void Update(float seconds, Vector2 tiltWanted, bool joltPressed, float? mouseX)
    {
        _time += Math.Max(0, seconds);
        tiltWanted = Vector2.Clamp(tiltWanted, -Vector2.One, Vector2.One);
        var gap = tiltWanted - _tilt;
        float step = TiltPerSecond * seconds;
        _tilt = gap.Length() <= step ? tiltWanted : _tilt + Vector2.Normalize(gap) * step;
        if (joltPressed) StartJolt();
        WatchMouse(seconds, mouseX);
    }

    private void WatchMouse(float seconds, float? mouseX)
    {
        if (mouseX is not float x || seconds <= 0)
        {
            _lastMouseX = mouseX;
            return;
        }
        if (_lastMouseX is float last)
        {
            float speed = (x - last) / seconds;
            int direction = Math.Abs(speed) >= ShakeSpeed ? Math.Sign(speed) : 0;
            if (direction != 0 && _lastDirection != 0 && direction != _lastDirection) _reversals.Enqueue(_time);
            if (direction != 0) _lastDirection = direction;
        }
        _lastMouseX = x;
        while (_reversals.Count > 0 && _time - _reversals.Peek() > ShakeWindowSeconds) _reversals.Dequeue();
        if (_reversals.Count >= ShakeReversals)
        {
            _reversals.Clear();
            StartJolt();
        }
    }

    private float Jolt()
    {
        double t = _time - _joltStart;
        if (t < 0 || t >= JoltSeconds) return 0;
        float fade = 1f - (float)(t / JoltSeconds);
        // Starts at the peak and swings from side to side.
        return JoltPeak * fade * MathF.Cos(2 * MathF.PI * JoltHz * (float)t);
    }
}

/// <summary>
/// The motion sensors on the desktop: a <see cref="MotionEmulator"/> fed once per frame, when
/// first read, by the arrow keys (tilt), the gamepad's left stick (tilt), the J key or a gamepad's
/// A button (jolt) and the mouse (a quick shake jolts). It has a gyroscope (the emulator's gravity).
/// </summary>
public sealed class EmulatedMotionSensors : IMotionSensors
{
    public const Key JoltKey = Key.J;

    private readonly World _world;
    private readonly MotionEmulator _emulator = new();
    private int _frame = -1;
    private double _lastTime;
    private bool _gamepadBroken;

    public EmulatedMotionSensors(World world)
    {
        _world = world;
        _lastTime = world.Time.UnscaledTimeExact;
    }

    public MotionEmulator Emulator => _emulator;

    public Vector3 Acceleration { get { Follow(); return _emulator.Acceleration; } }
    public bool HasGyroscope => true;
    public bool GyroEnabled { get; set; }
    public Vector3 Gravity { get { Follow(); return _emulator.Gravity; } }

    private void Follow()
    {
        var time = _world.Time;
        if (time.FrameCount == _frame) return;
        _frame = time.FrameCount;
        float dt = (float)(time.UnscaledTimeExact - _lastTime);
        _lastTime = time.UnscaledTimeExact;

        var input = _world.Input;
        var tilt = new Vector2(
            (input.IsKeyDown(Key.Right) ? 1 : 0) - (input.IsKeyDown(Key.Left) ? 1 : 0),
            (input.IsKeyDown(Key.Up) ? 1 : 0) - (input.IsKeyDown(Key.Down) ? 1 : 0));
        bool jolt = input.WasKeyPressed(JoltKey);
        if (!_gamepadBroken)
        {
            try
            {
                var pad = GamePad.GetState(PlayerIndex.One);
                if (pad.IsConnected)
                {
                    var stick = pad.ThumbSticks.Left;
                    if (stick.LengthSquared() > 0.01f) tilt = new Vector2(stick.X, stick.Y);
                    jolt |= pad.Buttons.A == ButtonState.Pressed;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
            {
                _gamepadBroken = true;
            }
        }
        float? mouseX = null;
        try { mouseX = Mouse.GetState().X; }
        catch (InvalidOperationException) { }
        _emulator.Update(dt, tilt, jolt, mouseX);
    }
}

using PlayerIndex = Microsoft.Xna.Framework.PlayerIndex;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Brambletot.Engine.Desktop.Devices;

/// <summary>
/// Vibration on the desktop: the first gamepad's rumble while one is connected, otherwise a
/// small nudge of the whole picture (a few pixels, side to side) for as long as the vibration
/// lasts, at most <see cref="MaxNudgeSeconds"/>. It ticks after the late updates and hands the
/// picture's offset to the host (<see cref="Offset"/>).
/// </summary>
public sealed class DesktopVibration : IVibration, IEngineSystem
{
    public const float NudgePixels = 6f;
    public const float NudgeHz = 25f;
    public const float MaxNudgeSeconds = 0.5f;

    private readonly World _world;
    private double _rumbleUntil = double.NegativeInfinity;
    private double _nudgeStart, _nudgeUntil = double.NegativeInfinity;
    private bool _rumbling;
    private bool _gamepadBroken;
    private bool _nudgeReported;

    public DesktopVibration(World world) => _world = world;

    /// <summary>The picture's offset now, in window pixels.</summary>
    public Vector2 Offset { get; private set; }

    public static DesktopVibration Install(World world)
    {
        var v = new DesktopVibration(world);
        world.Services.Set<IVibration>(v);
        world.Systems.Add(v, FramePhase.Late);
        return v;
    }

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        double now = _world.Time.UnscaledTimeExact;
        if (TryRumble())
        {
            _rumbleUntil = Math.Max(_rumbleUntil, now + milliseconds / 1000.0);
            return;
        }
        if (!_nudgeReported)
        {
            _nudgeReported = true;
            Log.Info("No gamepad to rumble: vibrations nudge the picture instead");
        }
        if (now >= _nudgeUntil) _nudgeStart = now;
        _nudgeUntil = Math.Max(_nudgeUntil, now + Math.Min(MaxNudgeSeconds, milliseconds / 1000.0));
    }

    private bool TryRumble()
    {
        if (_gamepadBroken) return false;
        try
        {
            if (!GamePad.GetState(PlayerIndex.One).IsConnected) return false;
            _rumbling = GamePad.SetVibration(PlayerIndex.One, 0.8f, 0.8f);
            return _rumbling;
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            _gamepadBroken = true;
            return false;
        }
    }

    public void Tick(World world)
    {
        double now = world.Time.UnscaledTimeExact;
        if (_rumbling && now >= _rumbleUntil)
        {
            _rumbling = false;
            try { GamePad.SetVibration(PlayerIndex.One, 0f, 0f); }
            catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException) { _gamepadBroken = true; }
        }
        Offset = NudgeAt(now - _nudgeStart, _nudgeUntil - _nudgeStart);
    }

    /// <summary>The nudge <paramref name="t"/> seconds into one lasting <paramref name="length"/> seconds: side to side, fading out.</summary>
    public static Vector2 NudgeAt(double t, double length)
    {
        if (t < 0 || t >= length || length <= 0) return Vector2.Zero;
        float fade = 1f - (float)(t / length);
        return new Vector2(NudgePixels * fade * MathF.Sin(2 * MathF.PI * NudgeHz * (float)t), 0);
    }
}

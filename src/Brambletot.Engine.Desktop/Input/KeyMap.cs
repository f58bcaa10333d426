using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Brambletot.Engine.Desktop.Input;

/// <summary>The engine's keys and the keyboard keys behind them.</summary>
public static class KeyMap
{
    private static readonly (Key Key, XnaKeys Device)[] _pairs = Build();

    public static ReadOnlySpan<(Key Key, XnaKeys Device)> Pairs => _pairs;

    public static XnaKeys ToDevice(Key key)
    {
        foreach (var (k, d) in _pairs) if (k == key) return d;
        return XnaKeys.None;
    }

    private static (Key, XnaKeys)[] Build()
    {
        var list = new List<(Key, XnaKeys)>
        {
            (Key.Escape, XnaKeys.Escape), (Key.Enter, XnaKeys.Enter), (Key.Space, XnaKeys.Space),
            (Key.Backspace, XnaKeys.Back), (Key.Tab, XnaKeys.Tab),
            (Key.Left, XnaKeys.Left), (Key.Right, XnaKeys.Right), (Key.Up, XnaKeys.Up), (Key.Down, XnaKeys.Down),
            (Key.LeftShift, XnaKeys.LeftShift), (Key.RightShift, XnaKeys.RightShift),
            (Key.LeftControl, XnaKeys.LeftControl), (Key.RightControl, XnaKeys.RightControl),
            (Key.LeftAlt, XnaKeys.LeftAlt), (Key.RightAlt, XnaKeys.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, XnaKeys.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, XnaKeys.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, XnaKeys.F1 + i));
        return list.ToArray();
    }
}

/// <summary>Turns polled key states into key-down and key-up events for the engine.</summary>
public sealed class KeyTranslator
{
    private readonly bool[] _down = new bool[KeyMap.Pairs.Length];

    /// <summary>Compares the keys held now with the last poll and reports every change.</summary>
    public void Update(in KeyboardState state, Action<Key, bool> emit)
    {
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            bool now = state.IsKeyDown(pairs[i].Device);
            if (now != _down[i]) emit(pairs[i].Key, now);
            _down[i] = now;
        }
    }
}

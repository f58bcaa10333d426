using Brambletot.Engine.Desktop.Input;
using Microsoft.Xna.Framework.Input;

namespace Brambletot.Desktop.Tests;

public class PointerTranslatorTests
{
    private const int H = 720;

    private static (List<RawPointer> events, List<float> scrolls, PointerTranslator t) Make() => (new(), new(), new PointerTranslator());

    [Fact]
    public void APressMoveAndReleaseOfTheLeftButtonBecomeDownMoveUpWithYFlipped()
    {
        var (ev, sc, t) = Make();
        t.Mouse(false, new Vector2(100, 100), 0, H, ev.Add, sc.Add);
        ev.Clear();
        t.Mouse(true, new Vector2(100, 100), 0, H, ev.Add, sc.Add);
        t.Mouse(true, new Vector2(100, 100), 0, H, ev.Add, sc.Add);
        t.Mouse(true, new Vector2(150, 120), 0, H, ev.Add, sc.Add);
        t.Mouse(false, new Vector2(150, 120), 0, H, ev.Add, sc.Add);

        Assert.Equal(new[]
        {
            new RawPointer(PointerAction.Down, 0, new Vector2(100, 620)),
            new RawPointer(PointerAction.Move, 0, new Vector2(150, 600)),
            new RawPointer(PointerAction.Up, 0, new Vector2(150, 600)),
        }, ev);
        Assert.Empty(sc);
    }

    [Fact]
    public void TheMouseHoveringIsReportedSoScrollingKnowsWhereItIs()
    {
        var (ev, sc, t) = Make();
        t.Mouse(false, new Vector2(10, 20), 0, H, ev.Add, sc.Add);
        t.Mouse(false, new Vector2(10, 20), 240, H, ev.Add, sc.Add);
        t.Mouse(false, new Vector2(10, 20), 120, H, ev.Add, sc.Add);
        Assert.Equal(new[] { new RawPointer(PointerAction.Move, 0, new Vector2(10, 700)) }, ev);
        Assert.Equal(new[] { 2f, -1f }, sc);
    }

    [Fact]
    public void FingersGetTheLowestFreeIdsFromOne()
    {
        var (ev, _, t) = Make();
        t.Touches([new(71, DeviceTouchPhase.Pressed, new(10, 10)), new(72, DeviceTouchPhase.Pressed, new(20, 20))], H, ev.Add);
        t.Touches([new(71, DeviceTouchPhase.Released, new(10, 10)), new(72, DeviceTouchPhase.Moved, new(30, 20))], H, ev.Add);
        t.Touches([new(72, DeviceTouchPhase.Moved, new(30, 20)), new(73, DeviceTouchPhase.Pressed, new(40, 40))], H, ev.Add);

        Assert.Equal(new[]
        {
            new RawPointer(PointerAction.Down, 1, new Vector2(10, 710)),
            new RawPointer(PointerAction.Down, 2, new Vector2(20, 700)),
            new RawPointer(PointerAction.Up, 1, new Vector2(10, 710)),
            new RawPointer(PointerAction.Move, 2, new Vector2(30, 700)),
            new RawPointer(PointerAction.Down, 1, new Vector2(40, 680)),
        }, ev);
    }

    [Fact]
    public void AFingerThatVanishesWithoutAReleaseIsCancelled()
    {
        var (ev, _, t) = Make();
        t.Touches([new(5, DeviceTouchPhase.Pressed, new(10, 10))], H, ev.Add);
        t.Touches([], H, ev.Add);
        Assert.Equal(new RawPointer(PointerAction.Cancel, 1, new Vector2(10, 710)), ev[^1]);
        Assert.False(t.TouchActive);
    }

    [Fact]
    public void TheMouseIsIgnoredWhileAFingerIsDown()
    {
        var (ev, sc, t) = Make();
        t.Mouse(false, new Vector2(0, 0), 0, H, ev.Add, sc.Add);
        t.Touches([new(1, DeviceTouchPhase.Pressed, new(10, 10))], H, ev.Add);
        ev.Clear();
        t.Mouse(true, new Vector2(10, 10), 0, H, ev.Add, sc.Add);
        Assert.Empty(ev);
    }
}

public class KeyTests
{
    [Fact]
    public void EveryEngineKeyHasOneKeyboardKey()
    {
        var mapped = KeyMap.Pairs.ToArray();
        var engineKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        Assert.Equal(engineKeys.OrderBy(k => k), mapped.Select(p => p.Key).OrderBy(k => k));
        Assert.Equal(mapped.Length, mapped.Select(p => p.Device).Distinct().Count());
        Assert.DoesNotContain(mapped, p => p.Device == Keys.None);
    }

    [Theory]
    [InlineData(Key.Escape, Keys.Escape)]
    [InlineData(Key.Backspace, Keys.Back)]
    [InlineData(Key.Q, Keys.Q)]
    [InlineData(Key.D7, Keys.D7)]
    [InlineData(Key.F11, Keys.F11)]
    public void KeysMapByMeaning(Key key, Keys device) => Assert.Equal(device, KeyMap.ToDevice(key));

    [Fact]
    public void ChangesBetweenPollsBecomeDownAndUpEvents()
    {
        var t = new KeyTranslator();
        var ev = new List<(Key, bool)>();
        void Emit(Key k, bool d) => ev.Add((k, d));
        t.Update(new KeyboardState(Keys.Escape), Emit);
        t.Update(new KeyboardState(Keys.Escape, Keys.Space), Emit);
        t.Update(new KeyboardState(Keys.Space), Emit);
        t.Update(new KeyboardState(Keys.Space, Keys.OemTilde), Emit);
        Assert.Equal(new[] { (Key.Escape, true), (Key.Space, true), (Key.Escape, false) }, ev);
    }
}

using System.Numerics;

namespace Brambletot.Engine;

/// <summary>A pointer event delivered to an object: screen position and movement since the previous event, in pixels.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }
    /// <summary>Screen position in pixels, origin at the bottom left (y up).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object the pointer went down on.</summary>
    public SceneObject? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Set by a handler to stop the event from reaching further handlers of the same object.</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
/// <summary>Down and up on the same object without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IDragStartHandler { void OnDragStart(PointerEvent e); }
/// <summary>Pointer moves after going down on the object, once past the drag threshold.</summary>
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IDragEndHandler { void OnDragEnd(PointerEvent e); }
/// <summary>Mouse-wheel movement over the object (positive: away from the user).</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e, float amount); }

/// <summary>Finds the object under a screen point (user interface first, then 2D colliders).</summary>
public interface IHitTester
{
    SceneObject? HitTest(Vector2 screenPosition);
}

public enum PointerAction { Down, Move, Up, Cancel }

/// <summary>A raw pointer event from the host or a test.</summary>
public readonly record struct RawPointer(PointerAction Action, int Id, Vector2 Position, SceneObject? Target = null);

/// <summary>Keys the app reads. Escape is the device back key.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta);

using System.Numerics;

namespace Brambletot.Engine.UI;

/// <summary>
/// Base of the widgets a child presses: <see cref="interactable"/> (and every fade group above
/// interactable) decides whether they react. While pressed the widget and its children draw
/// tinted by <see cref="pressedColor"/> and shrunk to <see cref="pressedScale"/> about the
/// rectangle's centre (drawing only: the transform is left alone); a widget that cannot be used
/// draws tinted by <see cref="disabledColor"/>.
/// </summary>
public abstract class UISelectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Color pressedColor = new(0.85f, 0.85f, 0.85f, 1f);
    public float pressedScale = 0.94f;
    public Color disabledColor = Color.White;

    private bool _pressed;

    public bool IsPressed => _pressed;

    /// <summary>True when taps reach it: interactable, enabled, active, and no fade group above says otherwise.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable()) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => _pressed = false;

    protected internal override void OnDisabled() => _pressed = false;

    /// <summary>Adds the press or disabled feedback for this subtree to the drawing matrix and tint.</summary>
    internal void ApplyFeedback(Rect rect, in Matrix4x4 localToWorld, ref Matrix4x4 worldToTarget, ref Color tint)
    {
        if (!IsInteractable())
        {
            if (disabledColor != Color.White) tint *= disabledColor;
            return;
        }
        if (!_pressed) return;
        if (pressedColor != Color.White) tint *= pressedColor;
        if (pressedScale != 1f && Matrix4x4.Invert(localToWorld, out var inv))
        {
            var c = new Vector3(rect.Center, 0);
            var local = Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(pressedScale, pressedScale, 1f) * Matrix4x4.CreateTranslation(c);
            worldToTarget = inv * local * localToWorld * worldToTarget;
        }
    }
}

/// <summary>A button: a tap (down and up on it without a drag) raises <see cref="onClick"/> when it is interactable.</summary>
public sealed class UIButton : UISelectable, IPointerClickHandler
{
    public SceneEvent onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        onClick.Raise();
    }
}

/// <summary>
/// An on/off switch: a tap flips <see cref="isOn"/>; <see cref="onValueChanged"/> is raised only
/// when the value really changes. <see cref="graphic"/> (the tick or the "on" picture) is shown
/// exactly while on.
/// </summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler
{
    [Serialized, FormerlyNamed("isOn")] private bool _isOn;
    public UIGraphic? graphic;
    public SceneEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowGraphic();
            onValueChanged.Raise(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnabled() => ShowGraphic();

    private void ShowGraphic()
    {
        if (graphic != null && graphic.IsAlive) graphic.Enabled = _isOn;
    }
}

using System.Globalization;
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Physics2D;

/// <summary>
/// A boat the child drags about on the water, within <see cref="MaxOffset"/> of where it started,
/// moving <see cref="_lerpFactor"/> of the way to the finger at each drag event. A click is not a
/// drag: it is remembered and ignored within 0.2 s of the end of a drag.
/// </summary>
public class BoatInteraction : Interaction, IPointerClickHandler, IDragHandler, IPointerUpHandler
{
    public Vector3 MaxOffset = new(0.5f, 0.5f, 0f);
    public float _lerpFactor = 0.4f;
    public bool isDrag;
    public bool isClick;
    [RuntimeOnly] public Vector3 _maxPosition, _minPosition;
    /// <summary>The last two pointer events received.</summary>
    [RuntimeOnly] public PointerEvent? eventData, prevEventData;

    private DragFollow _follow;

    protected override void OnEnabled() => isDrag = isClick = false;

    protected override void OnStarted()
    {
        _follow.SetBox(this, Transform.Position, MaxOffset);
        (_maxPosition, _minPosition) = (_follow.Max, _follow.Min);
    }

    public override void Interact()
    {
        if (!isClick && eventData != null) _follow.Step(this, eventData.Position, _lerpFactor);
        isClick = false;
    }

    public override void DisableInteract() { }

    public void OnPointerClick(PointerEvent e)
    {
        if (isDrag) return;
        Remember(e);
        isClick = true;
    }

    public void OnDrag(PointerEvent e)
    {
        isDrag = true;
        isClick = false;
        Remember(e);
        Interact();
    }

    public void OnPointerUp(PointerEvent e)
    {
        eventData = e;
        Schedule(nameof(DisableDrag), 0.2f);
        DisableInteract();
    }

    private void DisableDrag() => isDrag = false;

    private void Remember(PointerEvent e)
    {
        prevEventData = eventData;
        eventData = e;
    }
}

/// <summary>
/// A sprinkler the child presses and holds, then drags: once the press has lasted longer than
/// <see cref="holdDuration"/>, <see cref="OnHoldStartEvent"/> is raised in every frame of the hold
/// (the scene binds it, typically to <see cref="Interact"/> and the watering effect); drags move
/// it only while held and interactable, within its box (x edges trimmed by <see cref="max"/> and
/// <see cref="min"/>). A new press makes it not interactable until <see cref="Interact"/> again.
/// </summary>
public class SprinklerInteraction : Interaction, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Slack for the rounding of frame times: a press of exactly the hold time is not a hold.</summary>
    private const double TimeSlack = 1e-6;

    public float holdDuration = 0.5f;
    public float _lerpFactor = 0.4f;
    public Vector3 MaxOffset = new(0.5f, 0.5f, 0f);
    /// <summary>Trims of the right and left edges of the box.</summary>
    public float max, min;
    [RuntimeOnly] public bool IsHold;
    /// <summary>Scene time of the press (0 when not pressed).</summary>
    [RuntimeOnly] public float CuurentTime;
    [RuntimeOnly] public bool IsInteractable;
    [RuntimeOnly] public bool IsPointerDown;
    [RuntimeOnly] public Vector3 _maxPosition, _minPosition;
    public SceneEvent OnHoldStartEvent = new();

    private DragFollow _follow;
    private double _pressedAt;

    protected override void OnStarted()
    {
        _follow.SetBox(this, Transform.Position, MaxOffset, max, min);
        (_maxPosition, _minPosition) = (_follow.Max, _follow.Min);
    }

    public override void Interact()
    {
        Log.Info("Ineract  true");
        IsInteractable = true;
    }

    public override void DisableInteract() => IsInteractable = false;

    public void OnPointerDown(PointerEvent e)
    {
        IsHold = false;
        CuurentTime = Time.SceneTime;
        _pressedAt = Time.SceneTimeExact;
        IsInteractable = false;
        IsPointerDown = true;
    }

    protected override void OnFrame()
    {
        if (!IsPointerDown) return;
        double held = Time.SceneTimeExact - _pressedAt;
        Log.Info(((float)held).ToString(CultureInfo.InvariantCulture) + "-----" + holdDuration.ToString(CultureInfo.InvariantCulture));
        if (held <= holdDuration + TimeSlack) return;
        IsHold = true;
        OnHoldStartEvent?.Raise();
        Log.Info("is  hold true");
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsHold && IsInteractable) _follow.Step(this, e.Position, _lerpFactor);
    }

    public void OnPointerUp(PointerEvent e)
    {
        IsHold = false;
        CuurentTime = 0;
        IsPointerDown = false;
    }
}

/// <summary>Where a brush appears and how far it may go.</summary>
[Serializable]
public class BrushSettings
{
    public Vector3 MaxOffset = new(0.5f, 0.5f, 0f);
    /// <summary>Trims of the right and left edges of the box.</summary>
    public float max, min;
    /// <summary>Where the brush is shown (world).</summary>
    public Vector3 StartPos;
    public float _lerpFactor = 0.4f;
}

/// <summary>How big a stroke counts as rubbing: pixels of movement in one drag event, across or up and down.</summary>
[Serializable]
public class RubSettings
{
    public float rubThersoldX;
    public float rubThersoldY;
}

/// <summary>
/// A brush the child rubs a character with: <see cref="Interact"/> shows it at
/// <see cref="BrushSettings.StartPos"/>; it follows drags within its box, and every drag event
/// that moves further than a threshold (across first, then up and down) raises
/// <see cref="OnRubDetect"/> once; letting go hides it again.
/// </summary>
public class BrushInteraction : Interaction, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    [RuntimeOnly] public Vector3 _maxPosition, _minPosition;
    public RubSettings rubSettings = new();
    public BrushSettings brushSettings = new();
    public SceneEvent OnRubDetect = new();

    private DragFollow _follow;

    protected override void OnEnabled()
    {
        if (GetComponent<Rigidbody2D>() is { } body) body.velocity = Vector2.Zero;
    }

    protected override void OnStarted()
    {
        var s = brushSettings ?? new BrushSettings();
        _follow.SetBox(this, Transform.Position, s.MaxOffset, s.max, s.min);
        (_maxPosition, _minPosition) = (_follow.Max, _follow.Min);
    }

    public override void Interact()
    {
        SceneObject.SetActive(true);
        Transform.Position = (brushSettings ?? new BrushSettings()).StartPos;
    }

    public override void DisableInteract() => SceneObject.SetActive(false);

    public void OnDrag(PointerEvent e)
    {
        _follow.Step(this, e.Position, (brushSettings ?? new BrushSettings())._lerpFactor);
        Log.Info(" Drag Animations");
        var rub = rubSettings ?? new RubSettings();
        float dx = MathF.Abs(e.Delta.X), dy = MathF.Abs(e.Delta.Y);
        if (dx > rub.rubThersoldX) Rubbed(dx);
        else if (dy > rub.rubThersoldY) Rubbed(dy);
    }

    private void Rubbed(float by)
    {
        OnRubDetect?.Raise();
        Log.Info("Rub Detect " + by.ToString(CultureInfo.InvariantCulture));
    }

    public void OnPointerUp(PointerEvent e) => DisableInteract();

    public void OnPointerClick(PointerEvent e) => Log.Info("Click");
}

/// <summary>
/// A character that can be brushed: it is rubbable while a collider tagged <see cref="otherTag"/>
/// (the brush) overlaps its trigger, and <see cref="RubDetected"/> (bound to the brush's rub
/// event) then raises <see cref="rubCharacterEvent"/>.
/// </summary>
public class CharacterBrushIntercation : Component, ITriggerEnter2D, ITriggerExit2D
{
    public string otherTag = "";
    public SceneEvent rubCharacterEvent = new();
    public bool isRubbable;

    public void OnTriggerEnter2D(Collider2D other)
    {
        Log.Info("Trigger Enter");
        if (other.Tag == otherTag) isRubbable = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.Tag != otherTag) return;
        Log.Info("Trigger Exit");
        isRubbable = false;
    }

    public void RubDetected()
    {
        if (isRubbable) rubCharacterEvent?.Raise();
    }
}

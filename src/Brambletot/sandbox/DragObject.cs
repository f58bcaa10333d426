using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;

namespace BT.Sandbox;

/// <summary>
/// The touches of one placed picture: one finger drags it, the pointer point kept inside the
/// screen less half the picture's size; two fingers scale every picture touched during the
/// gesture, one fixed step of <see cref="screenSpeedMultiplier"/> per physics step while the
/// fingers move apart or together, within the picture's limits. On the desktop each notch of the
/// mouse wheel over the picture is one such step. The bounds assume a camera centred on the
/// world origin.
/// </summary>
public class DragObject : Component, IPointerDownHandler, IDragHandler, IScrollHandler
{
    public const float DefaultSpeedMultiplier = 0.08f;

    public SpriteRenderer? objectSpriteRender;
    [RuntimeOnly] public Camera? camera;
    [RuntimeOnly] public Vector3 initialPosition;
    /// <summary>World position of the screen's top-right corner.</summary>
    [RuntimeOnly] public Vector3 screenBounds;
    /// <summary>The last clamped pointer point.</summary>
    [RuntimeOnly] public Vector3 currentPosition;
    /// <summary>The scale tracker: the picture's current uniform scale.</summary>
    [RuntimeOnly] public Vector3 initialScale = Vector3.One;
    [RuntimeOnly] public Vector3 _minScale = Vector3.One;
    [RuntimeOnly] public Vector3 _maxScale = Vector3.One;
    /// <summary>Half the distance between the two fingers at the last step and at this one.</summary>
    [RuntimeOnly] public float previousDistance, updatedDistance;
    /// <summary>Offset from the picture's position to the pointer where the drag began.</summary>
    [RuntimeOnly] public float deltaX, deltaY;
    /// <summary>Half the width and half the height of the picture on the screen, in world units.</summary>
    [RuntimeOnly] public float objectWidth, objectHeight;
    /// <summary>Scale change per physics step while pinching.</summary>
    public float screenSpeedMultiplier = DefaultSpeedMultiplier;
    /// <summary>The picture takes part in the two-finger scale under way.</summary>
    [RuntimeOnly] public bool imageSelected;
    /// <summary>A one-finger drag of the picture is under way.</summary>
    [RuntimeOnly] public bool isDrag;

    /// <summary>Depth of the pointer's world point: the camera's near plane.</summary>
    public const float NearClip = 0.3f;

    private int _secondTouchId = -1;
    private float _wheel;

    protected override void OnEnabled() => Transform.Position = Vector3.Zero;

    protected override void OnStarted()
    {
        camera = Camera.MainOf(World);
        initialScale = Transform.LocalScale;
        TakeScreenBounds();
        SetObjectBounds();
        imageSelected = false;
        isDrag = false;
    }

    public void SetMinMaxScale(Vector3 minScale, Vector3 maxScale)
    {
        _minScale = minScale;
        _maxScale = maxScale;
    }

    /// <summary>
    /// Takes the picture's present scale and size as the start of its next scale step and drag
    /// clamp. A picture object is reused for other pictures, so this runs at every placement:
    /// otherwise the first pinch would jump from the scale of the object's previous picture.
    /// </summary>
    public void TakeCurrentScale()
    {
        initialScale = Transform.LocalScale;
        SetObjectBounds();
    }

    public void SetObjectBounds()
    {
        objectSpriteRender ??= GetComponent<SpriteRenderer>();
        if (objectSpriteRender == null) return;
        var size = objectSpriteRender.Bounds.Size;
        objectWidth = size.X * 0.5f;
        objectHeight = size.Y * 0.5f;
    }

    public void OnTouchBegin(Vector2 finger1Pos, Vector2 finger2Pos) =>
        previousDistance = Vector2.Distance(finger1Pos, finger2Pos) * 0.5f;

    /// <summary>One scale step up; the amount is not used.</summary>
    public void Zoom(float amount) => ScaleStep(+screenSpeedMultiplier);

    /// <summary>One scale step down; the amount is not used.</summary>
    public void Pinch(float amount) => ScaleStep(-screenSpeedMultiplier);

    private void ScaleStep(float change)
    {
        float s = initialScale.X + change;
        if (s < _minScale.X) s = _minScale.X;
        else if (s > _maxScale.X) s = _maxScale.X;
        initialScale = new Vector3(s, s, 0f);
        Transform.LocalScale = initialScale;
        SetObjectBounds();
    }

    public void OnPointerDown(PointerEvent e)
    {
        imageSelected = true;
        if (World.Input.Touches.Count > 1) return;
        // The window may have changed size since the picture first started.
        TakeScreenBounds();
        isDrag = true;
        initialPosition = Transform.Position;
        var p = PointerWorld(e.Position, camera?.Transform.Position.Z ?? 0f);
        deltaX = p.X - initialPosition.X;
        deltaY = p.Y - initialPosition.Y;
    }

    public void OnDrag(PointerEvent e)
    {
        if (World.Input.Touches.Count > 1 || !isDrag) return;
        var p = PointerWorld(e.Position, NearClip);
        float x = MathF.Max(MathF.Min(p.X, screenBounds.X - objectWidth), objectWidth - screenBounds.X);
        float y = MathF.Max(MathF.Min(p.Y, screenBounds.Y - objectHeight), objectHeight - screenBounds.Y);
        currentPosition = new Vector3(x, y, p.Z);
        Transform.Position = new Vector3(currentPosition.X - deltaX, currentPosition.Y - deltaY, 0f);
    }

    /// <summary>The mouse wheel over the picture: each whole notch is one scale step, away from the user to grow.</summary>
    public void OnScroll(PointerEvent e, float amount)
    {
        if (MathF.Sign(amount) != MathF.Sign(_wheel)) _wheel = 0;
        _wheel += amount;
        while (_wheel >= 1f) { Zoom(_wheel); _wheel -= 1f; }
        while (_wheel <= -1f) { Pinch(_wheel); _wheel += 1f; }
    }

    protected override void OnFixedStep()
    {
        var touches = World.Input.Touches;
        if (touches.Count == 0 && imageSelected) imageSelected = false;
        bool secondBegan = touches.Count >= 2 && touches[1].Id != _secondTouchId;
        _secondTouchId = touches.Count >= 2 ? touches[1].Id : -1;
        if (touches.Count != 2 || !imageSelected) return;

        var first = touches[0];
        var second = touches[1];
        if (secondBegan)
        {
            OnTouchBegin(first.Position, second.Position);
            isDrag = false;
        }
        if (first.Delta == Vector2.Zero || second.Delta == Vector2.Zero) return;
        float d = Vector2.Distance(first.Position, second.Position) * 0.5f;
        updatedDistance = d;
        if (d > previousDistance) Zoom(d);
        else if (d < previousDistance) Pinch(d);
        else return;
        previousDistance = d;
    }

    private void TakeScreenBounds()
    {
        camera ??= Camera.MainOf(World);
        if (camera == null) return;
        var screen = ScreenInfo.Of(World);
        screenBounds = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, camera.Transform.Position.Z));
    }

    private Vector3 PointerWorld(Vector2 screen, float depth)
    {
        camera ??= Camera.MainOf(World);
        return camera == null ? new Vector3(screen, depth) : camera.ScreenToWorldPoint(new Vector3(screen, depth));
    }
}

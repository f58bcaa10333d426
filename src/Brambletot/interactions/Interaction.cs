using System.Globalization;
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;

/// <summary>A page component the child handles directly; scene events call its two operations.</summary>
public abstract class Interaction : Component
{
    public abstract void Interact();
    public abstract void DisableInteract();
}

/// <summary>
/// Following the finger within a box: each drag event moves the object a share (the lerp factor)
/// of the way from where it is to the point under the finger on the main camera's picture plane
/// (at the camera's distance from z = 0), and keeps x and y inside the box set at start.
/// </summary>
internal struct DragFollow
{
    public Vector3 Max, Min;
    private bool _noCameraReported, _badFactorReported;

    /// <summary>The box around <paramref name="start"/>: ± <paramref name="maxOffset"/>, its x edges then lowered by the trims.</summary>
    public void SetBox(Component who, Vector3 start, Vector3 maxOffset, float maxTrim = 0, float minTrim = 0)
    {
        if (!float.IsFinite(maxOffset.X) || !float.IsFinite(maxOffset.Y) || !float.IsFinite(maxTrim) || !float.IsFinite(minTrim))
        {
            Log.Error($"{who.GetType().Name} on '{who.SceneObject.Path}': field 'MaxOffset' (or its trims) is not finite; using a box of ±0.5 without trims");
            (maxOffset, maxTrim, minTrim) = (new Vector3(0.5f, 0.5f, 0f), 0f, 0f);
        }
        Max = start + maxOffset;
        Min = start - maxOffset;
        Max.X -= maxTrim;
        Min.X -= minTrim;
    }

    /// <summary>One step towards the screen point (pixels, origin bottom left). False when it cannot move.</summary>
    public bool Step(Component who, Vector2 screen, float lerpFactor)
    {
        var cam = Camera.MainOf(who.World);
        if (cam == null)
        {
            if (!_noCameraReported) Log.Error($"{who.GetType().Name} on '{who.SceneObject.Path}': no main camera to place the finger in the picture; the object does not follow");
            _noCameraReported = true;
            return false;
        }
        if (!float.IsFinite(lerpFactor))
        {
            if (!_badFactorReported) Log.Error($"{who.GetType().Name} on '{who.SceneObject.Path}': field '_lerpFactor' is {lerpFactor.ToString(CultureInfo.InvariantCulture)}; the object does not follow");
            _badFactorReported = true;
            return false;
        }
        var finger = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, MathF.Abs(cam.Transform.Position.Z)));
        float t = Math.Clamp(lerpFactor, 0f, 1f);
        var p = who.Transform.Position;
        var next = p + (finger - p) * t;
        next.X = MathF.Max(MathF.Min(next.X, Max.X), Min.X);
        next.Y = MathF.Max(MathF.Min(next.Y, Max.Y), Min.Y);
        who.Transform.Position = next;
        return true;
    }
}

using System.Numerics;

namespace Brambletot.Engine.Rendering;

public enum CameraClearFlags { SolidColor, Nothing }

/// <summary>
/// An orthographic camera. It sits at its transform's position (a book camera at z −10) and looks
/// along its transform's +z; <see cref="orthographicSize"/> is half the visible height in world
/// units. It draws into <see cref="targetTexture"/> when set, otherwise into the window. Cameras
/// draw in order of <see cref="depth"/> (lower first).
/// Screen points are in pixels of the camera's target, origin at the bottom left, y up (as pointer
/// positions); their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float orthographicSize = 5.4f;
    public float depth;
    public Color clearColor = new(0.55f, 0.78f, 0.95f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Bit mask of object layers this camera draws (bit n for layer n).</summary>
    public int cullingMask = -1;
    /// <summary>Off-screen picture to draw into; null draws into the window.</summary>
    public RenderTarget? targetTexture;

    internal int Sequence;

    /// <summary>The main camera of the current thread's world.</summary>
    public static Camera? Main => World.CurrentOrNull is { } w ? MainOf(w) : null;

    /// <summary>The first enabled camera tagged "MainCamera", otherwise the first enabled camera.</summary>
    public static Camera? MainOf(World world)
    {
        var cams = RenderRegistry.Of(world).Cameras;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].IsActiveAndEnabled && cams[i].Tag == MainCameraTag) return cams[i];
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].IsActiveAndEnabled) return cams[i];
        return null;
    }

    /// <summary>Enabled cameras of the world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllOf(World world) => RenderRegistry.Of(world).Cameras;

    public int pixelWidth => targetTexture?.Width ?? ScreenInfo.Of(World).Width;
    public int pixelHeight => targetTexture?.Height ?? ScreenInfo.Of(World).Height;

    /// <summary>Width over height of the target.</summary>
    public float aspect => pixelHeight <= 0 ? 1f : pixelWidth / (float)pixelHeight;

    /// <summary>Target pixels per world unit.</summary>
    public float PixelsPerUnit => orthographicSize <= 0 ? 0 : pixelHeight / (2f * orthographicSize);

    /// <summary>Visible rectangle in world units (for an unrotated camera).</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            float h = orthographicSize, w = h * aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    /// <summary>World → view: x right, y up, z the distance in front of the camera.</summary>
    public Matrix4x4 WorldToView =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>World → target pixels with the origin at the top left and y down (draw-list space); z is the view distance.</summary>
    public Matrix4x4 WorldToTargetPixels
    {
        get
        {
            float ppu = PixelsPerUnit;
            return WorldToView * Matrix4x4.CreateScale(ppu, -ppu, 1f) * Matrix4x4.CreateTranslation(pixelWidth * 0.5f, pixelHeight * 0.5f, 0f);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float ppu = PixelsPerUnit;
        if (ppu <= 0) return Transform.Position;
        var view = new Vector3((screen.X - pixelWidth * 0.5f) / ppu, (screen.Y - pixelHeight * 0.5f) / ppu, screen.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        float ppu = PixelsPerUnit;
        return new Vector3(v.X * ppu + pixelWidth * 0.5f, v.Y * ppu + pixelHeight * 0.5f, v.Z);
    }

    /// <summary>Viewport points run 0..1 across the target from the bottom left; z is the distance in front.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>True when the camera draws objects of <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnabled()
    {
        var reg = RenderRegistry.Of(World);
        Sequence = reg.NextSequence();
        reg.Cameras.Add(this);
    }

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Cameras.Remove(this);
}

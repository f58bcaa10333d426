using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;

/// <summary>
/// Fits a scene's orthographic camera to the screen when the scene starts: on a screen no wider
/// than <see cref="targetAspect"/> the picture's designed extent across the screen fills the
/// screen's width, and with <see cref="keepBottomPos"/> the camera moves so the picture's lower
/// edge stays at the bottom of the view. A later change of screen size is not followed.
/// Landscape and portrait scenes differ only in which designed extent each formula reads.
/// </summary>
public abstract class CameraSizeHandler : Component
{
    public Camera? cam;
    public float height;
    public float width;
    public bool keepBottomPos = true;
    public Transform? thisTransform;
    /// <summary>The camera's orthographic size as set in the scene.</summary>
    public float defaultScreenSize;
    /// <summary>Width / height above which the camera keeps <see cref="defaultScreenSize"/>.</summary>
    public float targetAspect;
    /// <summary>The vertical shift last computed.</summary>
    public float posDiff;
    /// <summary>The camera position last computed.</summary>
    public Vector3 targetPos;

    protected CameraSizeHandler(float defaultTargetAspect) => targetAspect = defaultTargetAspect;

    /// <summary>The designed extent that fills the screen's width on narrow screens.</summary>
    protected abstract float AcrossExtent { get; }

    /// <summary>The designed extent whose lower edge is kept on screen.</summary>
    protected abstract float UpExtent { get; }

    protected override void OnStarted()
    {
        cam ??= GetComponent<Camera>();
        if (cam == null)
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Path}': no camera to fit");
            return;
        }
        defaultScreenSize = cam.orthographicSize;
        thisTransform = Transform;
        UpdateCameraSize();
    }

    public void UpdateCameraSize()
    {
        if (cam == null) return;
        var screen = ScreenInfo.Of(World);
        cam.orthographicSize = cam.aspect > targetAspect
            ? defaultScreenSize
            : AcrossExtent / screen.Width * screen.Height * 0.5f;
        UpdatePosition();
    }

    public void UpdatePosition()
    {
        if (cam == null) return;
        thisTransform ??= Transform;
        posDiff = UpExtent * 0.5f - cam.orthographicSize;
        targetPos = thisTransform.Position - Vector3.UnitY * posDiff;
        if (keepBottomPos) thisTransform.Position = targetPos;
    }
}

/// <summary>Camera fitting for landscape scenes: <see cref="CameraSizeHandler.width"/> fills the width, <see cref="CameraSizeHandler.height"/> keeps its bottom edge.</summary>
public class LandScapeCamSizeHandler : CameraSizeHandler
{
    public LandScapeCamSizeHandler() : base(1.8f) { }
    protected override float AcrossExtent => width;
    protected override float UpExtent => height;
}

/// <summary>
/// Camera fitting for portrait scenes: the extent across the screen is kept in
/// <see cref="CameraSizeHandler.height"/> and the one up the screen in <see cref="CameraSizeHandler.width"/>.
/// </summary>
public class PotraitCameraSizeHandler : CameraSizeHandler
{
    public PotraitCameraSizeHandler() : base(0.5622733f) { }
    protected override float AcrossExtent => height;
    protected override float UpExtent => width;
}

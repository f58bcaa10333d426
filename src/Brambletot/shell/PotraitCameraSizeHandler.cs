using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;

/// <summary>
/// Fits the orthographic camera of a portrait scene to the screen when the scene starts: on a
/// screen no wider than <see cref="targetAspect"/> the picture's extent across the screen, kept in
/// <see cref="height"/>, fills the screen's width, and with <see cref="keepBottomPos"/> the camera moves so the picture's lower
/// edge stays at the bottom of the view. A later change of screen size is not followed.
/// </summary>
public class PotraitCameraSizeHandler : Component
{
    public Camera? cam;
    /// <summary>Designed extent of the picture across the screen, world units (the size formula uses it).</summary>
    public float height;
    /// <summary>Designed extent of the picture up the screen, world units (the bottom-edge shift uses it).</summary>
    public float width;
    public bool keepBottomPos = true;
    public Transform? thisTransform;
    /// <summary>The camera's orthographic size as set in the scene.</summary>
    public float defaultScreenSize;
    /// <summary>Width / height above which the camera keeps <see cref="defaultScreenSize"/>.</summary>
    public float targetAspect = 0.5622733f;
    /// <summary>The vertical shift last computed.</summary>
    public float posDiff;
    /// <summary>The camera position last computed.</summary>
    public Vector3 targetPos;

    protected override void OnStarted()
    {
        cam ??= GetComponent<Camera>();
        if (cam == null)
        {
            Log.Error($"PotraitCameraSizeHandler on '{SceneObject.Path}': no camera to fit");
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
            : height / screen.Width * screen.Height * 0.5f;
        UpdatePosition();
    }

    public void UpdatePosition()
    {
        if (cam == null) return;
        thisTransform ??= Transform;
        posDiff = width * 0.5f - cam.orthographicSize;
        targetPos = thisTransform.Position - Vector3.UnitY * posDiff;
        if (keepBottomPos) thisTransform.Position = targetPos;
    }
}

using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;

/// <summary>
/// Fits the orthographic camera of a landscape scene to the screen when the scene starts: on a
/// screen no wider than <see cref="targetAspect"/> the designed <see cref="width"/> fills the
/// screen's width, and with <see cref="keepBottomPos"/> the camera moves so the picture's lower
/// edge stays at the bottom of the view. A later change of screen size is not followed.
/// </summary>
public class LandScapeCamSizeHandler : Component
{
    public Camera? cam;
    /// <summary>Designed height of the picture, world units.</summary>
    public float height;
    /// <summary>Designed width of the picture, world units.</summary>
    public float width;
    public bool keepBottomPos = true;
    public Transform? thisTransform;
    /// <summary>The camera's orthographic size as set in the scene.</summary>
    public float defaultScreenSize;
    /// <summary>Width / height above which the camera keeps <see cref="defaultScreenSize"/>.</summary>
    public float targetAspect = 1.8f;
    /// <summary>The vertical shift last computed.</summary>
    public float posDiff;
    /// <summary>The camera position last computed.</summary>
    public Vector3 targetPos;

    protected override void OnStarted()
    {
        cam ??= GetComponent<Camera>();
        if (cam == null)
        {
            Log.Error($"LandScapeCamSizeHandler on '{SceneObject.Path}': no camera to fit");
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
            : width / screen.Width * screen.Height * 0.5f;
        UpdatePosition();
    }

    public void UpdatePosition()
    {
        if (cam == null) return;
        thisTransform ??= Transform;
        posDiff = height * 0.5f - cam.orthographicSize;
        targetPos = thisTransform.Position - Vector3.UnitY * posDiff;
        if (keepBottomPos) thisTransform.Position = targetPos;
    }
}

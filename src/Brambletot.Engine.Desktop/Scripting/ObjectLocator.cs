using System.Numerics;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace Brambletot.Engine.Desktop.Scripting;

/// <summary>Where scripts click when they name an object.</summary>
public static class ObjectLocator
{
    /// <summary>Where an object is on the screen: its interface rectangle, else the middle of what it draws as the main camera sees it.</summary>
    public static Vector2? ScreenCentre(World world, SceneObject obj)
    {
        if (obj.GetComponent<UIRect>() is { } rect) return rect.ScreenRect.Center;
        var renderer = obj.GetComponent<Renderer>() ?? obj.GetComponentInChildren<Renderer>();
        if (renderer != null && Camera.MainOf(world) is { } camera)
        {
            var s = camera.WorldToScreenPoint(renderer.Bounds.Center);
            return new Vector2(s.X, s.Y);
        }
        return null;
    }
}

/*
 * Forwards each call to the TweenSystem of the object's world, and the Transform overloads go
 * through their SceneObject to the same methods. The returned handle is for chaining setters
 * before the next tick; for a destroyed object it is Tween.None, whose setters do nothing. The
 * object must not be null, because its World is read before TweenSystem can check it.
 */
using System.Numerics;

namespace Brambletot.Engine.Tweening;

/// <summary>Tweens started from the object itself, on its world's <see cref="TweenSystem"/>.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this SceneObject obj, Vector3 to, float seconds) => obj.World.Tweens.Move(obj, to, seconds);
    public static Tween TweenMoveLocal(this SceneObject obj, Vector3 to, float seconds) => obj.World.Tweens.MoveLocal(obj, to, seconds);
    /// <summary>
    /// Only x is written; y and z are read afresh each tick, so something else may move them
    /// meanwhile.
    /// </summary>
    public static Tween TweenMoveX(this SceneObject obj, float x, float seconds) => obj.World.Tweens.MoveX(obj, x, seconds);
    public static Tween TweenMoveLocalX(this SceneObject obj, float x, float seconds) => obj.World.Tweens.MoveLocalX(obj, x, seconds);
    /// <summary>
    /// Without From, a turn from 350 to 10 degrees starts at −10 and covers 20 degrees.
    /// </summary>
    public static Tween TweenRotateZ(this SceneObject obj, float degrees, float seconds) => obj.World.Tweens.RotateZ(obj, degrees, seconds);
    public static Tween TweenScale(this SceneObject obj, Vector3 to, float seconds) => obj.World.Tweens.Scale(obj, to, seconds);
    public static Tween TweenScaleX(this SceneObject obj, float x, float seconds) => obj.World.Tweens.ScaleX(obj, x, seconds);

    /// <summary>A number tween belonging to the object (cancelled with its tweens, dropped when it is destroyed).</summary>
    public static Tween TweenValue(this SceneObject obj, float from, float to, float seconds, Action<float>? onValue) =>
        obj.World.Tweens.Value(obj, from, to, seconds, onValue);

    /// <summary>Cancels every tween of the object; returns how many.</summary>
    public static int CancelTweens(this SceneObject obj) => obj.World.Tweens.Cancel(obj);

    /// <summary>
    /// Also true for tweens waiting out their delay and for number tweens the object owns.
    /// </summary>
    public static bool IsTweening(this SceneObject obj) => obj.World.Tweens.IsTweening(obj);

    /// <summary>
    /// The tween is registered under the SceneObject, so CancelTweens and IsTweening on that object
    /// include it.
    /// </summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float seconds) => t.SceneObject.TweenMove(to, seconds);
    public static Tween TweenMoveLocal(this Transform t, Vector3 to, float seconds) => t.SceneObject.TweenMoveLocal(to, seconds);
    public static Tween TweenRotateZ(this Transform t, float degrees, float seconds) => t.SceneObject.TweenRotateZ(degrees, seconds);
    public static Tween TweenScale(this Transform t, Vector3 to, float seconds) => t.SceneObject.TweenScale(to, seconds);
}

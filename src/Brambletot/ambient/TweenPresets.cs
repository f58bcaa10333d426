using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Tweening;

/// <summary>A component that starts a described set of tweens.</summary>
public abstract class TweenPresetBase : Component
{
    public abstract void EnableTweens();
}

/// <summary>One move and/or scale of a <see cref="TweenListPlayer"/>: both share the time, delay and easing, and play once.</summary>
[Serializable]
public class TweenData
{
    public SceneObject? obj;
    public float time;
    public float startDelay;
    public EaseType easeType;
    public bool isMove;
    /// <summary>World positions.</summary>
    public Vector3 moveFrom, moveTo;
    public bool isScale;
    /// <summary>Local scales.</summary>
    public Vector3 scaleFrom, scaleTo;

    /// <summary>Puts <see cref="obj"/> at <see cref="moveFrom"/> and moves it to <see cref="moveTo"/>.</summary>
    public TweenData MovePos()
    {
        if (obj == null) return this;
        obj.Transform.Position = moveFrom;
        obj.TweenMove(moveTo, time).From(moveFrom).Delay(startDelay).Ease(easeType.ToEase());
        return this;
    }

    /// <summary>Sets <see cref="obj"/>'s scale to <see cref="scaleFrom"/> and scales it to <see cref="scaleTo"/>.</summary>
    public TweenData ScaleFrom()
    {
        if (obj == null) return this;
        obj.Transform.LocalScale = scaleFrom;
        obj.TweenScale(scaleTo, time).From(scaleFrom).Delay(startDelay).Ease(easeType.ToEase());
        return this;
    }

    /// <summary>Cancels every running tween of <see cref="obj"/>.</summary>
    public void CancelTween() => TweenPresets.CancelAll(obj);
}

/// <summary>
/// Plays a list of moves and scales each time it is enabled (with <see cref="playOnAwake"/>):
/// every entry's object first loses its running tweens, then starts from its "from" values.
/// </summary>
public class TweenListPlayer : TweenPresetBase
{
    public List<TweenData> tweens = new();
    public bool playOnAwake = true;

    protected override void OnEnabled()
    {
        if (playOnAwake) EnableTweens();
    }

    public override void EnableTweens()
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var d = tweens[i];
            if (d == null) continue;
            if (d.obj == null)
            {
                if (d.isMove) TweenPresets.NoTarget(this, "tweens", i, "obj"); // a scale without one just does nothing
                continue;
            }
            d.CancelTween();
            if (d.isMove) d.MovePos();
            if (d.isScale) d.ScaleFrom();
        }
    }

    public void DisableTweens()
    {
        foreach (var d in tweens) TweenPresets.CancelAll(d?.obj);
    }

    /// <summary>Authoring aid: copies each object's local position into its "from" (true) or "to" (false) position.</summary>
    public void SetMovePosition(bool state)
    {
        foreach (var d in tweens)
        {
            if (d?.obj == null) return;
            if (state) d.moveFrom = d.obj.Transform.LocalPosition;
            else d.moveTo = d.obj.Transform.LocalPosition;
        }
    }

    /// <summary>Authoring aid: copies each object's local scale into its "from" (true) or "to" (false) scale.</summary>
    public void SetScale(bool state)
    {
        foreach (var d in tweens)
        {
            if (d?.obj == null) return;
            if (state) d.scaleFrom = d.obj.Transform.LocalScale;
            else d.scaleTo = d.obj.Transform.LocalScale;
        }
    }
}

/// <summary>How a <see cref="TweenProperties"/> entry moves its target (world positions).</summary>
[Serializable]
public class MoveSettings
{
    public Vector3 moveFrom, moveTo;
    public float delay, time;
    /// <summary>Ping-pong between the two without end.</summary>
    public bool loop;
    public EaseType easeType;
}

/// <summary>How a <see cref="TweenProperties"/> entry scales its target (local scales).</summary>
[Serializable]
public class ScaleSettings
{
    public Vector3 scaleFrom, scaleTo;
    public float delay, time;
    /// <summary>Ping-pong between the two without end.</summary>
    public bool loop;
    public EaseType easeType;
}

/// <summary>One entry of a <see cref="TweenPropertiesPlayer"/>: a move and/or a scale of its target, each with its own timing.</summary>
[Serializable]
public class TweenProperties
{
    public SceneObject? target;
    public bool isMove;
    public MoveSettings moveSettings = new();
    public bool isScale;
    public ScaleSettings scaleSettings = new();

    public TweenProperties Move()
    {
        if (target == null) return this;
        var s = moveSettings;
        target.Transform.Position = s.moveFrom;
        var t = target.TweenMove(s.moveTo, s.time).From(s.moveFrom).Delay(s.delay).Ease(s.easeType.ToEase());
        if (s.loop) t.Loop(LoopMode.PingPong);
        return this;
    }

    public TweenProperties Scale()
    {
        if (target == null) return this;
        var s = scaleSettings;
        target.Transform.LocalScale = s.scaleFrom;
        var t = target.TweenScale(s.scaleTo, s.time).From(s.scaleFrom).Delay(s.delay).Ease(s.easeType.ToEase());
        if (s.loop) t.Loop(LoopMode.PingPong);
        return this;
    }

    /// <summary>Cancels every running tween of <see cref="target"/>.</summary>
    public void CancelTween() => TweenPresets.CancelAll(target);

    /// <summary>Seconds this entry counts towards the player's completion: both delays and both times, used or not.</summary>
    internal float TotalSeconds => Finite(moveSettings?.delay) + Finite(moveSettings?.time) + Finite(scaleSettings?.delay) + Finite(scaleSettings?.time);

    private static float Finite(float? v) => v is { } f && float.IsFinite(f) && f > 0 ? f : 0f;
}

/// <summary>
/// Plays its entries together each time it is enabled (with <see cref="PlayOnAwake"/>) and raises
/// <see cref="OnTweenComplete"/> once the sum of all the entries' delays and times has passed
/// (not when the longest ends). While its own object is tweening it starts no further entry and
/// schedules no completion, so an entry that moves the player's own object plays alone.
/// </summary>
public class TweenPropertiesPlayer : Component
{
    public List<TweenProperties> tweens = new();
    public bool PlayOnAwake = true;
    public SceneEvent OnTweenComplete = new();

    protected override void OnEnabled()
    {
        if (PlayOnAwake) PlayTweens();
    }

    public void PlayTweens()
    {
        float total = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            if (SceneObject.IsTweening()) return;
            var entry = tweens[i];
            if (entry == null) continue;
            total += entry.TotalSeconds;
            if (entry.target == null)
            {
                if (entry.isMove || entry.isScale) TweenPresets.NoTarget(this, "tweens", i, "target");
                continue;
            }
            entry.CancelTween();
            if (entry.isMove) entry.Move();
            if (entry.isScale) entry.Scale();
        }
        Schedule(nameof(TweenComplete), total);
    }

    private void TweenComplete() => OnTweenComplete?.Raise();

    public void DisableTweens()
    {
        foreach (var entry in tweens) TweenPresets.CancelAll(entry?.target);
    }

    /// <summary>Authoring aid: copies each target's world position into its "from" (true) or "to" (false) position.</summary>
    public void SetMovePosition(bool state)
    {
        foreach (var entry in tweens)
        {
            if (entry?.target == null) return;
            if (state) entry.moveSettings.moveFrom = entry.target.Transform.Position;
            else entry.moveSettings.moveTo = entry.target.Transform.Position;
        }
    }

    /// <summary>Authoring aid: copies each target's local scale into its "from" (true) or "to" (false) scale.</summary>
    public void SetScale(bool state)
    {
        foreach (var entry in tweens)
        {
            if (entry?.target == null) return;
            if (state) entry.scaleSettings.scaleFrom = entry.target.Transform.LocalScale;
            else entry.scaleSettings.scaleTo = entry.target.Transform.LocalScale;
        }
    }
}

internal static class TweenPresets
{
    /// <summary>Cancels the object's running tweens; a failure is logged and ignored.</summary>
    public static void CancelAll(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        try
        {
            if (obj.IsTweening()) obj.CancelTweens();
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
    }

    public static void NoTarget(Component player, string list, int index, string field) =>
        Log.Error($"{player.GetType().Name} on '{player.SceneObject.Path}': {list}[{index}] has no '{field}' to tween");
}

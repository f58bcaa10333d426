using System.Numerics;
using Brambletot.Engine;

/// <summary>Effects that only hands-free reading shows: <see cref="PlayAniations"/> raises <see cref="eventsPlayedOnce"/> in autoplay.</summary>
public class PlaySpecialEffects : Component
{
    public SceneEvent eventsPlayedOnce = new();

    public void PlayAniations()
    {
        if (BT.State.State.IsAuto) eventsPlayedOnce?.Raise();
    }
}

/// <summary>Puts its object back at <see cref="pos"/> (world) each time it is enabled, when <see cref="rest"/> is set.</summary>
public class RestPositionOnEnable : Component
{
    public bool rest;
    public Vector3 pos;

    protected override void OnEnabled()
    {
        if (rest) ResetPosition();
    }

    public void ResetPosition() => Transform.Position = pos;

    /// <summary>Authoring aid: where the object is now becomes its rest position.</summary>
    public void SetPosition() => pos = Transform.Position;
}

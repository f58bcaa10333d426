namespace Brambletot.Engine.Tweening;

/// <summary>Runs the tweens of a world. (Placeholder: the tween engine fills this in.)</summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly World _world;
    internal TweenSystem(World world) => _world = world;

    public void Tick(World world) { }

    internal void KillObjectTree(List<SceneObject> objects) { }
}

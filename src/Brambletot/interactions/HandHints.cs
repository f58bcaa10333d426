using Brambletot.Engine;
using Brambletot.Engine.Rendering;

/// <summary>What a hand-hint component may offer for showing and hiding its sprite itself.</summary>
public interface IHandHint
{
    void SetHintVisible(bool visible);
}

/// <summary>
/// Shows or hides the sprites of every hand hint (components of type <c>HandIntercation</c>)
/// among the loaded scenes, active or not: the hint's own <see cref="IHandHint"/> when it has
/// one, otherwise the sprite renderers of its object, enabled or not.
/// </summary>
internal static class HandHints
{
    public const string TypeName = "HandIntercation";

    public static int SetVisible(World world, bool visible)
    {
        int count = 0;
        foreach (var c in world.FindComponents(typeof(Component), includeInactive: true))
        {
            if (c.GetType().Name != TypeName) continue;
            count++;
            if (c is IHandHint hint)
            {
                hint.SetHintVisible(visible);
                continue;
            }
            foreach (var r in c.SceneObject.GetComponents<SpriteRenderer>())
                r.Enabled = visible;
        }
        return count;
    }
}

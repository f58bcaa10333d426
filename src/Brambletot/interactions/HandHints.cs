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

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Hints = new();

    private static bool IsHint(Type t) => Hints.GetOrAdd(t, static t => t.Name == TypeName);

    // The components walked, kept between page entries (the walk runs on every one).
    [ThreadStatic] private static List<Component>? _scratch;

    public static int SetVisible(World world, bool visible)
    {
        var all = _scratch ?? new List<Component>();
        _scratch = null;   // a hint that shows or hides hints meanwhile gets a list of its own
        try
        {
            world.FindComponents(typeof(Component), includeInactive: true, all);
            int count = 0;
            foreach (var c in all)
            {
                if (!IsHint(c.GetType())) continue;
                count++;
                if (c is IHandHint hint)
                {
                    hint.SetHintVisible(visible);
                    continue;
                }
                var cs = c.SceneObject.Components;
                for (int i = 0, n = cs.Count; i < n && i < cs.Count; i++)
                    if (cs[i] is SpriteRenderer sprite && sprite.IsAlive) sprite.Enabled = visible;
            }
            return count;
        }
        finally
        {
            all.Clear();
            _scratch = all;
        }
    }
}

namespace Brambletot.Engine.UI;

/// <summary>
/// Fades a user-interface subtree: <see cref="alpha"/> multiplies the colours of every graphic
/// below (nested groups multiply, unless <see cref="ignoreParentGroups"/>). With
/// <see cref="interactable"/> false the widgets below ignore taps (they still block them); with
/// <see cref="blocksRaycasts"/> false the subtree takes no input at all, and with
/// <see cref="passInputWhenTransparent"/> the same holds while the effective alpha is 0 — a
/// faded-out panel then neither reacts nor hides what is behind it.
/// </summary>
public sealed class FadeGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
    public bool passInputWhenTransparent = true;

    internal const float Transparent = 0.001f;

    /// <summary>The product of the alphas of the enabled groups on and above the object.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<FadeGroup>();
            if (g == null || !g.Enabled) continue;
            a *= Math.Clamp(g.alpha, 0f, 1f);
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an enabled group on or above the object is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<FadeGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}

/// <summary>Clips the graphics of its children to its own rectangle (the box around it on screen); taps outside it miss them.</summary>
public sealed class UIRectMask : Component
{
}

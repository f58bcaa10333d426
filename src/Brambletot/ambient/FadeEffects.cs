using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Tweening;

/// <summary>
/// A stepwise fade-in: each enable makes the sprite transparent; <see cref="FadeInEffect"/> then
/// raises its alpha by j = <see cref="increment_value"/> / 1000 every j seconds while it stays at
/// most 1, so it ends at the largest multiple of j not above 1 (0.9 for 300). A finished fade does
/// not run again until the next enable; a second call during a fade starts a second one.
/// </summary>
public class FadingEffect : Component
{
    public SpriteRenderer? colored_element;
    /// <summary>Alpha step in thousandths (also the seconds between steps, in thousandths).</summary>
    public float increment_value;
    public bool isCalled;

    protected override void OnEnabled()
    {
        if (colored_element == null)
        {
            Log.Error($"FadingEffect on '{SceneObject.Path}': field 'colored_element' is not set");
            return;
        }
        colored_element = colored_element.SceneObject.GetComponent<SpriteRenderer>() ?? colored_element;
        SetAlpha(0f);
        isCalled = false;
    }

    public void FadeInEffect()
    {
        if (colored_element == null) return;
        if (!float.IsFinite(increment_value))
        {
            Log.Error($"FadingEffect on '{SceneObject.Path}': field 'increment_value' is {increment_value}; no fade");
            return;
        }
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        if (isCalled) yield break;
        float step = increment_value / 1000f;
        float alpha = 0f;
        do
        {
            SetAlpha(alpha);
            yield return Wait.Seconds(step);
            alpha += step;
        } while (alpha <= 1f);
        isCalled = true;
    }

    private void SetAlpha(float a)
    {
        if (colored_element != null) colored_element.color = colored_element.color.WithAlpha(a);
    }
}

/// <summary>Fades its sprite in from transparent over one second each time it is enabled.</summary>
public class SpriteAlphaFadeIn : Component
{
    public SpriteRenderer? sprite;

    private Action<float>? _setAlpha;

    protected override void OnCreated() => sprite = GetComponent<SpriteRenderer>();

    protected override void OnEnabled()
    {
        if (sprite == null)
        {
            Log.Error($"SpriteAlphaFadeIn on '{SceneObject.Path}': no sprite renderer to fade in");
            return;
        }
        SetAlpha(0f);
        SceneObject.TweenValue(0f, 1f, 1f, _setAlpha ??= SetAlpha);
    }

    private void SetAlpha(float a)
    {
        if (sprite != null) sprite.color = sprite.color.WithAlpha(a);
    }
}

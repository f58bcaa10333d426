using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.Animation.Particles;
using Brambletot.Engine.Rendering;

/// <summary>
/// A bubble that blinks on and off with its sound: from the first time the component is active,
/// <see cref="gameObj"/>'s renderer is hidden and shown every <see cref="waitTime"/> seconds, and
/// in every frame it is shown <see cref="audioPlayComponent"/> is asked to play (it keeps a clip
/// that is already playing). With <see cref="order"/> the bubble starts visible; without it the
/// blink is hidden again in the frame it would show, so the bubble stays hidden.
/// </summary>
public class BubbleAnim : Component
{
    public SceneObject? gameObj;
    public float waitTime = 5f;
    public bool order;
    /// <summary>The bubble's sound (a clip-playing component).</summary>
    public ComponentData? audioPlayComponent;

    private Renderer? _renderer;

    protected override void OnStarted()
    {
        _renderer = gameObj?.GetComponent<Renderer>();
        if (_renderer == null)
        {
            Log.Error($"BubbleAnim on '{SceneObject.Path}': field 'gameObj' {(gameObj == null ? "is not set" : $"('{gameObj.Path}') has no renderer")}; nothing blinks");
            return;
        }
        StartRoutine(Blink(_renderer));
    }

    private IEnumerator Blink(Renderer renderer)
    {
        while (true)
        {
            if (order) yield return Wait.Seconds(waitTime);
            renderer.Enabled = false;
            yield return Wait.Seconds(waitTime);
            renderer.Enabled = true;
        }
    }

    protected override void OnFrame()
    {
        if (_renderer is { IsAlive: true, Enabled: true }) audioPlayComponent?.Perform();
    }
}

/// <summary>
/// Bubbles that come and go: from the first time the component is active the particle system
/// plays for 5 s, rests for 5 s, and again. <see cref="RepeatAnimation"/> starts one more such
/// rhythm alongside.
/// </summary>
public class BubbleParticleEffect : Component
{
    public ParticleSystem? bubbleParticleSystem;

    protected override void OnStarted() => RepeatAnimation();

    public void RepeatAnimation()
    {
        if (bubbleParticleSystem == null)
        {
            Log.Error($"BubbleParticleEffect on '{SceneObject.Path}': field 'bubbleParticleSystem' is not set");
            return;
        }
        StartRoutine(PlayThenRest(bubbleParticleSystem));
    }

    private static IEnumerator PlayThenRest(ParticleSystem ps)
    {
        while (true)
        {
            ps.Play();
            yield return Wait.Seconds(5f);
            ps.Stop();
            yield return Wait.Seconds(5f);
        }
    }
}

/// <summary>A particle effect that rests now and then: from the first time the component is active, 5 s on, 5 s off, and again.</summary>
public class ParticleAnim : Component
{
    public ParticleSystem? particleSystem;

    protected override void OnStarted()
    {
        if (particleSystem == null)
        {
            Log.Error($"ParticleAnim on '{SceneObject.Path}': field 'particleSystem' is not set");
            return;
        }
        StartRoutine(RestThenPlay(particleSystem));
    }

    private static IEnumerator RestThenPlay(ParticleSystem ps)
    {
        while (true)
        {
            yield return Wait.Seconds(5f);
            ps.Stop();
            yield return Wait.Seconds(5f);
            ps.Play();
        }
    }
}

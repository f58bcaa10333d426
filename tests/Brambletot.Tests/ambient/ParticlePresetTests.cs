using Brambletot.Engine.Animation.Particles;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Tests.PageFlow;
using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Ambient;

/// <summary>The particle presets of the content folder, placed through the real loader and played.</summary>
public sealed class ParticlePresetTests : IDisposable
{
    private readonly TestWorld _w = new();

    public ParticlePresetTests()
    {
        _w.World.Services.Set<IContentFiles>(RepoContent.Files());
        _w.RegisterScene("Empty", _ => { });
        _w.LoadScene("Empty");
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("Splash", false)]
    [InlineData("Sparkles", true)]
    [InlineData("Bubbles", true)]
    [InlineData("FallingLeaves", true)]
    [InlineData("Confetti", false)]
    public void Each_preset_loads_without_errors_and_puts_particles_on_screen(string name, bool playsOnEnable)
    {
        var root = SceneData.Instantiate(_w.World, $"templates/particles/{name}.json");
        Assert.NotNull(root);
        var ps = root!.GetComponent<ParticleSystem>()!;
        Assert.Equal(playsOnEnable, ps.isPlaying);
        if (!playsOnEnable) ps.Play();
        _w.Advance(0.5f);

        Assert.True(ps.particleCount > 0, $"{name} shows nothing after half a second");
        Assert.False(string.IsNullOrEmpty(ps.spriteKey));
        Assert.Empty(_w.Log.Errors);
    }
}

/// <summary>The authors' showcase scene loads through the real loader and runs its first seconds without a complaint.</summary>
public sealed class AmbientDemoSceneTests : PageFlowTest
{
    [Fact]
    public void The_demo_scene_loads_and_runs_without_errors()
    {
        RenderingSetup.Install(W.World, new AnyArt(), runInBackground: a => a());
        W.World.Services.Set<IGlyphSource>(new FakeGlyphSource());
        var content = RepoContent.Files();
        W.World.Scenes.Register("AmbientDemo", new SceneDataBuilder(content, "scenes/AmbientDemo.json"));

        Assert.True(W.LoadScene("AmbientDemo"), string.Join("\n", W.Log.Errors));
        W.Advance(3f);
        W.World.Input.Enqueue(new RawPointer(PointerAction.Down, 0, Vector2.Zero, W.Find("Scenery/Pond")));
        W.World.Input.Enqueue(new RawPointer(PointerAction.Up, 0, Vector2.Zero, W.Find("Scenery/Pond")));
        W.Advance(1f);

        Assert.Empty(W.Log.Errors);
        Assert.Single(W.Find("Interactive/PondBubbles").GetComponent<BubbleSpawner>()!._go);
        Assert.True(W.Find("Particles/FallingLeaves").GetComponent<ParticleSystem>()!.particleCount > 0);
    }
}

using Brambletot.Engine.Animation.Particles;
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

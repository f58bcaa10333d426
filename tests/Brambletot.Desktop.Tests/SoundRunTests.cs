using System.Buffers.Binary;
using Xunit.Abstractions;

namespace Brambletot.Desktop.Tests;

/// <summary>
/// The real program's sound, heard through --record-audio: on a sound card that takes sound and
/// plays it nowhere (ALSA's null device), and on a machine with no sound card at all.
/// </summary>
[Trait("Category", "Smoke")]
public sealed class SoundRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    /// <summary>The splash's fades and hold (6.5 s) and a second and a half of home.</summary>
    private const int SplashAndHomeFrames = 480;
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brambletot-sound-" + Guid.NewGuid().ToString("N"));

    public SoundRunTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>An ALSA configuration: a null sound card, or none at all.</summary>
    private Dictionary<string, string> Alsa(bool nullCard)
    {
        string conf = Path.Combine(_dir, nullCard ? "null.conf" : "none.conf");
        File.WriteAllText(conf, nullCard ? "pcm.!default { type null }\nctl.!default { type hw card 99 }\n" : "# no sound card\n");
        return new() { ["ALSA_CONFIG_PATH"] = conf };
    }

    private (float[] Left, string Log) Run(string name, Dictionary<string, string> env, int frames, string? scene = null, int? soundState = null)
    {
        Skip.IfNot(AppRun.CanShowWindow(out var xvfb, out var how), $"no window can be shown: {how}");
        string content = Path.Combine(Path.GetDirectoryName(AppRun.ExecutablePath())!, "content");
        Skip.IfNot(File.Exists(Path.Combine(content, "audio", "sfx", "jingle.ogg")) && File.Exists(Path.Combine(content, "audio", "music", "home_loop.ogg")),
            "the splash jingle and the home music are not in the content folder yet");
        string data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        if (soundState is int s) File.WriteAllText(Path.Combine(data, "preferences.json"), $$"""{ "soundstate": { "int": {{s}} } }""");
        string wav = Path.Combine(_dir, name + ".wav");
        var args = new List<string> { "--frames", frames.ToString(), "--data-dir", data, "--record-audio", wav };
        if (scene != null) args.AddRange(["--scene", scene]);

        var r = AppRun.Run(xvfb, args, Timeout, env);
        _out.WriteLine($"{name}: exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.Equal(0, r.ExitCode);
        return (ReadLeft(wav), File.ReadAllText(Path.Combine(data, "brambletot.log")));
    }

    /// <summary>The left channel of a 16-bit stereo WAV with a 44-byte header.</summary>
    private static float[] ReadLeft(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8), "no WAV recording");
        int frames = (b.Length - 44) / 4;
        var left = new float[frames];
        for (int i = 0; i < frames; i++) left[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 4)) / 32768f;
        return left;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [SkippableFact]
    public void OnASoundCard_TheSplashJingleAndTheHomeMusicAreMixed()
    {
        var (left, log) = Run("card", Alsa(nullCard: true), SplashAndHomeFrames);

        Assert.DoesNotContain("No sound device", log);
        Assert.InRange(left.Length, 44100 * 7, 44100 * 9);
        Assert.True(Rms(left.AsSpan(0, 44100 * 2)) > 0.005f, "the jingle is not in the mix");
        Assert.True(Rms(left.AsSpan(left.Length - 44100)) > 0.005f, "the home music is not in the mix");
    }

    [SkippableFact]
    public void WithTheSoundStateOff_HomeIsSilent()
    {
        var (left, _) = Run("off", Alsa(nullCard: true), 120, scene: "CoverPages", soundState: 0);

        Assert.True(left.Length > 44100);
        Assert.All(left, s => Assert.Equal(0f, s));
    }

    [SkippableFact]
    public void WithoutASoundCard_TheAppSaysSoOnce_AndStillReachesHomeWithItsMusic()
    {
        var (left, log) = Run("none", Alsa(nullCard: false), SplashAndHomeFrames);

        Assert.Single(log.Split('\n'), l => l.Contains("No sound device"));
        Assert.True(Rms(left.AsSpan(left.Length - 44100)) > 0.005f, "home was not reached, or its music not mixed");
    }
}

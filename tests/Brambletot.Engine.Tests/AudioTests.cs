using Brambletot.Engine.Audio;
using static Brambletot.Engine.Tests.AudioKit;

namespace Brambletot.Engine.Tests;

public sealed class MixerTests
{
    [Fact]
    public void TheAudioClockCountsMixedSamples_AndFollowsTheVirtualClock()
    {
        var (tw, mixer, output) = AudioKit.World();
        using var _ = tw;

        tw.Step(60);

        Assert.InRange(mixer.SampleCount, AudioMixer.OutputRate - 1, AudioMixer.OutputRate);
        Assert.Equal(1.0, mixer.DspTime, 0.001);
        Assert.Equal(mixer.SampleCount, output.Frames);
        Assert.Equal(0f, output.Peak);
    }

    [Fact]
    public void AClipPlaysItsSamplesOnceOnBothChannels_ThenTheSourceStops()
    {
        var (tw, _, output) = AudioKit.World();
        using var _t = tw;
        var ramp = Ramp(1000);
        var source = Source(tw, ramp);

        source.Play();
        tw.Step();
        Assert.True(source.isPlaying);
        Assert.Equal(735, source.timeSamples);
        tw.Step();

        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(ramp.Data![i], output[i, 0]);
            Assert.Equal(ramp.Data![i], output[i, 1]);
        }
        Assert.All(output.Channel(0, 1000), s => Assert.Equal(0f, s));
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);
    }

    [Fact]
    public void ALoopingClipGoesRoundWithoutAGap()
    {
        var (tw, _, output) = AudioKit.World();
        using var _t = tw;
        var ramp = Ramp(500);
        var source = Source(tw, ramp);
        source.loop = true;

        source.Play();
        tw.Step(3);

        for (int i = 0; i < 2000; i++) Assert.Equal(ramp.Data![i % 500], output[i]);
        Assert.True(source.isPlaying);
    }

    [Theory]
    // volume, mute, group, group volume, master muted → what is heard, what the source reports as its output
    [InlineData(0.5f, false, AudioGroup.Effects, 1f, false, 0.25f, 0.25f)]
    [InlineData(1f, true, AudioGroup.Effects, 1f, false, 0f, 0.5f)]
    [InlineData(1f, false, AudioGroup.Music, 0.5f, false, 0.25f, 0.5f)]
    [InlineData(1f, false, AudioGroup.Monitor, -1f, false, 0f, 0.5f)]
    [InlineData(1f, false, AudioGroup.Voice, 1f, true, 0f, 0.5f)]
    public void VolumeMuteGroupsAndTheMaster_ShapeWhatIsHeard_NotWhatTheSourcePlays(
        float volume, bool mute, AudioGroup group, float groupVolume, bool masterMuted, float heard, float played)
    {
        var (tw, mixer, output) = AudioKit.World();
        using var _t = tw;
        var source = Source(tw, Constant(0.5f, 10000));
        source.volume = volume;
        source.mute = mute;
        source.outputGroup = group;
        if (groupVolume >= 0) mixer.SetGroupVolume(group, groupVolume);
        mixer.Muted = masterMuted;

        source.Play();
        tw.Step();

        Assert.Equal(heard, output[100], 5);
        var recent = new float[256];
        source.GetOutputData(recent, 0);
        Assert.All(recent, s => Assert.Equal(played, s, 5));
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void ASourceMadeAfterAnotherWasDestroyed_RemembersSilence_NotTheOthersSound()
    {
        var (tw, _, _) = AudioKit.World();
        using var _t = tw;
        var loud = Source(tw, Constant(0.5f, 10000), "Loud");
        loud.Play();
        tw.Step();
        tw.World.Destroy(loud.SceneObject);
        tw.Step();

        var next = Source(tw, null, "Next");  // may be given the destroyed source's history
        var recent = new float[AudioSource.HistoryLength];
        next.GetOutputData(recent, 0);
        Assert.All(recent, s => Assert.Equal(0f, s));
        next.clip = Constant(0.25f, 10000);
        next.Play();
        tw.Step();
        next.GetOutputData(recent, 1);
        Assert.Equal(0.25f, recent[^1], 5);
    }

    [Fact]
    public void TheGlobalPause_HoldsEverySource_WhileTheClockRunsOn()
    {
        var (tw, mixer, output) = AudioKit.World();
        using var _t = tw;
        var ramp = Ramp(20000);
        var source = Source(tw, ramp);
        source.Play();
        tw.Step();
        int held = source.timeSamples;

        mixer.Paused = true;
        long clock = mixer.SampleCount;
        tw.Step(2);
        Assert.Equal(held, source.timeSamples);
        Assert.Equal(clock + 1470, mixer.SampleCount);
        Assert.All(output.Channel(0, (int)clock), s => Assert.Equal(0f, s));

        mixer.Paused = false;
        int resumedAt = output.Frames;
        tw.Step();
        Assert.Equal(ramp.Data![held], output[resumedAt]);
    }

    [Fact]
    public void PlayScheduled_AndTheScheduledEnd_FallOnExactSamplesOfTheAudioClock()
    {
        var (tw, mixer, output) = AudioKit.World();
        using var _t = tw;
        var source = Source(tw, Constant(1f, 100000));
        tw.Step();
        double start = mixer.DspTime + 0.01; // 441 samples on

        source.PlayScheduled(start);
        source.SetScheduledEndTime(start + 0.02);
        Assert.True(source.isPlaying);
        Assert.Equal((long)Math.Round(start * 44100) + 882, source.ScheduledEndSample);
        tw.Step(2);

        var left = output.Channel(0);
        int first = Array.FindIndex(left, s => s != 0f);
        int last = Array.FindLastIndex(left, s => s != 0f);
        Assert.Equal(735 + 441, first);
        Assert.Equal(first + 881, last);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsSoundOverTheMainClip_AndStopEndsThemAll()
    {
        var (tw, _, output) = AudioKit.World();
        using var _t = tw;
        var source = Source(tw, Constant(0.25f, 100));
        source.loop = true;
        source.Play();
        source.PlayOneShot(Constant(0.5f, 100), volumeScale: 0.5f);
        tw.Step();

        Assert.Equal(0.5f, output[50], 5);
        Assert.Equal(0.25f, output[150], 5);

        source.loop = false;
        source.clip = null;
        source.PlayOneShot(Constant(0.5f, 100000));
        source.Stop();
        Assert.False(source.isPlaying);
        int at = output.Frames;
        tw.Step();
        Assert.Equal(0f, output[at + 10]);
    }

    [Fact]
    public void AClipOfAnotherRate_IsResampledToTheOutputRate()
    {
        var (tw, _, output) = AudioKit.World();
        using var _t = tw;
        var ramp = Ramp(100, rate: 22050);
        Source(tw, ramp).Play();
        tw.Step();

        for (int k = 0; k < 99; k++)
        {
            Assert.Equal(ramp.Data![k], output[2 * k], 6);
            Assert.Equal((ramp.Data![k] + ramp.Data![k + 1]) / 2, output[2 * k + 1], 6);
        }
        Assert.Equal(0f, output[201]);
    }

    [Fact]
    public void DisablingTheComponentStopsIt_AndPlayOnAwakePlaysEachTimeItIsEnabled()
    {
        var (tw, _, _) = AudioKit.World();
        using var _t = tw;
        var source = Source(tw, Constant(0.5f, 100000));
        source.Play();
        tw.Step();

        source.SceneObject.SetActive(false);
        Assert.False(source.isPlaying);

        source.playOnAwake = true;
        source.SceneObject.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(0, source.timeSamples);
    }

    [Fact]
    public void ANewClipLeavesWhatPlays_AndIsPlayedByTheNextPlay()
    {
        var (tw, _, output) = AudioKit.World();
        using var _t = tw;
        var source = Source(tw, Constant(0.25f, 100000));
        source.Play();
        tw.Step();

        source.clip = Constant(0.75f, 100000);
        tw.Step();
        Assert.Equal(0.25f, output[output.Frames - 1], 5);

        source.Play();
        tw.Step();
        Assert.Equal(0.75f, output[output.Frames - 1], 5);
    }

    [Fact]
    public void PlayWithoutAClip_SaysSoOnce_AndPlaysNothing()
    {
        var (tw, _, output) = AudioKit.World();
        using var _t = tw;
        var source = Source(tw, null);

        source.Play();
        source.PlayOneShot(null);
        source.Play();
        tw.Step();

        Assert.False(source.isPlaying);
        Assert.Equal(0f, output.Peak);
        Assert.Equal(1, tw.Log.Count("without a clip"));
    }

    [Fact]
    public void ADestroyedSourceLeavesTheMix()
    {
        var (tw, mixer, output) = AudioKit.World();
        using var _t = tw;
        var source = Source(tw, Constant(0.5f, 100000));
        source.Play();
        tw.Step();
        Assert.Equal(1, mixer.ActiveSourceCount);

        tw.World.Destroy(source.SceneObject);
        int at = output.Frames;
        tw.Step();

        Assert.Equal(0, mixer.ActiveSourceCount);
        Assert.Equal(0f, output[at + 1]);
    }
}

public sealed class SpectrumTests
{
    [Theory]
    [InlineData(FFTWindow.Rectangular)]
    [InlineData(FFTWindow.Hanning)]
    [InlineData(FFTWindow.Hamming)]
    [InlineData(FFTWindow.Blackman)]
    [InlineData(FFTWindow.BlackmanHarris)]
    public void ASineOnABinCentre_PeaksThere_AtHalfItsAmplitude(FFTWindow window)
    {
        const int bin = 100;
        double hz = bin * 44100.0 / 2048;
        var samples = Sine(hz, 0.8f, 2048);
        var spectrum = new float[1024];

        FrequencyAnalysis.Magnitudes(samples, spectrum, window);

        Assert.Equal(bin, Array.IndexOf(spectrum, spectrum.Max()));
        Assert.Equal(0.4f, spectrum[bin], 2);
        Assert.True(spectrum[bin + 10] < 0.01f, $"leakage ten bins away: {spectrum[bin + 10]}");
    }

    [Fact]
    public void ASourceReportsItsLastOutput_OldestFirst_AndItsSpectrum()
    {
        var (tw, _, _) = AudioKit.World();
        using var _t = tw;
        var sine = AudioClip.FromSamples("sine", Sine(1000, 0.5f, 44100), 1, 44100);
        var source = Source(tw, sine);
        source.Play();
        tw.Step(4); // 2940 samples played

        var recent = new float[1024];
        source.GetOutputData(recent, 1);
        for (int i = 0; i < 1024; i++) Assert.Equal(sine.Data![2940 - 1024 + i], recent[i]);

        var spectrum = new float[1024];
        source.GetSpectrumData(spectrum, 0, FFTWindow.BlackmanHarris);
        int peak = Array.IndexOf(spectrum, spectrum.Max());
        Assert.InRange(peak * 44100.0 / 2048, 1000 - 22, 1000 + 22);
    }

    [Fact]
    public void ASilentOrUnplayedSource_HasANullSpectrum()
    {
        var (tw, _, _) = AudioKit.World();
        using var _t = tw;
        var source = Source(tw, Constant(0f, 100000));
        var spectrum = new float[1024];

        source.GetSpectrumData(spectrum, 0, FFTWindow.BlackmanHarris);
        Assert.All(spectrum, s => Assert.Equal(0f, s));
        source.Play();
        tw.Step(3);
        source.GetSpectrumData(spectrum, 0, FFTWindow.BlackmanHarris);
        Assert.All(spectrum, s => Assert.Equal(0f, s));
    }
}

public sealed class AudioDecodingTests
{
    [Theory]
    [InlineData(8, 1)]
    [InlineData(16, 1)]
    [InlineData(24, 1)]
    [InlineData(32, 1)]
    [InlineData(32, 3)]
    public void WavSamplesAreRead_InEveryEncoding(int bits, int format)
    {
        var samples = Sine(440, 0.7f, 500);
        var clip = AudioDecoding.Decode("tone", Wav(samples, 1, 44100, bits, format));

        Assert.Equal((500, 1, 44100), (clip.Samples, clip.Channels, clip.Frequency));
        float tolerance = Math.Max(1e-6f, 1.5f / (1 << (bits - 1)));
        for (int i = 0; i < 500; i++) Assert.Equal(samples[i], clip.Data![i], tolerance);
    }

    [Fact]
    public void AStereoWavWithAnOddLengthChunkBeforeItsFormat_IsRead()
    {
        var samples = new float[] { 0.5f, -0.5f, 0.25f, -0.25f };
        var clip = AudioDecoding.Decode("odd", Wav(samples, 2, 22050, extraChunkBody: new byte[] { 1, 2, 3 }));

        Assert.Equal((2, 2, 22050), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(-0.25f, clip.Data![3], 3);
    }

    [Fact]
    public void ATruncatedWav_KeepsWhatIsThere_AndSaysSo()
    {
        var bytes = Wav(Sine(440, 0.5f, 1000), 1, 44100, claimedDataBytes: 4000);
        var warnings = new List<string>();

        var clip = AudioDecoding.Decode("cut", bytes, warnings.Add);

        Assert.Equal(1000, clip.Samples);
        Assert.Contains(warnings, w => w.Contains("truncated"));
    }

    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "not a sound", "hello, this is text"u8.ToArray(), "neither a WAV nor an OGG" },
        { "an Ogg page of nonsense", [.. "OggS"u8.ToArray(), .. new byte[200]], "not an OGG Vorbis file" },
        { "three channels", Wav(new float[9], 3, 44100), "3 channels" },
        { "compressed WAV", Wav(new float[4], 1, 44100, format: 2), "format 2" },
        { "no data chunk", Wav(new float[4], 1, 44100)[..36], "no data chunk" },
        { "a format chunk too short", [.. "RIFF"u8.ToArray(), 20, 0, 0, 0, .. "WAVEfmt "u8.ToArray(), 4, 0, 0, 0, 1, 0, 1, 0], "too short" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void FilesThatAreNoUsableSound_AreRefused_SayingWhy(string what, byte[] bytes, string reason)
    {
        var ex = Assert.Throws<AudioFormatException>(() => AudioDecoding.Decode(what, bytes));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void TheNarrationOgg_DecodesToItsTimelinesLength()
    {
        var clip = AudioDecoding.Decode("Page1", ContentFile(Narration));

        Assert.Equal((268789, 1, 44100), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.False(clip.IsStreamed);
        Assert.True(clip.Data!.Max(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void ATruncatedOgg_KeepsWhatDecodes_AndSaysSo()
    {
        var bytes = ContentFile(Narration);
        var warnings = new List<string>();

        var clip = AudioDecoding.Decode("cut", bytes[..(bytes.Length / 3)], warnings.Add);

        Assert.InRange(clip.Samples, 1, 268789 - 4096);
        Assert.NotEmpty(warnings);
    }

    [Fact]
    public void AStreamedClip_SoundsExactlyLikeTheDecodedOne_AndLoops()
    {
        var bytes = ContentFile(Narration);
        var whole = AudioDecoding.Decode("whole", bytes);
        var streamed = AudioDecoding.Decode("streamed", bytes, streamAboveSeconds: 1);
        Assert.True(streamed.IsStreamed);
        Assert.Equal(whole.Samples, streamed.Samples);

        float[] Play(AudioClip clip)
        {
            var (tw, _, output) = AudioKit.World();
            using var _t = tw;
            var s = Source(tw, clip);
            s.loop = true;
            s.Play();
            tw.Step(400); // 6.7 s: past the end of the 6.1 s clip and round again
            return output.Channel(0);
        }

        var a = Play(whole);
        var b = Play(streamed);
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.True(a[i] == b[i], $"sample {i}: {a[i]} decoded, {b[i]} streamed");
        Assert.Equal(whole.Data![1000], a[whole.Samples + 1000]);
    }
}

public sealed class AudioClipLibraryTests
{
    private static (TestWorld, MemoryContentFiles) WorldWithFiles()
    {
        var tw = new TestWorld();
        var files = new MemoryContentFiles();
        tw.World.Services.Set<IContentFiles>(files);
        return (tw, files);
    }

    [Fact]
    public void AClipIsDecodedOnce_AndShared_UntilReleased()
    {
        var (tw, files) = WorldWithFiles();
        using var _ = tw;
        files.Add("audio/tone.wav", Wav(Sine(440, 0.5f, 100), 1, 44100));
        var clips = AudioClips.Of(tw.World);

        var a = clips.Get("audio/tone.wav");
        Assert.NotNull(a);
        Assert.Same(a, clips.Get("./audio//tone.wav"));
        Assert.Equal("tone", a!.Name);

        clips.Release("audio/tone.wav");
        Assert.NotSame(a, clips.Get("audio/tone.wav"));
    }

    [Theory]
    [InlineData("missing", "is missing from the content folder")]
    [InlineData("text", "is neither a WAV nor an OGG file")]
    [InlineData("empty", "holds no samples")]
    [InlineData("../outside.wav", "is refused")]
    public void AFileThatGivesNoSound_IsOneLogLineNamingIt(string which, string says)
    {
        var (tw, files) = WorldWithFiles();
        using var _ = tw;
        files.Add("audio/text.wav", "just words");
        files.Add("audio/empty.wav", Wav([], 1, 44100));
        string path = which.StartsWith("..") ? which : $"audio/{which}.wav";
        var clips = AudioClips.Of(tw.World);

        var first = clips.Get(path);
        var second = clips.Get(path);

        Assert.Equal(which == "empty", first != null);
        Assert.Same(first, second);
        Assert.Equal(which.StartsWith("..") ? 2 : 1, tw.Log.Count(path));
        Assert.Contains(tw.Log.Messages, m => m.Contains(path) && m.Contains(says));
    }

    [Fact]
    public void SceneDataSetsClipsByPath_AndAMissingOneIsLogged_WhileTheObjectIsStillBuilt()
    {
        var (tw, files) = WorldWithFiles();
        using var _ = tw;
        files.Add("audio/tone.wav", Wav(Sine(440, 0.5f, 100), 1, 44100));
        files.Add("templates/Speakers.json", """
            { "objects": [ { "name": "Speakers", "children": [
              { "name": "Good", "components": [ { "type": "AudioSource", "fields": { "clip": "audio/tone.wav", "loop": true, "outputGroup": "Music" } } ] },
              { "name": "Bad", "components": [ { "type": "AudioSource", "fields": { "clip": "audio/nothing.ogg" } } ] } ] } ] }
            """);

        var root = SceneData.Instantiate(tw.World, "templates/Speakers.json");

        Assert.NotNull(root);
        var good = root!.FindChild("Good")!.GetComponent<AudioSource>()!;
        Assert.Same(AudioClips.Of(tw.World).Get("audio/tone.wav"), good.clip);
        Assert.Equal((true, AudioGroup.Music), (good.loop, good.outputGroup));
        Assert.Null(root.FindChild("Bad")!.GetComponent<AudioSource>()!.clip);
        Assert.Contains(tw.Log.Errors, e => e.Contains("audio/nothing.ogg"));
    }
}

public sealed class AudioPauseServiceTests
{
    [Fact]
    public void TheMixerIsTheWorldsAudioPause_UnlessAnotherIsInstalled()
    {
        using var tw = new TestWorld();
        var mixer = AudioMixer.Of(tw.World);
        tw.World.Services.Get<IAudioPause>().Paused = true;
        Assert.True(mixer.Paused);

        using var other = new TestWorld();
        var own = new OwnPause();
        other.World.Services.Set<IAudioPause>(own);
        AudioMixer.Of(other.World);
        Assert.Same(own, other.World.Services.Get<IAudioPause>());
    }

    private sealed class OwnPause : IAudioPause
    {
        public bool Paused { get; set; }
    }
}

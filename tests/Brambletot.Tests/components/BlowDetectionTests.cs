using Brambletot.Engine.Audio;
using Brambletot.Engine.UI;

namespace Brambletot.Tests.Components;

public sealed class BlowDetectionTests : IDisposable
{
    private readonly TestWorld W = new();
    private readonly FakeMicrophone Mic;
    private int _events;

    public BlowDetectionTests() => Mic = FakeMicrophone.Install(W.World, "Built-in microphone", "Headset");

    public void Dispose() => W.Dispose();

    /// <summary>
    /// A blow as the microphone hears it: a rush of partials between 1 and 4 kHz (each strong enough
    /// to be a spectral peak) over a little noise, about 0.22 RMS. The book pages that wait for a
    /// blow are blown at with it too.
    /// </summary>
    internal static MicrophoneSignal Blow()
    {
        var rng = new Random(3);
        var hz = Enumerable.Range(0, 40).Select(_ => 1000 + rng.NextDouble() * 3000).ToArray();
        var phase = hz.Select(_ => rng.NextDouble() * 2 * Math.PI).ToArray();
        var noise = FakeMicrophone.Noise(0.02f);
        return (n, rate) =>
        {
            double s = 0;
            for (int k = 0; k < hz.Length; k++) s += Math.Sin(2 * Math.PI * hz[k] * n / rate + phase[k]);
            return 0.05f * (float)s + noise(n, rate);
        };
    }

    private BlowDetectionComponent Detector(Action<BlowDetectionComponent>? configure = null)
    {
        var obj = W.Create("Candle");
        obj.SetActive(false);
        obj.AddComponent<AudioSource>().outputGroup = AudioGroup.Monitor;
        var blow = obj.AddComponent<BlowDetectionComponent>();
        blow.SumPitchThresold = 1000;
        blow.blowRMS = 0.1f;
        configure?.Invoke(blow);
        blow.BlowEvent.AddListener(() => _events++);
        obj.SetActive(true);
        return blow;
    }

    [Fact]
    public void Silence_IsMinus160dB_WithNoPitch_AndNeverABlow()
    {
        var blow = Detector();
        W.Step(90);

        Assert.Equal(-160f, blow.dbValue);
        Assert.Equal(0f, blow.pitchValue);
        Assert.Equal(0f, blow.rmsValue);
        Assert.Equal(0, blow.blowTime);
        Assert.Equal(0, _events);
    }

    [Fact]
    public void ABlow_RaisesTheEventFirstOnItsSixthQualifyingFrame_ThenEveryFrame_AndShowsIt()
    {
        var text = W.Add<UIText>("Label");
        Mic.Signal = Blow();
        var blow = Detector(b => b.txt = text);

        while (blow.blowTime < 5) W.Step();
        Assert.Equal(0, _events);
        Assert.True(blow.pitchValue > 1000, $"pitch {blow.pitchValue}");

        W.Step();
        Assert.Equal(1, _events);
        Assert.Equal(BlowDetectionComponent.BlowDetectedText, text.text);
        Assert.Equal(1, W.Log.Count(BlowDetectionComponent.BlowDetectedLine));

        W.Step(10);
        Assert.Equal(11, _events);

        Mic.Signal = FakeMicrophone.Silence;
        W.Step(60);
        Assert.Equal("", text.text);
        Assert.Equal(0, blow.blowTime);
        int before = _events;

        Mic.Signal = Blow();
        while (blow.blowTime < 5) W.Step();
        Assert.Equal(before, _events);
        W.Step();
        Assert.Equal(before + 1, _events);
    }

    [Fact]
    public void ABlowTooQuiet_OrTooLowInPitch_DoesNotCount()
    {
        Mic.Signal = Blow();
        var loudEnoughOnly = Detector(b => b.blowRMS = 0.5f);
        W.Step(30);
        Assert.Equal(0, _events);

        loudEnoughOnly.blowRMS = 0.1f;
        loudEnoughOnly.SumPitchThresold = 5000;
        W.Step(30);
        Assert.Equal(0, _events);
        Assert.Equal(0, loudEnoughOnly.blowTime);
    }

    [Fact]
    public void ThePitchHistory_KeepsTheNewest51Values()
    {
        Mic.Signal = Blow();
        var blow = Detector();
        W.Step(60);

        Assert.Equal(51, blow.pitchValues.Count);
        Assert.Equal(blow.pitchValue, blow.pitchValues[^1]);
    }

    [Theory]
    // smoothed level at the start, tone amplitude (0: silence), frames until it first crosses −30 dB
    [InlineData(-160f, 0.0447214f, 40)] // a steady −10 dB
    [InlineData(0f, 0f, 5)]
    public void TheSmoothedLevel_CrossesMinus30dB_OnTheExpectedFrame(float start, float amplitude, int frames)
    {
        Mic.Signal = amplitude > 0 ? FakeMicrophone.Tone(1000, amplitude) : FakeMicrophone.Silence;
        var blow = Detector();
        W.Step(5); // the window is full of the signal

        blow.lowPassResults = start;
        bool Above() => blow.lowPassResults > -30f;
        bool wasAbove = Above();
        int n = 0;
        do { W.Step(); n++; } while (Above() == wasAbove && n < 100);

        Assert.Equal(frames, n);
    }

    [Fact]
    public void WithoutAMicrophone_TheErrorIsSaidOnce_AndNothingHappens()
    {
        Mic.DeviceList.Clear();
        var blow = Detector();
        W.Step(120);

        Assert.Equal(1, W.Log.Count(BlowDetectionComponent.NoDevices));
        Assert.Equal(-160f, blow.dbValue);
        Assert.Equal(0, _events);
    }

    [Fact]
    public void AMicrophoneThatDeliversNothing_IsWaitedForOneSecond_ThenTheSilenceIsListenedTo()
    {
        Mic.Delivers = false;
        var blow = Detector();

        W.Step(50);
        Assert.False(blow.audio!.isPlaying);
        W.Step(20);
        Assert.True(blow.audio.isPlaying);
        Assert.Equal(1, W.Log.Count("delivered nothing within 1 s"));

        Mic.Delivers = true;
        Mic.Signal = Blow();
        W.Step(40);
        Assert.Equal(1, Mic.Starts);
        Assert.True(_events > 0);
    }

    [Fact]
    public void DisablingEndsTheRecording_AndTheNextLateUpdateAfterEnablingListensAgain_KeepingTheCounts()
    {
        Mic.Signal = Blow();
        var blow = Detector();
        W.Step(4);
        Assert.True(Mic.IsRecording("Built-in microphone"));

        blow.Enabled = false;
        Assert.False(Mic.IsRecording("Built-in microphone"));
        Assert.False(blow.audio!.isPlaying);
        int count = blow.blowTime;
        float level = blow.lowPassResults;

        blow.Enabled = true;
        Assert.Equal((count, level), (blow.blowTime, blow.lowPassResults));
        W.Step();
        Assert.Equal(2, Mic.Starts);
        Assert.True(Mic.IsRecording("Built-in microphone"));
    }

    [Fact]
    public void TheDiagnosticLine_IsWrittenAtMostOnceASecond()
    {
        Detector();
        W.Step(150); // 2.5 s

        Assert.Equal(3, W.Log.Count("RMS: "));
        Assert.Contains("RMS: 0.00 (-160.0 dB)Pitch: 0 Hz", W.Log.Messages);
    }

    public static TheoryData<string, (int Bin, float Value)[], float> Peaks() => new()
    {
        { "nothing above the threshold", [(100, 0.02f)], 0f },
        { "two equal largest bins: the lower one", [(40, 0.5f), (80, 0.5f)], 40 * BlowDetectionComponent.BinWidth },
        { "the top bin is not refined", [(1023, 0.5f), (1022, 0.4f)], 23976.5625f },
        { "bin 0 is not refined", [(0, 0.5f), (1, 0.4f)], 0f },
        { "symmetric neighbours keep the bin", [(10, 1f), (9, 0.5f), (11, 0.5f)], 10 * BlowDetectionComponent.BinWidth },
        { "a stronger right neighbour pulls it up", [(10, 1f), (11, 0.5f)], 10.125f * BlowDetectionComponent.BinWidth },
    };

    [Theory]
    [MemberData(nameof(Peaks))]
    public void TheDominantFrequency_IsTheFirstStrongestBin_Refined(string _, (int Bin, float Value)[] bins, float hz)
    {
        var spectrum = new float[1024];
        foreach (var (bin, value) in bins) spectrum[bin] = value;

        Assert.Equal(hz, BlowDetectionComponent.PitchOf(spectrum), 3);
    }
}

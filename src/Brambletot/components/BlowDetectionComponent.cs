using System.Collections;
using System.Globalization;
using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.UI;

/// <summary>
/// Raises <see cref="BlowEvent"/> while the child blows into the microphone. The first
/// microphone records into a looping 10-second clip that the audio source of this object plays;
/// every frame, in the late update, the last 1024 output samples give the loudness (RMS, and
/// decibels against 0.1 floored at −<see cref="clamp"/>) and the spectrum gives the dominant
/// frequency (the strongest bin above 0.02, refined between its neighbours, at a fixed
/// 24000/1024 Hz a bin). A frame qualifies when it is loud enough (<see cref="blowRMS"/>), its
/// average dominant frequency over the last 51 frames is above <see cref="SumPitchThresold"/>, it
/// has a dominant frequency at all, and the smoothed level is above −30 dB; every qualifying frame
/// after more than <see cref="requiedBlowTime"/> qualifying frames in a row raises the event.
/// Waiting for the microphone's first sample is a routine of at most
/// <see cref="MicrophoneWaitSeconds"/> of real time; the frame loop never waits. The diagnostic
/// line is logged at most once a second.
/// </summary>
public class BlowDetectionComponent : ComponentData
{
    public const int FREQUENCY = 44100;
    public const int SAMPLECOUNT = 1024;
    public const float REFVALUE = 0.1f;
    public const float THRESHOLD = 0.02f;
    public const float ALPHA = 0.05f;

    /// <summary>The recording clip's length in seconds.</summary>
    public const int ClipSeconds = 10;

    /// <summary>The longest wait for the microphone's first sample; then the silent clip plays until the device delivers.</summary>
    public const float MicrophoneWaitSeconds = 1f;

    /// <summary>The diagnostic line is logged at most this often (seconds of real time).</summary>
    public const float DiagnosticInterval = 1f;

    public const string NoDevices = "No  Microphone devices found";
    public const string BlowDetectedLine = "BlowDetected";
    public const string BlowDetectedText = "Blow Detected";

    /// <summary>Hz per spectrum bin: the fixed 24000 over 1024 bins, whatever the output rate.</summary>
    public const float BinWidth = 24000f / SAMPLECOUNT;

    public SceneEvent BlowEvent = new();
    public int recordedLength = 50;
    public int requiedBlowTime = 4;
    public int clamp = 160;
    [RuntimeOnly] public float rmsValue;
    [RuntimeOnly] public float dbValue;
    [RuntimeOnly] public float pitchValue;
    public int SumPitchThresold;
    [RuntimeOnly] public float lowPassResults;
    [RuntimeOnly] public int blowTime;
    [RuntimeOnly] public float[]? samples;
    [RuntimeOnly] public float[]? spectrum;
    [RuntimeOnly] public List<float> pitchValues = new();
    public float blowRMS;
    public UIText? txt;
    [RuntimeOnly] public AudioSource? audio;

    private bool _waiting;
    private bool _noDeviceReported;
    private double _lastDiagnostic = double.NegativeInfinity;

    public override void Perform() => BlowEvent.Raise();

    // Components are made when their scene is built (as a book opens): the spectrum's tables for
    // this thread are made then, once, rather than on the page that starts listening.
    public BlowDetectionComponent() => PrepareSpectrum();

    [ThreadStatic] private static bool _spectrumPrepared;

    private static void PrepareSpectrum()
    {
        if (_spectrumPrepared) return;
        _spectrumPrepared = true;
        Span<float> silence = stackalloc float[SAMPLECOUNT * 2];
        Span<float> bins = stackalloc float[SAMPLECOUNT];
        silence.Clear();
        FrequencyAnalysis.Magnitudes(silence, bins, FFTWindow.BlackmanHarris);
    }

    protected override void OnStarted()
    {
        if (txt != null) txt.text = "";
        samples = new float[SAMPLECOUNT];
        spectrum = new float[SAMPLECOUNT];
        pitchValues = new List<float>(recordedLength + 2);
        audio = GetComponent<AudioSource>();
        StartListener();
    }

    protected override void OnEnabled() => _noDeviceReported = false;

    protected override void OnDisabled()
    {
        StopAllRoutines();
        _waiting = false;
        var mic = World.Services.TryGet<IMicrophone>();
        if (mic == null || mic.Devices.Count == 0) Log.Error(NoDevices);
        else mic.End(mic.Devices[0]);
        // The clip stops with the recording, so the next late update after enabling starts listening again.
        audio?.Stop();
    }

    private void StartListener()
    {
        if (audio == null) return;
        var mic = World.Services.TryGet<IMicrophone>();
        if (mic == null || mic.Devices.Count == 0)
        {
            // Said once until a device turns up or the component is enabled again, not every frame.
            if (!_noDeviceReported) Log.Error(NoDevices);
            _noDeviceReported = true;
            return;
        }
        _noDeviceReported = false;
        string device = mic.Devices[0];
        var clip = mic.Start(device, true, ClipSeconds, FREQUENCY);
        if (clip == null) return;
        audio.clip = clip;
        audio.loop = true;
        _waiting = true;
        StartRoutine(PlayOnFirstSample(mic, device));
    }

    private IEnumerator PlayOnFirstSample(IMicrophone mic, string device)
    {
        double giveUp = Time.UnscaledTimeExact + MicrophoneWaitSeconds;
        while (mic.GetPosition(device) < 1)
        {
            if (Time.UnscaledTimeExact >= giveUp)
            {
                Log.Warning($"Microphone '{device}' delivered nothing within {MicrophoneWaitSeconds:0.#} s; listening anyway");
                break;
            }
            yield return null;
        }
        _waiting = false;
        audio?.Play();
    }

    protected override void OnLateFrame()
    {
        if (audio == null) return;
        if (!audio.isPlaying && !_waiting) StartListener();
        AnalyzeSound();
        DeriveBlow();
        if (Time.UnscaledTimeExact - _lastDiagnostic >= DiagnosticInterval - 1e-6)
        {
            _lastDiagnostic = Time.UnscaledTimeExact;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"RMS: {rmsValue:0.00} ({dbValue:0.0} dB)Pitch: {pitchValue:0} Hz"));
        }
    }

    private void AnalyzeSound()
    {
        var s = samples!;
        audio!.GetOutputData(s, 0);
        float sum = 0;
        for (int i = 0; i < SAMPLECOUNT; i++) sum += s[i] * s[i];
        rmsValue = MathF.Sqrt(sum * 0.0009765625f);
        dbValue = 20f * MathF.Log10(rmsValue / REFVALUE);
        if (dbValue < -clamp) dbValue = -clamp;

        audio.GetSpectrumData(spectrum!, 0, FFTWindow.BlackmanHarris);
        pitchValue = PitchOf(spectrum!);
    }

    /// <summary>The dominant frequency of a 1024-bin spectrum: the first strongest bin above the threshold, refined between its neighbours; 0 without one.</summary>
    public static float PitchOf(float[] spectrum)
    {
        float max = 0;
        int peak = 0;
        for (int i = 0; i < SAMPLECOUNT; i++)
        {
            if (spectrum[i] > THRESHOLD && spectrum[i] > max)
            {
                max = spectrum[i];
                peak = i;
            }
        }
        float refined = peak;
        if (peak > 0 && peak < SAMPLECOUNT - 1)
        {
            float right = spectrum[peak + 1] / spectrum[peak];
            float left = spectrum[peak - 1] / spectrum[peak];
            refined = peak + 0.5f * (right * right - left * left);
        }
        return refined * BinWidth;
    }

    private void DeriveBlow()
    {
        if (pitchValues.Count > recordedLength) pitchValues.RemoveAt(0);
        pitchValues.Add(pitchValue);
        float total = 0;
        foreach (var p in pitchValues) total += p;
        float averagePitch = total / pitchValues.Count;

        lowPassResults = ALPHA * dbValue + (1f - ALPHA) * lowPassResults;

        bool qualifies = rmsValue >= blowRMS && averagePitch > SumPitchThresold && pitchValue > 0 && lowPassResults > -30f;
        if (!qualifies)
        {
            blowTime = 0;
            return;
        }
        if (blowTime > requiedBlowTime)
        {
            Perform();
            Log.Info(BlowDetectedLine);
            if (txt != null) txt.text = BlowDetectedText;
            Schedule(nameof(BlowDetected), 1f);
        }
        blowTime++;
    }

    private void BlowDetected()
    {
        if (txt != null) txt.text = "";
    }
}

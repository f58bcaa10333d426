namespace Brambletot.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="clip"/>: play, pause, stop, loop, a
/// position in seconds or samples, a start and an end at a time on the audio clock) and
/// one-shots on top of it (<see cref="PlayOneShot"/>). <see cref="volume"/> scales what it
/// plays; <see cref="mute"/> keeps it out of the mix without stopping it; <see cref="outputGroup"/>
/// picks the group volume it goes through. <see cref="pitch"/> is stored with the source and not
/// applied. The source remembers its last <see cref="HistoryLength"/> output samples per channel
/// (after its volume, before mute and groups) for <see cref="GetOutputData"/> and
/// <see cref="GetSpectrumData"/>. Disabling the component stops it; with
/// <see cref="playOnAwake"/> it plays each time it is enabled.
/// Changing <see cref="clip"/> does not touch what is playing: the new clip is played by the next <see cref="Play"/>.
/// </summary>
public class AudioSource : Component
{
    /// <summary>Output samples remembered per channel: spectra of up to half as many bins.</summary>
    public const int HistoryLength = 4096;

    /// <summary>One-shots that can sound at once on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    public AudioClip? clip;
    public bool playOnAwake;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;
    public bool mute;
    public AudioGroup outputGroup = AudioGroup.Effects;

    private readonly Voice _main = new();
    private Voice[]? _shots;
    private float[]? _historyLeft, _historyRight;
    private int _historyAt;
    private long _oneShotSerial;
    private bool _noClipReported;

    internal bool InMixer;

    private AudioMixer Mixer => AudioMixer.Of(World);

    /// <summary>History buffers of destroyed sources (cleared), for the sources made next: at most this many.</summary>
    private const int SpareHistoryLimit = 256;
    private static readonly System.Collections.Concurrent.ConcurrentBag<float[]> SpareHistory = new();

    private static float[] TakeHistory() => SpareHistory.TryTake(out var h) ? h : new float[HistoryLength];

    private static void GiveBack(float[]? history)
    {
        if (history == null || SpareHistory.Count >= SpareHistoryLimit) return;
        Array.Clear(history);
        SpareHistory.Add(history);
    }



    /// <summary>The main clip is playing (or waiting for its scheduled start), or a one-shot is.</summary>
    public bool isPlaying => (_main.Active && !_main.Paused) || AnyOneShot;

    /// <summary>The main clip is paused (<see cref="Pause"/>).</summary>
    public bool isPaused => _main.Active && _main.Paused;

    /// <summary>Position of the main clip in sample frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)_main.Position;
        set
        {
            var c = _main.Active ? _main.Clip : clip;
            int length = c?.Samples ?? 0;
            long to = length == 0 ? 0 : Math.Clamp(value, 0, length - 1);
            if (_main.Active) _main.SeekTo(to);
            else _main.Position = to;
        }
    }

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get
        {
            var c = _main.Active ? _main.Clip : clip;
            return c == null || c.Frequency == 0 ? 0 : (float)(_main.Position / c.Frequency);
        }
        set
        {
            var c = _main.Active ? _main.Clip : clip;
            if (c != null) timeSamples = (int)(value * c.Frequency);
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start (or from <see cref="timeSamples"/> set while stopped).</summary>
    public void Play() => PlayAt(-1);

    /// <summary>Plays <see cref="clip"/> when the audio clock reaches <paramref name="dspTime"/> seconds.</summary>
    public void PlayScheduled(double dspTime) => PlayAt((long)Math.Round(dspTime * AudioMixer.OutputRate));

    private void PlayAt(long startSample)
    {
        if (!IsAlive) return;
        if (clip == null)
        {
            NoClip("Play");
            return;
        }
        if (!IsActiveAndEnabled) return;
        long from = _main.Active ? 0 : (long)_main.Position;
        _main.Start(clip, from, 1f);
        _main.StartAt = startSample;
        _main.EndAt = -1;
        Mixer.Activate(this);
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        _main.End();
        _main.Position = 0;
        if (_shots != null) foreach (var s in _shots) s.End();
    }

    /// <summary>Holds the main clip where it is (one-shots play on).</summary>
    public void Pause()
    {
        if (_main.Active) _main.Paused = true;
    }

    public void UnPause()
    {
        if (_main.Active) _main.Paused = false;
    }

    /// <summary>Ends the main clip when the audio clock reaches <paramref name="dspTime"/> seconds.</summary>
    public void SetScheduledEndTime(double dspTime)
    {
        if (_main.Active) _main.EndAt = (long)Math.Round(dspTime * AudioMixer.OutputRate);
    }

    /// <summary>The audio clock's sample at which the main clip ends as things stand (−1: it loops, or nothing plays).</summary>
    public long ScheduledEndSample
    {
        get
        {
            if (!_main.Active || _main.Clip == null) return -1;
            if (_main.EndAt >= 0) return _main.EndAt;
            if (loop || _main.Paused) return -1;
            long start = Math.Max(Mixer.SampleCount, _main.StartAt);
            double left = (_main.Clip.Samples - _main.Position) * AudioMixer.OutputRate / (double)_main.Clip.Frequency;
            return start + (long)Math.Ceiling(left);
        }
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!IsAlive) return;
        if (oneShot == null)
        {
            NoClip("PlayOneShot");
            return;
        }
        if (!IsActiveAndEnabled) return;
        _shots ??= CreateShots();
        Voice slot = _shots[0];
        foreach (var s in _shots)
        {
            if (!s.Active) { slot = s; break; }
            if (s.Serial < slot.Serial) slot = s;
        }
        slot.Start(oneShot, 0, volumeScale);
        slot.Serial = ++_oneShotSerial;
        Mixer.Activate(this);
    }

    /// <summary>A source whose clip is missing (its file was logged when it failed to load) says so once.</summary>
    private void NoClip(string what)
    {
        if (_noClipReported) return;
        _noClipReported = true;
        Log.Warning($"AudioSource on '{SceneObject.Path}': {what} without a clip; nothing is played");
    }

    private static Voice[] CreateShots()
    {
        var shots = new Voice[MaxOneShots];
        for (int i = 0; i < shots.Length; i++) shots[i] = new Voice();
        return shots;
    }

    private bool AnyOneShot
    {
        get
        {
            if (_shots == null) return false;
            foreach (var s in _shots) if (s.Active) return true;
            return false;
        }
    }

    internal bool HasWork => _main.Active || AnyOneShot;

    /// <summary>
    /// Copies the last <c>samples.Length</c> output samples of <paramref name="channel"/> (0 left,
    /// 1 right), oldest first. A source that has played nothing yet gives silence.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        if (samples.Length > HistoryLength) throw new ArgumentException($"at most {HistoryLength} output samples are kept", nameof(samples));
        CopyHistory(samples.AsSpan(), channel);
    }

    /// <summary>
    /// The magnitude spectrum of this source's recent output on <paramref name="channel"/>: as
    /// many bins as <paramref name="spectrum"/> holds (a power of two, 64 to half of
    /// <see cref="HistoryLength"/>), from 0 Hz to half the output rate, over the last
    /// 2 × bins samples (see <see cref="FrequencyAnalysis"/>).
    /// </summary>
    public void GetSpectrumData(float[] spectrum, int channel, FFTWindow window)
    {
        int n = spectrum.Length * 2;
        if (!FrequencyAnalysis.IsValidBinCount(spectrum.Length) || n > HistoryLength)
            throw new ArgumentException($"spectra have a power of two from {FrequencyAnalysis.MinBins} to {HistoryLength / 2} bins", nameof(spectrum));
        Span<float> window2 = n <= 2048 ? stackalloc float[n] : new float[n];
        CopyHistory(window2, channel);
        FrequencyAnalysis.Magnitudes(window2, spectrum, window);
    }

    private void CopyHistory(Span<float> into, int channel)
    {
        var h = channel == 0 ? _historyLeft : _historyRight;
        if (h == null) { into.Clear(); return; }
        int start = _historyAt - into.Length;
        if (start < 0) start += HistoryLength;
        for (int i = 0; i < into.Length; i++)
        {
            into[i] = h[start];
            if (++start == HistoryLength) start = 0;
        }
    }

    /// <summary>
    /// Renders this block into <paramref name="into"/> (stereo, after <see cref="volume"/>) and
    /// remembers it; false when nothing sounded (the block is then left unwritten).
    /// </summary>
    internal bool Render(Span<float> into, int frames, long blockStart)
    {
        into.Clear();
        bool any = false;
        if (_main.Active && !_main.Paused) any |= _main.Render(into, frames, blockStart, loop, volume);
        if (_shots != null)
            foreach (var s in _shots)
                if (s.Active) any |= s.Render(into, frames, blockStart, false, volume);
        Remember(into, frames);
        return any;
    }

    private void Remember(ReadOnlySpan<float> stereo, int frames)
    {
        // Had when the source first sounds; a destroyed source's history serves the next one, so a
        // page whose sources sound for the first time takes spares rather than making garbage.
        _historyLeft ??= TakeHistory();
        _historyRight ??= TakeHistory();
        int at = _historyAt;
        for (int i = 0; i < frames; i++)
        {
            _historyLeft[at] = stereo[2 * i];
            _historyRight[at] = stereo[2 * i + 1];
            if (++at == HistoryLength) at = 0;
        }
        _historyAt = at;
    }

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        _main.DisposeStream();
        if (_shots != null) foreach (var s in _shots) s.DisposeStream();
        AudioMixer.Of(World).Remove(this);
        GiveBack(_historyLeft);
        GiveBack(_historyRight);
        (_historyLeft, _historyRight, _historyAt) = (null, null, 0);
    }

    /// <summary>One clip playing on a source: where it is, and its own decoder for a streamed clip.</summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Active, Paused;
        public double Position;
        public float Gain = 1f;
        public long StartAt = -1, EndAt = -1;
        public long Serial;
        private IClipStream? _stream;
        private AudioClip? _streamClip;
        private float[]? _buffer;
        private long _bufferStart;
        private int _bufferFrames;

        public void Start(AudioClip c, long from, float gain)
        {
            Clip = c;
            Active = c.Samples > 0;
            Paused = false;
            Gain = gain;
            StartAt = EndAt = -1;
            Position = Math.Clamp(from, 0, Math.Max(0, c.Samples - 1));
            if (c.IsStreamed && Active) OpenStream(c, (long)Position);
        }

        public void End()
        {
            Active = false;
            Paused = false;
            StartAt = EndAt = -1;
        }

        public void SeekTo(long frame)
        {
            Position = frame;
            if (_stream != null) { _stream.Seek(frame); _bufferFrames = 0; _bufferStart = frame; }
        }

        private void OpenStream(AudioClip c, long from)
        {
            if (!ReferenceEquals(_streamClip, c))
            {
                DisposeStream();
                try { _stream = c.OpenStream(); }
                catch (Exception ex)
                {
                    Log.Warning($"Sound '{c.Name}' cannot be streamed ({ex.Message}); it is not played");
                    Active = false;
                    return;
                }
                _streamClip = c;
                _buffer ??= new float[AudioMixer.BlockFrames * 4 * 2];
            }
            _stream!.Seek(from);
            _bufferStart = from;
            _bufferFrames = 0;
        }

        public void DisposeStream()
        {
            _stream?.Dispose();
            _stream = null;
            _streamClip = null;
        }

        /// <summary>Adds this voice's part of the block; false when it made no sound in it.</summary>
        public bool Render(Span<float> into, int frames, long blockStart, bool loop, float volume)
        {
            var c = Clip!;
            int first = 0, last = frames;
            if (StartAt > blockStart) first = (int)Math.Min(frames, StartAt - blockStart);
            if (EndAt >= 0 && EndAt < blockStart + frames) last = (int)Math.Max(0, EndAt - blockStart);
            bool sounded = false;
            if (first < last)
            {
                float gain = volume * Gain;
                sounded = c.IsStreamed ? RenderStream(c, into, first, last, loop, gain) : RenderMemory(c, into, first, last, loop, gain);
            }
            if (EndAt >= 0 && EndAt <= blockStart + frames) { End(); Position = 0; }
            else if (StartAt >= 0 && StartAt < blockStart + frames) StartAt = -1;
            return sounded;
        }

        private bool RenderMemory(AudioClip c, Span<float> into, int first, int last, bool loop, float gain)
        {
            var data = c.Data!;
            int length = c.Samples, ch = c.Channels;
            double step = c.Frequency / (double)AudioMixer.OutputRate;
            double pos = Position;
            for (int i = first; i < last; i++)
            {
                if (pos >= length)
                {
                    if (!loop) { Finish(); return true; }
                    pos -= length;
                }
                int a = (int)pos;
                float l, r;
                if (step == 1.0)
                {
                    l = data[a * ch];
                    r = ch == 2 ? data[a * ch + 1] : l;
                }
                else
                {
                    float f = (float)(pos - a);
                    int b = a + 1 < length ? a + 1 : (loop ? 0 : a);
                    l = data[a * ch] + (data[b * ch] - data[a * ch]) * f;
                    r = ch == 2 ? data[a * ch + 1] + (data[b * ch + 1] - data[a * ch + 1]) * f : l;
                }
                into[2 * i] += l * gain;
                into[2 * i + 1] += r * gain;
                pos += step;
            }
            Position = pos;
            return true;
        }

        private bool RenderStream(AudioClip c, Span<float> into, int first, int last, bool loop, float gain)
        {
            if (_stream == null) { Finish(); return false; }
            var buffer = _buffer!;
            int ch = c.Channels, capacity = buffer.Length / ch;
            double step = c.Frequency / (double)AudioMixer.OutputRate;
            double pos = Position;
            bool rewound = false;
            for (int i = first; i < last; i++)
            {
                long frame = (long)pos;
                if (frame < _bufferStart || frame >= _bufferStart + _bufferFrames)
                {
                    if (frame != _bufferStart + _bufferFrames) _stream.Seek(frame);
                    _bufferStart = frame;
                    _bufferFrames = _stream.Read(buffer, capacity);
                    if (_bufferFrames == 0)
                    {
                        // The end of the stream: go round once for a loop, otherwise finish.
                        if (!loop || rewound || frame == 0) { Finish(); return i > first; }
                        rewound = true;
                        _stream.Seek(0);
                        _bufferStart = 0;
                        pos -= frame;
                        i--;
                        continue;
                    }
                    rewound = false;
                }
                int at = (int)(frame - _bufferStart) * ch;
                float l = buffer[at];
                float r = ch == 2 ? buffer[at + 1] : l;
                into[2 * i] += l * gain;
                into[2 * i + 1] += r * gain;
                pos += step;
            }
            Position = pos;
            return true;
        }

        private void Finish()
        {
            End();
            Position = 0;
        }
    }
}

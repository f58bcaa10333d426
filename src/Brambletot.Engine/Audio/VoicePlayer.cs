namespace Brambletot.Engine.Audio;

/// <summary>
/// Plays a data set's voice through the <see cref="AudioSource"/> on its object and drives its
/// timeline: in each frame's animation phase it raises, through the world's
/// <see cref="TimingSystem"/>, every event whose start playback has passed since the previous
/// frame, in order, each once, however long the frame was. Playback is read from the source
/// (so a silent source, volume 0, still advances by the audio clock); without a clip or a source
/// the timeline runs on the audio clock alone. When playback reaches the end of the set, what is
/// left is raised and the player stops. Stopping it, unloading its set or destroying its object
/// from inside an event handler is safe: nothing more is raised for that run.
/// </summary>
public sealed class VoicePlayer : Component
{
    /// <summary>Raised once when a run reaches its end (not when it is stopped).</summary>
    public readonly SceneEvent OnFinished = new();

    private TimingDataSet? _set;
    private TimingData? _data;
    private AudioSource? _source;
    private bool _playing, _onClock, _warnedNoSource;
    private int _cursor, _position, _run;
    private long _clockStart;

    public bool IsPlaying => _playing;

    /// <summary>The set of the current or last run.</summary>
    public TimingDataSet? DataSet => _set;

    /// <summary>Playback position of the current run, in timeline samples.</summary>
    public int Position => _position;

    /// <summary>Starts <paramref name="set"/> from the beginning of its part of the clip (stopping what played).</summary>
    public void Play(TimingDataSet? set)
    {
        if (!IsAlive) return;
        Stop();
        if (set == null)
        {
            Log.Error($"VoicePlayer on '{SceneObject.Path}': nothing to play (no timing data set)");
            return;
        }
        _set = set;
        _data = set.Data(World);
        _cursor = 0;
        _position = _data.From;
        _run++;
        _source = SceneObject.GetComponent<AudioSource>();
        _onClock = true;
        if (_data.Clip != null && _source != null)
        {
            _source.Stop();
            _source.clip = _data.Clip;
            _source.loop = false; // a voice plays its part once
            _source.timeSamples = _data.From;
            _source.Play();
            _onClock = !_source.isPlaying;
        }
        else if (_source == null && _data.Clip != null && !_warnedNoSource)
        {
            _warnedNoSource = true;
            Log.Warning($"VoicePlayer on '{SceneObject.Path}' has no AudioSource on its object: '{_data.Path}' runs silently");
        }
        _clockStart = AudioMixer.Of(World).SampleCount;
        _playing = true;
        TimingSystem.Of(World).Playing(this);
    }

    /// <summary>Stops the voice; no further events of this run are raised.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _run++;
        if (_source != null && _source.IsAlive && ReferenceEquals(_source.clip, _data?.Clip)) _source.Stop();
        if (IsAlive) TimingSystem.Of(World).Stopped(this);
    }

    /// <summary>One frame of the timeline (called by the timing system).</summary>
    internal void Advance()
    {
        if (!_playing || _data == null) return;
        var data = _data;
        int before = _position;
        bool ended;
        if (_onClock)
        {
            long mixed = AudioMixer.Of(World).SampleCount - _clockStart;
            long now = data.From + mixed * TimingData.SampleRate / AudioMixer.OutputRate;
            ended = now >= data.To;
            _position = (int)Math.Min(now, data.To);
        }
        else if (_source != null && _source.IsAlive && (_source.isPlaying || _source.isPaused) && ReferenceEquals(_source.clip, data.Clip))
        {
            _position = Math.Max(_position, _source.timeSamples);
            ended = _position >= data.To;
        }
        else
        {
            _position = data.To;
            ended = true;
        }

        var system = TimingSystem.Of(World);
        bool loaded = system.IsLoaded(_set);
        int run = _run;
        var events = data.Events;
        var details = new TimingDetails(_position, _position - before);
        while (_cursor < events.Count && (ended || events[_cursor].StartSample < _position))
        {
            var e = events[_cursor++];
            if (!loaded) continue;
            system.Raise(e, details);
            if (run != _run || !_playing || !IsAlive) return;
            loaded = system.IsLoaded(_set);
        }
        if (ended)
        {
            Stop();
            OnFinished.Raise();
        }
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}

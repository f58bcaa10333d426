namespace Brambletot.Engine.Audio;

/// <summary>Where a source's sound goes before the master: each group has its own volume and mute.</summary>
public enum AudioGroup
{
    /// <summary>Taps, pops, instrument notes (the default).</summary>
    Effects,
    /// <summary>Background music and songs.</summary>
    Music,
    /// <summary>Narration.</summary>
    Voice,
    /// <summary>Sources that are listened to, not heard (the microphone): volume 0 unless raised.</summary>
    Monitor,
}

/// <summary>The sound device the mixer feeds (the desktop host's stream), or none.</summary>
public interface IAudioOutput
{
    /// <summary>
    /// How many sample frames to mix now, given that game time asks for <paramref name="byGameTime"/>:
    /// a device that keeps its own queue says what it needs; one that follows the game returns the argument.
    /// </summary>
    int FramesWanted(int byGameTime);

    /// <summary>Takes a block of mixed stereo frames, interleaved (left, right).</summary>
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>Hears every mixed block (recording the output, tests, level meters).</summary>
public interface IAudioTap
{
    void Mixed(ReadOnlySpan<float> stereo, long firstSample);
}

/// <summary>
/// The world's mixer: it mixes every playing <see cref="AudioSource"/> into stereo at
/// <see cref="OutputRate"/> in the audio phase, block by block, and hands the blocks to the
/// sound device and the taps. The audio clock (<see cref="SampleCount"/>, <see cref="DspTime"/>)
/// is the number of frames mixed: without a device it follows the world's unscaled time, so a
/// virtual clock gives the same samples every run; with a device it mixes what the device's
/// queue needs. The global pause (<see cref="Paused"/>) freezes every source and the clock runs
/// on; <see cref="Muted"/> silences the output and changes nothing else. Nothing allocates while mixing.
/// </summary>
public sealed class AudioMixer : IEngineSystem, IAudioPause
{
    public const int OutputRate = 44100;
    public const int OutputChannels = 2;

    /// <summary>Largest block mixed at once, in frames.</summary>
    public const int BlockFrames = 512;

    /// <summary>Longest stretch mixed in one frame after a stall: half a second.</summary>
    public const int MaxFramesPerTick = OutputRate / 2;

    private readonly World _world;
    private readonly List<AudioSource> _active = new(32);
    private readonly List<IAudioTap> _taps = new();
    private readonly float[] _bus = new float[BlockFrames * OutputChannels];
    private readonly float[] _scratch = new float[BlockFrames * OutputChannels];
    private readonly float[] _groupVolume = [1, 1, 1, 0];
    private readonly bool[] _groupMute = new bool[4];
    private readonly double _startTime;
    private long _gameFrames;

    private AudioMixer(World world)
    {
        _world = world;
        _startTime = world.Time.UnscaledTimeExact;
    }

    /// <summary>The world's mixer, installed on first use (audio phase; also the world's <see cref="IAudioPause"/> unless one is installed already).</summary>
    public static AudioMixer Of(World world)
    {
        var mixer = world.Systems.TryGet<AudioMixer>();
        if (mixer != null) return mixer;
        mixer = new AudioMixer(world);
        world.Systems.Add(mixer, FramePhase.Audio, AudioPhase.Mixer);
        if (!world.Services.Has<IAudioPause>()) world.Services.Set<IAudioPause>(mixer);
        return mixer;
    }

    /// <summary>Frames mixed so far: the audio clock.</summary>
    public long SampleCount { get; private set; }

    /// <summary>The audio clock in seconds.</summary>
    public double DspTime => SampleCount / (double)OutputRate;

    /// <summary>Two channels, left and right.</summary>
    public string SpeakerMode => "Stereo";

    /// <summary>The global pause: sources hold where they are and the output is silent; the clock runs on.</summary>
    public bool Paused { get; set; }

    /// <summary>Silences the output (the --mute option); sources and the clock go on as ever.</summary>
    public bool Muted { get; set; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>The sound device, or null (silent mixing on game time).</summary>
    public IAudioOutput? Output { get; set; }

    public float GetGroupVolume(AudioGroup group) => _groupVolume[(int)group];
    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolume[(int)group] = Math.Clamp(volume, 0f, 1f);
    public bool IsGroupMuted(AudioGroup group) => _groupMute[(int)group];
    public void SetGroupMuted(AudioGroup group, bool muted) => _groupMute[(int)group] = muted;

    public void AddTap(IAudioTap tap) { if (!_taps.Contains(tap)) _taps.Add(tap); }
    public void RemoveTap(IAudioTap tap) => _taps.Remove(tap);

    /// <summary>Sources with something playing or scheduled.</summary>
    public int ActiveSourceCount => _active.Count;

    internal void Activate(AudioSource source)
    {
        if (!source.InMixer)
        {
            source.InMixer = true;
            _active.Add(source);
        }
    }

    public void Tick(World world)
    {
        long target = (long)Math.Floor((world.Time.UnscaledTimeExact - _startTime) * OutputRate + 1e-6);
        int byGame = (int)Math.Clamp(target - _gameFrames, 0, MaxFramesPerTick);
        _gameFrames = Math.Max(_gameFrames, target);
        int frames = byGame;
        if (Output != null)
        {
            try { frames = Math.Clamp(Output.FramesWanted(byGame), 0, MaxFramesPerTick); }
            catch (Exception ex) { DropOutput(ex); }
        }
        Mix(frames);
    }

    /// <summary>Mixes <paramref name="frames"/> frames now (the audio phase does this each frame; benchmarks call it directly).</summary>
    public void Mix(int frames)
    {
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            MixBlock(n);
            frames -= n;
        }
    }

    private void MixBlock(int frames)
    {
        int count = frames * OutputChannels;
        var bus = _bus.AsSpan(0, count);
        bus.Clear();
        if (!Paused)
        {
            var scratch = _scratch.AsSpan(0, count);
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (!s.IsAlive) continue;
                if (!s.Render(scratch, frames, SampleCount)) continue;
                int g = (int)s.outputGroup;
                if (s.mute || _groupMute[g]) continue;
                float gain = _groupVolume[g];
                if (gain <= 0) continue;
                for (int k = 0; k < count; k++) bus[k] += scratch[k] * gain;
            }
            int kept = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (s.IsAlive && s.HasWork) _active[kept++] = s;
                else s.InMixer = false;
            }
            _active.RemoveRange(kept, _active.Count - kept);
        }
        float master = Muted ? 0f : MasterVolume;
        for (int k = 0; k < count; k++) bus[k] = Math.Clamp(bus[k] * master, -1f, 1f);

        if (Output != null)
        {
            try { Output.Write(bus); }
            catch (Exception ex) { DropOutput(ex); }
        }
        for (int i = 0; i < _taps.Count; i++) _taps[i].Mixed(bus, SampleCount);
        SampleCount += frames;
    }

    private void DropOutput(Exception ex)
    {
        Log.Warning($"The sound device failed ({ex.GetType().Name}: {ex.Message}); sound goes on silently");
        Output = null;
    }

    internal void Remove(AudioSource source)
    {
        if (!source.InMixer) return;
        source.InMixer = false;
        _active.Remove(source);
    }
}

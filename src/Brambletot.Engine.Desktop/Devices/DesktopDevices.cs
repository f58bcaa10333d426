using Brambletot.Engine.Audio;
using Brambletot.Engine.Desktop.Audio;

namespace Brambletot.Engine.Desktop.Devices;

/// <summary>
/// The desktop's sound, microphone, motion and vibration, installed into the game's world:
/// the mixer with the sound card as its output (not opened with --mute; none there: silent
/// mixing on game time, one log line), the --record-audio recording, the microphones, the
/// emulated motion sensors and the vibration (rumble or a nudge of the picture). Disposing
/// closes the sound card and finishes the recording.
/// </summary>
public sealed class DesktopDevices : IDisposable
{
    private readonly DesktopAudioOutput? _output;
    private readonly WavRecorder? _recorder;

    private DesktopDevices(DesktopAudioOutput? output, WavRecorder? recorder)
    {
        _output = output;
        _recorder = recorder;
    }

    public DesktopAudioOutput? Output => _output;

    /// <summary>
    /// The slow part, which needs no window: opens the sound card (not with --mute) and lists
    /// the microphones. Runs on a worker thread while the window opens; nothing else may use the
    /// sound library until it is done.
    /// </summary>
    public static SoundDevices OpenSound(HostOptions options)
    {
        var output = options.Mute ? null : DesktopAudioOutput.TryOpen(followGameTime: options.Deterministic);
        return new SoundDevices(output, DesktopMicrophone.Discover());
    }

    /// <summary>
    /// Installs the devices into the window's <paramref name="world"/> (while it is still being made),
    /// with the sound devices <see cref="OpenSound"/> opened (null: opened now).
    /// </summary>
    public static DesktopDevices Install(DesktopGame game, World world, SoundDevices? sound)
    {
        var options = game.Options;
        sound ??= OpenSound(options);
        var mixer = AudioMixer.Of(world);
        mixer.Muted = options.Mute;
        var output = sound.Output;
        mixer.Output = output;
        WavRecorder? recorder = null;
        if (options.RecordAudioPath != null)
        {
            recorder = WavRecorder.Create(options.RecordAudioPath);
            if (recorder != null) mixer.AddTap(recorder);
        }
        DesktopMicrophone.Install(world, sound.Microphone);
        world.Services.Set<IMotionSensors>(new EmulatedMotionSensors(world));
        var vibration = DesktopVibration.Install(world);
        game.PictureOffset = () => vibration.Offset;
        return new DesktopDevices(output, recorder);
    }

    public void Dispose()
    {
        _output?.Dispose();
        _recorder?.Dispose();
    }
}

/// <summary>The sound card's output (null: muted or none) and the microphones, opened before they are installed.</summary>
public sealed class SoundDevices(DesktopAudioOutput? output, DesktopMicrophone microphone)
{
    public DesktopAudioOutput? Output { get; } = output;
    public DesktopMicrophone Microphone { get; } = microphone;
}

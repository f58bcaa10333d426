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

    public static DesktopDevices Install(DesktopGame game)
    {
        var world = game.World;
        var options = game.Options;
        var mixer = AudioMixer.Of(world);
        mixer.Muted = options.Mute;
        var output = options.Mute ? null : DesktopAudioOutput.TryOpen(followGameTime: options.Deterministic);
        mixer.Output = output;
        WavRecorder? recorder = null;
        if (options.RecordAudioPath != null)
        {
            recorder = WavRecorder.Create(options.RecordAudioPath);
            if (recorder != null) mixer.AddTap(recorder);
        }
        DesktopMicrophone.Install(world);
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

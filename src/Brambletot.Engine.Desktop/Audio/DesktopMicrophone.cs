using Brambletot.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Brambletot.Engine.Desktop.Audio;

/// <summary>
/// The capture devices through MonoGame (OpenAL capture). In the audio phase, before the mixer,
/// it takes what each recording device has captured (16-bit mono at the device's rate), brings
/// it to the recording's rate and writes it into the recording's clip. No device or capture
/// refused: an empty device list and one log line; a device that fails while recording ends
/// that recording with one log line.
/// </summary>
public sealed class DesktopMicrophone : IMicrophone, IEngineSystem
{
    public const int PhaseOrder = AudioPhase.Mixer - 10;

    private readonly Dictionary<string, Microphone> _devices = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly Dictionary<string, (Microphone Device, MicrophoneRecording Recording, double Carry)> _recordings = new(StringComparer.Ordinal);
    private readonly byte[] _bytes = new byte[44100 * 2];
    private float[] _samples = new float[44100];

    private DesktopMicrophone() { }

    /// <summary>
    /// Lists the devices (the sound library starts on first use, which takes a while): safe on a
    /// worker thread as long as nothing else uses the sound library meanwhile.
    /// </summary>
    public static DesktopMicrophone Discover()
    {
        var mic = new DesktopMicrophone();
        mic.ListDevices();
        return mic;
    }

    /// <summary>Installs the service and its system in the world, listing the devices first unless <paramref name="discovered"/> already has.</summary>
    public static DesktopMicrophone Install(World world, DesktopMicrophone? discovered = null)
    {
        var mic = discovered ?? Discover();
        world.Services.Set<IMicrophone>(mic);
        world.Systems.Add(mic, FramePhase.Audio, PhaseOrder);
        return mic;
    }

    private void ListDevices()
    {
        try
        {
            var all = Microphone.All;
            var first = Microphone.Default;
            if (first != null) Add(first);
            foreach (var m in all) Add(m);
            if (_names.Count == 0) Log.Info("No microphone is connected; blowing games wait for one");
            else Log.Info($"Microphones: {string.Join(", ", _names)}");
        }
        catch (Exception ex) when (ex is NoMicrophoneConnectedException or NoAudioHardwareException or DllNotFoundException
                                       or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            _devices.Clear();
            _names.Clear();
            Log.Warning($"The microphone cannot be used ({ex.GetType().Name}: {ex.Message}); blowing games stay silent");
        }
    }

    private void Add(Microphone m)
    {
        if (string.IsNullOrEmpty(m.Name) || _devices.ContainsKey(m.Name)) return;
        _devices[m.Name] = m;
        _names.Add(m.Name);
    }

    public IReadOnlyList<string> Devices => _names;

    public AudioClip? Start(string device, bool loop, int lengthSeconds, int frequency)
    {
        if (!_devices.TryGetValue(device, out var m))
        {
            Log.Error($"Microphone '{device}' is not connected");
            return null;
        }
        End(device);
        try
        {
            m.BufferDuration = TimeSpan.FromMilliseconds(100);
            m.Start();
        }
        catch (Exception ex) when (ex is NoMicrophoneConnectedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Microphone '{device}' refused to record ({ex.Message})");
            return null;
        }
        var clip = AudioClip.Create($"Microphone {device}", Math.Max(1, lengthSeconds) * frequency, 1, frequency);
        _recordings[device] = (m, new MicrophoneRecording(device, clip, loop), 0);
        return clip;
    }

    public int GetPosition(string device) =>
        _recordings.TryGetValue(device, out var r) && r.Recording.IsRecording ? r.Recording.Position : 0;

    public bool IsRecording(string device) => _recordings.TryGetValue(device, out var r) && r.Recording.IsRecording;

    public void End(string device)
    {
        if (!_recordings.Remove(device, out var r)) return;
        r.Recording.End();
        try { r.Device.Stop(); }
        catch (Exception ex) when (ex is NoMicrophoneConnectedException or InvalidOperationException) { }
    }

    public void Tick(World world)
    {
        if (_recordings.Count == 0) return;
        foreach (var name in _recordings.Keys.ToArray())
        {
            var (device, rec, carry) = _recordings[name];
            try
            {
                int got = device.GetData(_bytes);
                if (got <= 0) continue;
                int n = got / 2;
                // Nearest-sample rate conversion, carrying the fraction over from the last block.
                double step = device.SampleRate / (double)rec.Clip.Frequency;
                int outCount = (int)((n - carry) / step);
                if (_samples.Length < outCount) _samples = new float[outCount * 2];
                double at = carry;
                for (int i = 0; i < outCount; i++, at += step)
                {
                    int k = Math.Min(n - 1, (int)at);
                    _samples[i] = (short)(_bytes[2 * k] | (_bytes[2 * k + 1] << 8)) / 32768f;
                }
                rec.Write(_samples.AsSpan(0, outCount));
                _recordings[name] = (device, rec, at - n);
            }
            catch (Exception ex) when (ex is NoMicrophoneConnectedException or InvalidOperationException)
            {
                Log.Warning($"Microphone '{name}' stopped delivering ({ex.Message}); its recording ends");
                _recordings.Remove(name);
                rec.End();
            }
        }
    }
}

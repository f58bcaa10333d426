using Brambletot.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Brambletot.Engine.Desktop.Audio;

/// <summary>
/// The mixer's output on the sound card: a MonoGame stream at 44.1 kHz stereo, fed 10 ms
/// buffers of 16-bit samples. In a real-time run the mixer mixes what keeps
/// <see cref="QueueFrames"/> (40 ms) queued ahead of the card, so the latency stays under 50 ms
/// and a frame up to that much late does not break the sound; in a run on the virtual clock it
/// mixes by game time (the queue is kept from growing past half a second). Opening fails
/// quietly on a machine without a sound card (<see cref="TryOpen"/>: one log line); a card that
/// fails later makes the mixer drop it with one log line, and the app runs on silently.
/// </summary>
public sealed class DesktopAudioOutput : IAudioOutput, IDisposable
{
    public const int BufferFrames = AudioMixer.OutputRate / 100;
    public const int QueueFrames = BufferFrames * 4;
    private const int MaxQueuedBuffers = 50;

    private readonly DynamicSoundEffectInstance _stream;
    private readonly bool _followGameTime;
    private readonly byte[] _bytes = new byte[BufferFrames * AudioMixer.OutputChannels * 2];
    private int _staged;
    private bool _started;

    private DesktopAudioOutput(DynamicSoundEffectInstance stream, bool followGameTime)
    {
        _stream = stream;
        _followGameTime = followGameTime;
    }

    /// <summary>Opens the sound card; null (logged once) when there is none or it cannot be used.</summary>
    public static DesktopAudioOutput? TryOpen(bool followGameTime)
    {
        try
        {
            var stream = new DynamicSoundEffectInstance(AudioMixer.OutputRate, AudioChannels.Stereo);
            return new DesktopAudioOutput(stream, followGameTime);
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                       or InvalidOperationException or EntryPointNotFoundException)
        {
            var inner = ex is TypeInitializationException { InnerException: { } i } ? i : ex;
            Log.Warning($"No sound device ({inner.GetType().Name}: {inner.Message}); the app runs silently");
            return null;
        }
    }

    /// <summary>Frames queued on the card or waiting to fill a buffer.</summary>
    public int QueuedFrames => _stream.PendingBufferCount * BufferFrames + _staged;

    public int FramesWanted(int byGameTime)
    {
        if (_followGameTime) return byGameTime;
        return Math.Max(0, QueueFrames - QueuedFrames);
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / AudioMixer.OutputChannels;
        int at = 0;
        while (at < frames)
        {
            int n = Math.Min(frames - at, BufferFrames - _staged);
            for (int i = 0; i < n * AudioMixer.OutputChannels; i++)
            {
                short v = (short)Math.Round(stereo[at * AudioMixer.OutputChannels + i] * 32767f);
                int o = (_staged * AudioMixer.OutputChannels + i) * 2;
                _bytes[o] = (byte)v;
                _bytes[o + 1] = (byte)(v >> 8);
            }
            _staged += n;
            at += n;
            if (_staged == BufferFrames) Submit();
        }
    }

    private void Submit()
    {
        _staged = 0;
        // A run on the virtual clock can get ahead of the card: beyond half a second queued, blocks are dropped.
        if (_stream.PendingBufferCount >= MaxQueuedBuffers) return;
        _stream.SubmitBuffer(_bytes, 0, _bytes.Length);
        if (!_started || _stream.State != SoundState.Playing)
        {
            _stream.Play();
            _started = true;
        }
    }

    public void Dispose()
    {
        try
        {
            _stream.Stop();
            _stream.Dispose();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException)
        {
            // The device is already gone.
        }
    }
}

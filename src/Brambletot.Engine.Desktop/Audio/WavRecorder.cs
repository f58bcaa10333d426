using System.Buffers.Binary;
using Brambletot.Engine.Audio;

namespace Brambletot.Engine.Desktop.Audio;

/// <summary>
/// Writes the mixer's output to a 16-bit stereo WAV file as it is mixed (the --record-audio
/// option: hearing a run without a sound card). The header's sizes are written on disposal.
/// </summary>
public sealed class WavRecorder : IAudioTap, IDisposable
{
    private readonly FileStream _file;
    private readonly byte[] _block = new byte[AudioMixer.BlockFrames * AudioMixer.OutputChannels * 2];
    private long _dataBytes;
    private bool _failed;

    private WavRecorder(FileStream file)
    {
        _file = file;
        _file.Write(new byte[44]);
    }

    /// <summary>Starts a recording at <paramref name="path"/>; null (logged) when the file cannot be written.</summary>
    public static WavRecorder? Create(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new WavRecorder(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The sound recording '{path}' cannot be written: {ex.Message}");
            return null;
        }
    }

    public void Mixed(ReadOnlySpan<float> stereo, long firstSample)
    {
        if (_failed) return;
        int n = stereo.Length;
        for (int i = 0; i < n; i++)
            BinaryPrimitives.WriteInt16LittleEndian(_block.AsSpan(i * 2), (short)Math.Round(stereo[i] * 32767f));
        try
        {
            _file.Write(_block, 0, n * 2);
            _dataBytes += n * 2;
        }
        catch (IOException ex)
        {
            _failed = true;
            Log.Error($"The sound recording stopped: {ex.Message}");
        }
    }

    public void Dispose()
    {
        try
        {
            var h = new byte[44];
            "RIFF"u8.CopyTo(h);
            BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), (uint)(36 + _dataBytes));
            "WAVEfmt "u8.CopyTo(h.AsSpan(8));
            BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
            BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 1);
            BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), AudioMixer.OutputChannels);
            BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), AudioMixer.OutputRate);
            BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), AudioMixer.OutputRate * AudioMixer.OutputChannels * 2);
            BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), AudioMixer.OutputChannels * 2);
            BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 16);
            "data"u8.CopyTo(h.AsSpan(36));
            BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), (uint)_dataBytes);
            _file.Position = 0;
            _file.Write(h);
        }
        catch (IOException ex)
        {
            Log.Error($"The sound recording could not be finished: {ex.Message}");
        }
        finally
        {
            _file.Dispose();
        }
    }
}

using System.Buffers.Binary;
using NVorbis;

namespace Brambletot.Engine.Audio;

/// <summary>A sound file that cannot be read; the message says what is wrong with it.</summary>
public sealed class AudioFormatException(string message) : Exception(message);

/// <summary>
/// Turns sound files into clips: WAV (PCM of 8, 16, 24 or 32 bits, or 32-bit float, one or two
/// channels) and OGG Vorbis. Long OGG files become streamed clips.
/// </summary>
public static class AudioDecoding
{
    /// <summary>OGG files longer than this are streamed rather than decoded whole.</summary>
    public const double StreamAboveSeconds = 15;

    /// <summary>
    /// The clip in <paramref name="bytes"/>, by its content (RIFF/WAVE or an Ogg page); throws
    /// <see cref="AudioFormatException"/> when it is neither or is damaged beyond use.
    /// <paramref name="warnings"/> hears about damage the clip was read around (a truncated file).
    /// </summary>
    public static AudioClip Decode(string name, byte[] bytes, Action<string>? warnings = null, double streamAboveSeconds = StreamAboveSeconds)
    {
        if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            return Wav.Decode(name, bytes, warnings);
        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8))
            return Ogg.Decode(name, bytes, warnings, streamAboveSeconds);
        throw new AudioFormatException("is neither a WAV nor an OGG file");
    }

    internal static class Wav
    {
        public static AudioClip Decode(string name, byte[] b, Action<string>? warnings)
        {
            int pos = 12;
            int format = 0, channels = 0, rate = 0, bits = 0;
            bool haveFormat = false;
            while (pos + 8 <= b.Length)
            {
                var id = b.AsSpan(pos, 4);
                long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4, 4));
                int body = pos + 8;
                if (id.SequenceEqual("fmt "u8))
                {
                    if (size < 16 || body + 16 > b.Length) throw new AudioFormatException("has a format chunk that is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body, 2));
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2, 2));
                    rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(body + 4, 4));
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14, 2));
                    // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format.
                    if (format == 0xFFFE && size >= 40 && body + 26 <= b.Length)
                        format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24, 2));
                    haveFormat = true;
                }
                else if (id.SequenceEqual("data"u8))
                {
                    if (!haveFormat) throw new AudioFormatException("has its data before its format chunk");
                    long available = b.Length - body;
                    if (size > available)
                    {
                        warnings?.Invoke($"is truncated: its data chunk promises {size} bytes, {available} are there");
                        size = available;
                    }
                    return Samples(name, b.AsSpan(body, (int)size), format, channels, rate, bits);
                }
                // Chunks are padded to an even length.
                pos = (int)Math.Min(b.Length, body + size + (size & 1));
            }
            throw new AudioFormatException(haveFormat ? "has no data chunk" : "has no format chunk");
        }

        private static AudioClip Samples(string name, ReadOnlySpan<byte> data, int format, int channels, int rate, int bits)
        {
            if (channels is < 1 or > 2) throw new AudioFormatException($"has {channels} channels (one or two are played)");
            if (rate is < 1000 or > 192000) throw new AudioFormatException($"has a sample rate of {rate} Hz");
            bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
            bool ieee = format == 3 && bits == 32;
            if (!pcm && !ieee) throw new AudioFormatException($"is encoded as format {format} with {bits} bits (PCM or 32-bit float are read)");
            int width = bits / 8;
            int frames = data.Length / (width * channels);
            var samples = new float[frames * channels];
            for (int i = 0; i < samples.Length; i++)
            {
                var s = data.Slice(i * width, width);
                samples[i] = ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            return AudioClip.FromSamples(name, samples, channels, rate);
        }
    }

    internal static class Ogg
    {
        public static AudioClip Decode(string name, byte[] bytes, Action<string>? warnings, double streamAboveSeconds)
        {
            VorbisReader reader;
            try { reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                throw new AudioFormatException($"is not an OGG Vorbis file ({ex.Message})");
            }
            using (reader)
            {
                int channels = reader.Channels, rate = reader.SampleRate;
                if (channels is < 1 or > 2) throw new AudioFormatException($"has {channels} channels (one or two are played)");
                long total = Math.Max(0, reader.TotalSamples);
                if (!EndsItsStream(bytes)) warnings?.Invoke("is truncated: its last page does not end the stream");
                if (total / (double)rate > streamAboveSeconds)
                    return AudioClip.Streamed(name, (int)Math.Min(int.MaxValue, total), channels, rate, () => new OggStream(bytes, total));
                return DecodeWhole(name, reader, channels, rate, total, warnings);
            }
        }

        private static AudioClip DecodeWhole(string name, VorbisReader reader, int channels, int rate, long expected, Action<string>? warnings)
        {
            var samples = new float[Math.Max(0, expected) * channels];
            int read = 0;
            var chunk = new float[4096 * channels];
            try
            {
                while (true)
                {
                    // The last page's granule position says where the sound ends; the decoder may give a little more.
                    int want = expected > 0 ? (int)Math.Min(chunk.Length, expected * channels - read) : chunk.Length;
                    if (want <= 0) break;
                    int n = reader.ReadSamples(chunk, 0, want);
                    if (n <= 0) break;
                    if (read + n > samples.Length) Array.Resize(ref samples, Math.Max(read + n, samples.Length * 2));
                    Array.Copy(chunk, 0, samples, read, n);
                    read += n;
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                if (read == 0) throw new AudioFormatException($"cannot be decoded ({ex.Message})");
                warnings?.Invoke($"is damaged after {read / channels} samples ({ex.Message}); the rest is left out");
            }
            read -= read % channels;
            if (read != samples.Length) Array.Resize(ref samples, read);
            return AudioClip.FromSamples(name, samples, channels, rate);
        }

        /// <summary>Whether the last Ogg page of the file carries the end-of-stream flag.</summary>
        private static bool EndsItsStream(byte[] bytes)
        {
            for (int i = bytes.Length - 27; i >= 0; i--)
                if (bytes[i] == 'O' && bytes[i + 1] == 'g' && bytes[i + 2] == 'g' && bytes[i + 3] == 'S' && bytes[i + 4] == 0)
                    return (bytes[i + 5] & 0x04) != 0;
            return false;
        }
    }

    /// <summary>A voice's own decoder over a streamed OGG clip's bytes, ending where the clip ends.</summary>
    private sealed class OggStream : IClipStream
    {
        private readonly byte[] _bytes;
        private VorbisReader _reader;
        private readonly int _channels;
        private readonly long _total;
        private long _position;
        private bool _broken;

        public OggStream(byte[] bytes, long total)
        {
            _bytes = bytes;
            _reader = Open(bytes);
            _channels = _reader.Channels;
            _total = total;
        }

        private static VorbisReader Open(byte[] bytes) => new(new MemoryStream(bytes, writable: false), closeOnDispose: true);

        public int Read(float[] interleaved, int frames)
        {
            if (_broken) return 0;
            frames = (int)Math.Clamp(_total - _position, 0, frames);
            if (frames == 0) return 0;
            try
            {
                int n = _reader.ReadSamples(interleaved, 0, frames * _channels) / _channels;
                _position += n;
                return n;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A stream damaged part-way ends there, once.
                _broken = true;
                Log.Warning($"Streamed sound stopped: its data is damaged ({ex.Message})");
                return 0;
            }
        }

        public void Seek(long frame)
        {
            if (_broken || frame == _position) return;
            try
            {
                // Back to the start (a loop) with a fresh decoder: it gives the very samples of the first time round.
                if (frame == 0)
                {
                    _reader.Dispose();
                    _reader = Open(_bytes);
                }
                else _reader.SeekTo(frame, SeekOrigin.Begin);
                _position = frame;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _broken = true;
                Log.Warning($"Streamed sound stopped: it cannot be rewound ({ex.Message})");
            }
        }

        public void Dispose() => _reader.Dispose();
    }
}

using System.Buffers.Binary;

namespace Brambletot.Synth.Output;

/// <summary>32-bit float WAV, interleaved: what the encoder reads, and what --wav writes for inspection.</summary>
internal static class Wav
{
    public static byte[] Encode(float[][] channels, int sampleRate)
    {
        int frames = channels[0].Length;
        int count = channels.Length;
        int dataBytes = frames * count * 4;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 3); // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)count);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * count * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(count * 4));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 32);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        int at = 44;
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < count; c++, at += 4)
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], channels[c][i]);
        return bytes;
    }
}

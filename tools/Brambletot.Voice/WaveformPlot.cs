using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brambletot.Voice;

/// <summary>
/// A picture of a clip for checking the alignment by eye: the waveform, its level in dB, and
/// under them one row per track with the events as bars (alternating shades so neighbours
/// show), lyric starts as green and ends as red lines across the waveform, the end event in
/// black. One second per grid line.
/// </summary>
public static class WaveformPlot
{
    private const int Width = 1800, WaveHeight = 260, LevelHeight = 140, RowHeight = 26, Pad = 10;

    public static byte[] Render(float[] audio, Timeline t)
    {
        int rows = 3;
        int height = Pad + WaveHeight + Pad + LevelHeight + Pad + rows * (RowHeight + 4) + Pad;
        var img = new Image(Width, height, (250, 248, 242));
        double perPx = (double)t.Samples / (Width - 2 * Pad);
        int X(int sample) => Pad + (int)(sample / perPx);

        int waveTop = Pad, levelTop = waveTop + WaveHeight + Pad, rowsTop = levelTop + LevelHeight + Pad;
        for (int s = 0; s < t.Samples; s += t.SampleRate)
            img.VLine(X(s), waveTop, rowsTop + rows * (RowHeight + 4), (225, 222, 214));

        foreach (var l in t.Lyric) img.Fill(X(l.Start), waveTop, X(l.End), waveTop + WaveHeight, (255, 241, 200));
        int mid = waveTop + WaveHeight / 2;
        img.HLine(Pad, Width - Pad, mid, (200, 196, 188));
        for (int x = 0; x < Width - 2 * Pad; x++)
        {
            int from = (int)(x * perPx), to = Math.Min(audio.Length, (int)((x + 1) * perPx) + 1);
            if (from >= to) continue;
            float lo = 0, hi = 0;
            for (int i = from; i < to; i++) { lo = Math.Min(lo, audio[i]); hi = Math.Max(hi, audio[i]); }
            img.VLine(Pad + x, mid - (int)(hi * WaveHeight / 2), mid - (int)(lo * WaveHeight / 2), (70, 64, 60));

            double db = Math.Max(-60, Loudness.ToDb(Loudness.Rms(audio.AsSpan(from, to - from))));
            int y = levelTop + (int)(-db / 60 * (LevelHeight - 1));
            img.VLine(Pad + x, y, levelTop + LevelHeight, (120, 150, 200));
        }
        for (int db = -60; db <= 0; db += 20)
            img.HLine(Pad, Width - Pad, levelTop + (int)(-db / 60.0 * (LevelHeight - 1)), (200, 196, 188));

        foreach (var l in t.Lyric)
        {
            img.VLine(X(l.Start), waveTop, levelTop + LevelHeight, (40, 160, 60));
            img.VLine(X(l.End), waveTop, levelTop + LevelHeight, (210, 50, 40));
        }
        foreach (var w in t.Word) img.VLine(X(w.Start), levelTop, levelTop + LevelHeight / 3, (150, 70, 170));

        var tracks = new[] { (t.Line, (150, 110, 200)), (t.Lyric, (230, 160, 40)), (t.Word, (60, 140, 210)) };
        for (int r = 0; r < tracks.Length; r++)
        {
            var (events, (cr, cg, cb)) = tracks[r];
            int top = rowsTop + r * (RowHeight + 4);
            for (int i = 0; i < events.Count; i++)
            {
                double shade = i % 2 == 0 ? 1.0 : 0.7;
                img.Fill(X(events[i].Start), top, Math.Max(X(events[i].End), X(events[i].Start) + 1), top + RowHeight,
                    ((int)(cr * shade), (int)(cg * shade), (int)(cb * shade)));
            }
        }
        foreach (var e in t.End) img.Fill(X(e.Start) - 1, waveTop, X(e.Start) + 2, rowsTop + rows * (RowHeight + 4), (20, 20, 20));
        return img.ToPng();
    }

    private sealed class Image(int width, int height, (int R, int G, int B) background)
    {
        private readonly byte[] _rgb = Enumerable.Range(0, width * height)
            .SelectMany(_ => new[] { (byte)background.R, (byte)background.G, (byte)background.B }).ToArray();

        public void Fill(int x0, int y0, int x1, int y1, (int R, int G, int B) c)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                {
                    int i = 3 * (y * width + x);
                    _rgb[i] = (byte)c.R; _rgb[i + 1] = (byte)c.G; _rgb[i + 2] = (byte)c.B;
                }
        }

        public void VLine(int x, int y0, int y1, (int, int, int) c) => Fill(x, Math.Min(y0, y1), x + 1, Math.Max(y0, y1) + 1, c);
        public void HLine(int x0, int x1, int y, (int, int, int) c) => Fill(x0, y, x1, y + 1, c);

        public byte[] ToPng()
        {
            var raw = new MemoryStream();
            for (int y = 0; y < height; y++)
            {
                raw.WriteByte(0);
                raw.Write(_rgb, y * width * 3, width * 3);
            }
            var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

            var png = new MemoryStream();
            png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
            header[8] = 8; // bits per channel
            header[9] = 2; // RGB
            Chunk(png, "IHDR", header);
            Chunk(png, "IDAT", packed.ToArray());
            Chunk(png, "IEND", []);
            return png.ToArray();
        }

        private static void Chunk(Stream s, string type, byte[] data)
        {
            Span<byte> n = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
            s.Write(n);
            var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            s.Write(typed);
            BinaryPrimitives.WriteUInt32BigEndian(n, Crc32(typed));
            s.Write(n);
        }

        private static uint Crc32(byte[] data)
        {
            uint crc = 0xFFFFFFFF;
            foreach (var b in data)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
            return ~crc;
        }
    }
}

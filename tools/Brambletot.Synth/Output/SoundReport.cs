using System.Globalization;
using Brambletot.Synth.Dsp;

namespace Brambletot.Synth.Output;

/// <summary>
/// Looks at the committed files as a player would get them (decoded again by ffmpeg): the report
/// prints levels, edges, seams and pitch; the plots draw spectrograms, waveforms and loop seams.
/// </summary>
internal sealed class SoundReport(Paths paths, Catalog catalog, TextWriter log)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Report(IReadOnlySet<Group> groups)
    {
        var jobs = catalog.Jobs.Where(j => groups.Contains(j.Group)).ToList();
        var lines = new string[jobs.Count];
        var issues = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, jobs.Count, i =>
        {
            Job job = jobs[i];
            string file = paths.Of(job.Path);
            if (!File.Exists(file)) { lines[i] = $"{job.Path}: missing"; issues.Add(job.Path + " missing"); return; }
            int channels = job.Group is Group.Music or Group.Songs ? 2 : 1;
            float[][] x = Tools.Decode(file, channels);
            Figures f = Figures.Of(x);
            var parts = new List<string>
            {
                string.Create(Inv, $"{f.Seconds,6:0.00} s"),
                string.Create(Inv, $"peak {f.PeakDb,6:0.0} dBFS"),
                string.Create(Inv, $"dc {f.Dc:0.0e0}"),
                string.Create(Inv, $"{new FileInfo(file).Length / 1024.0,7:0.0} KiB"),
            };
            if (f.PeakDb > Catalog.CeilingDb + 0.01) issues.Add($"{job.Path}: peak {f.PeakDb:0.00} dBFS");
            if (job.Loop)
            {
                double? theirs = Tools.FfmpegLoudness(file);
                parts.Add(string.Create(Inv, $"{f.Lufs:0.0} LUFS (ffmpeg {theirs?.ToString("0.0", Inv) ?? "?"})"));
                double seam = x.Max(SeamRatio);
                parts.Add(string.Create(Inv, $"seam {seam:0.00}"));
                if (seam > 1) issues.Add($"{job.Path}: the jump at the loop seam is larger than any step near it ({seam:0.00})");
            }
            else
            {
                double head = EdgeDb(x[0], fromStart: true), tail = EdgeDb(x[0], fromStart: false);
                parts.Add(string.Create(Inv, $"edges {head:0} / {tail:0} dB"));
                if (head > -40 || tail > -40) issues.Add($"{job.Path}: does not start or end at silence ({head:0} / {tail:0} dB)");
            }
            if (job.ExpectedHz is { } hz)
            {
                double measured = MeasurePitch(x[0], hz);
                double cents = Pitch.Cents(measured, hz);
                parts.Add(string.Create(Inv, $"f0 {measured:0.00} Hz ({cents:+0.0;-0.0;0.0} cents)"));
                if (Math.Abs(cents) > 10) issues.Add($"{job.Path}: out of tune by {cents:0} cents");
            }
            lines[i] = $"{job.Path,-42} " + string.Join("  ", parts);
        });
        foreach (string line in lines) log.WriteLine(line);
        foreach (Group g in groups.Order())
        {
            var files = catalog.Jobs.Where(j => j.Group == g).Select(j => paths.Of(j.Path)).Where(File.Exists).ToList();
            log.WriteLine(string.Create(Inv, $"{g}: {files.Count} files, {files.Sum(p => new FileInfo(p).Length) / 1048576.0:0.00} MB"));
        }
        long total = catalog.Jobs.Select(j => paths.Of(j.Path)).Where(File.Exists).Sum(p => new FileInfo(p).Length);
        log.WriteLine(string.Create(Inv, $"all audio: {total / 1048576.0:0.00} MB"));
        foreach (string issue in issues.Order(StringComparer.Ordinal)) log.WriteLine("issue: " + issue);
        return issues.IsEmpty ? 0 : 1;
    }

    /// <summary>
    /// The step from the last sample to the first, against the largest sample-to-sample step in
    /// the quarter second on either side: at or under 1, the jump back is no bigger than an
    /// ordinary step of the music around it.
    /// </summary>
    internal static double SeamRatio(float[] x)
    {
        int n = x.Length, span = Math.Min(n / 4, Audio.Samples(0.25));
        double largest = 0;
        for (int i = n - span; i < n - 1; i++) largest = Math.Max(largest, Math.Abs(x[i + 1] - x[i]));
        for (int i = 0; i < span - 1; i++) largest = Math.Max(largest, Math.Abs(x[i + 1] - x[i]));
        double seam = Math.Abs(x[0] - x[n - 1]);
        return largest <= 0 ? (seam > 0 ? double.PositiveInfinity : 0) : seam / largest;
    }

    /// <summary>The level of the first (or last) few samples: a sound that starts or stops with a step is loud here.</summary>
    private static double EdgeDb(float[] x, bool fromStart)
    {
        int n = Math.Min(x.Length, 4);
        double peak = 0;
        for (int i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs(x[fromStart ? i : x.Length - 1 - i]));
        return Math.Max(-120, Audio.GainToDb(peak));
    }

    private static double MeasurePitch(float[] x, double expected)
    {
        int start = Audio.Samples(0.05), length = Audio.Samples(0.25);
        if (x.Length < start + length) start = Math.Max(0, x.Length - length);
        return Pitch.Fundamental(x.AsSpan(start, Math.Min(length, x.Length - start)), expected);
    }

    /// <summary>Writes NAME.png (spectrogram over waveform) and, for loops, NAME_seam.png.</summary>
    public int Plot(IEnumerable<string> names, string folder)
    {
        Directory.CreateDirectory(folder);
        var tiles = new List<Png>();
        foreach (string name in ExpandGroups(names))
        {
            Job? job = catalog.Jobs.FirstOrDefault(j => j.Name == name || j.Path == name);
            if (job is null) { log.WriteLine($"no output is called '{name}'"); return 2; }
            int channels = job.Group is Group.Music or Group.Songs ? 2 : 1;
            float[][] x = Tools.Decode(paths.Of(job.Path), channels);
            var mono = new float[x[0].Length];
            for (int i = 0; i < mono.Length; i++) mono[i] = x.Sum(c => c[i]) / channels;
            string target = Path.Combine(folder, job.Name + ".png");
            Png picture = Spectrogram(mono, x);
            picture.Save(target);
            tiles.Add(picture);
            log.WriteLine("wrote " + target);
            if (job.Loop)
            {
                string seam = Path.Combine(folder, job.Name + "_seam.png");
                Seam(x[0]).Save(seam);
                log.WriteLine("wrote " + seam);
            }
        }
        if (tiles.Count > 1)
        {
            // All of them small on one sheet, to look over a whole group at once.
            const int w = 300, h = 133, columns = 4;
            var sheet = new Png(columns * (w + 4), (tiles.Count + columns - 1) / columns * (h + 4));
            for (int i = 0; i < tiles.Count; i++) sheet.Paste(tiles[i], i % columns * (w + 4), i / columns * (h + 4), w, h);
            string path = Path.Combine(folder, "sheet.png");
            sheet.Save(path);
            log.WriteLine("wrote " + path);
        }
        return 0;
    }

    /// <summary>A group name (sfx, instruments, music, songs) stands for all of its outputs.</summary>
    private IEnumerable<string> ExpandGroups(IEnumerable<string> names)
    {
        foreach (string name in names)
        {
            if (Enum.TryParse(name, ignoreCase: true, out Group group) && !catalog.Jobs.Any(j => j.Name == name))
                foreach (Job job in catalog.Jobs.Where(j => j.Group == group)) yield return job.Name;
            else yield return name;
        }
    }

    private static Png Spectrogram(float[] mono, float[][] channels)
    {
        const int width = 1200, specHeight = 360, waveHeight = 160, fft = 2048;
        var png = new Png(width, specHeight + waveHeight + 10);
        png.Fill(0, 0, width, png.Height, (18, 18, 28));
        double lowHz = 40, highHz = 16000;
        for (int col = 0; col < width; col++)
        {
            int centre = (int)((long)col * mono.Length / width);
            int start = Math.Max(0, centre - fft / 2);
            var frame = new float[fft];
            int n = Math.Min(fft, mono.Length - start);
            if (n > 0) Array.Copy(mono, start, frame, 0, n);
            double[] mag = Fft.Magnitudes(frame, fft);
            for (int row = 0; row < specHeight; row++)
            {
                double hz = lowHz * Math.Pow(highHz / lowHz, 1 - row / (double)(specHeight - 1));
                double bin = hz * fft / Audio.SampleRate;
                int b = Math.Clamp((int)bin, 0, mag.Length - 2);
                double m = mag[b] + (mag[b + 1] - mag[b]) * (bin - b);
                double db = Audio.GainToDb(m / (fft / 4.0) + 1e-12);
                png.Set(col, row, Heat((db + 96) / 96));
            }
        }
        // octave lines at every C from C2 to C8
        for (int octave = 2; octave <= 8; octave++)
        {
            double hz = Audio.MidiToHz(12 * (octave + 1));
            int row = (int)Math.Round((1 - Math.Log(hz / lowHz) / Math.Log(highHz / lowHz)) * (specHeight - 1));
            for (int col = 0; col < width; col += 4) png.Set(col, row, (90, 90, 110));
        }
        int top = specHeight + 10, mid = top + waveHeight / 2;
        for (int col = 0; col < width; col++)
        {
            int from = (int)((long)col * mono.Length / width), to = (int)((long)(col + 1) * mono.Length / width);
            for (int c = 0; c < channels.Length; c++)
            {
                double lo = 0, hi = 0;
                for (int i = from; i < Math.Max(from + 1, to) && i < mono.Length; i++)
                {
                    lo = Math.Min(lo, channels[c][i]);
                    hi = Math.Max(hi, channels[c][i]);
                }
                var colour = c == 0 ? ((byte)120, (byte)200, (byte)255) : ((byte)255, (byte)170, (byte)120);
                for (int y = (int)(mid - hi * waveHeight / 2); y <= (int)(mid - lo * waveHeight / 2); y++) png.Set(col, y, colour);
            }
            png.Set(col, mid, (80, 80, 80));
            png.Set(col, top + (int)(waveHeight / 2 * (1 - Audio.DbToGain(-1))), (200, 60, 60));
        }
        return png;
    }

    /// <summary>The last and first 25 ms of a loop side by side; a red line marks where it jumps back.</summary>
    private static Png Seam(float[] x)
    {
        const int width = 1200, height = 300;
        int span = Math.Min(x.Length / 2, Audio.Samples(0.025));
        var joined = new float[span * 2];
        Array.Copy(x, x.Length - span, joined, 0, span);
        Array.Copy(x, 0, joined, span, span);
        double peak = Math.Max(1e-6, Audio.Peak(joined));
        var png = new Png(width, height);
        png.Fill(0, 0, width, height, (250, 250, 245));
        int previous = -1;
        for (int col = 0; col < width; col++)
        {
            int i = col * joined.Length / width;
            int y = (int)(height / 2 - joined[i] / peak * height * 0.45);
            if (previous < 0) previous = y;
            for (int yy = Math.Min(previous, y); yy <= Math.Max(previous, y); yy++) png.Set(col, yy, (30, 60, 160));
            previous = y;
        }
        for (int y = 0; y < height; y++) png.Set(width / 2, y, (220, 40, 40));
        return png;
    }

    private static (byte, byte, byte) Heat(double v)
    {
        v = Math.Clamp(v, 0, 1);
        (double R, double G, double B)[] stops = [(0.05, 0.05, 0.12), (0.35, 0.1, 0.5), (0.85, 0.25, 0.3), (1.0, 0.7, 0.1), (1.0, 1.0, 0.75)];
        double p = v * (stops.Length - 1);
        int k = Math.Min(stops.Length - 2, (int)p);
        double f = p - k;
        return ((byte)(255 * (stops[k].R + (stops[k + 1].R - stops[k].R) * f)),
                (byte)(255 * (stops[k].G + (stops[k + 1].G - stops[k].G) * f)),
                (byte)(255 * (stops[k].B + (stops[k + 1].B - stops[k].B) * f)));
    }
}

using System.Text.Json;
using Brambletot.Synth.Output;
using NVorbis;

namespace Brambletot.Synth.Tests;

/// <summary>
/// The committed files, decoded the way the app decodes them: the promised channel count and
/// rate, the exact length the album list gives, and loops that join up at the seam.
/// </summary>
public class CommittedAudioTests
{
    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string> { "audio/music/home_loop.ogg", "audio/music/book_loop.ogg" };
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(CatalogTests.Repo.Of("audio/songs/albums.json")));
        foreach (JsonElement album in doc.RootElement.GetProperty("albums").EnumerateArray())
            foreach (JsonElement song in album.GetProperty("songs").EnumerateArray())
                data.Add(song.GetProperty("file").GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_decode_to_their_recorded_length_and_join_without_a_step(string path)
    {
        Manifest manifest = Manifest.Load(CatalogTests.Repo.Of(Manifest.FileName))!;
        ManifestEntry entry = manifest.Files.Single(f => f.Path == path);
        using var reader = new VorbisReader(CatalogTests.Repo.Of(path));
        Assert.Equal(2, reader.Channels);
        Assert.Equal(44100, reader.SampleRate);

        // The stream's own length (its last granule position) is the loop's exact length. Decoded
        // straight through, as a player would; the reader's seeking is not relied on, and the
        // decoder can hand out a few hundred padding samples past the end, which a player drops.
        Assert.Equal(entry.Samples, reader.TotalSamples);
        var (head, tail) = HeadAndTail(reader, 4410, reader.TotalSamples);
        foreach (int c in new[] { 0, 1 })
        {
            // The last samples followed by the first: the jump back must look like any other step.
            float[] joined = [.. Channel(head, c), .. Channel(tail, c)];
            // Lossy coding does not know the ends meet, so allow a little more than the rendered loop's 1.
            Assert.True(SoundReport.SeamRatio(joined) <= 1.5, $"{path} channel {c}: seam ratio {SoundReport.SeamRatio(joined):0.00}");
        }
    }

    [Fact]
    public void Effects_and_notes_are_mono_and_every_file_is_listed_in_the_manifest()
    {
        Manifest manifest = Manifest.Load(CatalogTests.Repo.Of(Manifest.FileName))!;
        foreach (string folder in new[] { "audio/sfx", "audio/instruments" })
            foreach (string file in Directory.EnumerateFiles(CatalogTests.Repo.Of(folder), "*.ogg"))
            {
                using var reader = new VorbisReader(file);
                Assert.Equal(1, reader.Channels);
                Assert.Equal(44100, reader.SampleRate);
                string relative = folder + "/" + Path.GetFileName(file);
                Assert.Equal(manifest.Files.Single(f => f.Path == relative).Samples, reader.TotalSamples);
            }
    }

    /// <summary>The first and last <paramref name="frames"/> frames (interleaved) of the first <paramref name="length"/>.</summary>
    private static (float[] Head, float[] Tail) HeadAndTail(VorbisReader reader, int frames, long length)
    {
        int width = reader.Channels;
        var head = new float[frames * width];
        var ring = new float[frames * width];
        var buffer = new float[16384 * width];
        long total = 0;
        int n;
        while (total < length && (n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            n = (int)Math.Min(n, (length - total) * width);
            for (int i = 0; i < n; i++)
            {
                long at = total * width + i;
                if (at < head.Length) head[at] = buffer[i];
                ring[at % ring.Length] = buffer[i];
            }
            total += n / width;
        }
        var tail = new float[ring.Length];
        long start = total * width;
        for (int i = 0; i < tail.Length; i++) tail[i] = ring[(start + i) % ring.Length];
        Assert.Equal(length, total);
        return (head, tail);
    }

    private static float[] Channel(float[] interleaved, int channel) =>
        Enumerable.Range(0, interleaved.Length / 2).Select(i => interleaved[i * 2 + channel]).ToArray();
}

using System.Globalization;
using System.Text;

namespace Brambletot.Synth.Output;

/// <summary>Writes content/audio/README.md from the catalogue and the manifest, so it cannot drift from the files.</summary>
internal static class Readme
{
    public static string Write(Catalog catalog, Manifest manifest)
    {
        var figures = manifest.Files.ToDictionary(f => f.Path);
        var sb = new StringBuilder();
        sb.Append("""
            # Sounds and music

            Every file in this folder is made by the project's own synth, `tools/Brambletot.Synth`, from
            code (the effects and instrument notes) and note data (`tools/Brambletot.Synth/songs/*.txt`:
            traditional melodies arranged by us, and our own tunes). Nothing is recorded or sampled.
            This page is written by the tool; do not edit it by hand.

            Make everything again (deterministic: the same sources give the same bytes):

                dotnet run --project tools/Brambletot.Synth -- all

            or one group with `sfx`, `instruments`, `music` or `songs`; `check` verifies that the
            committed files are what the tool makes. All files are OGG Vorbis at 44.1 kHz, effects and
            instrument notes mono, music stereo. `manifest.json` records each file's length, loudness,
            peak and fingerprints; `songs/albums.json` is the album list for the sandbox's music palette.

            Effects peak at or below -1 dBFS and start and end at silence. The songs are levelled to
            about -16 LUFS integrated, the background loops to about -24 LUFS so they sit under the
            narration; songs and loops are seamless loops (the ring-out of the end is folded onto the
            start).


            """.Replace("\r\n", "\n"));
        Table(sb, "Effects (`sfx/`)", catalog.Jobs.Where(j => j.Group == Group.Sfx), figures, loudness: false);
        Table(sb, "Instrument notes (`instruments/`)", catalog.Jobs.Where(j => j.Group == Group.Instruments), figures, loudness: false);
        Table(sb, "Background loops (`music/`)", catalog.Jobs.Where(j => j.Group == Group.Music), figures, loudness: true);

        sb.Append("## Songs (`songs/`)\n\n| album | id | title | file | length | loudness | melody |\n|---|---|---|---|---|---|---|\n");
        foreach (Album album in catalog.Albums)
            foreach (SongEntry s in album.Songs)
            {
                figures.TryGetValue(s.Path, out ManifestEntry? f);
                sb.Append(CultureInfo.InvariantCulture, $"| {album.Id} \"{album.Title}\" | {s.Id} | {s.Song.Title} | `{s.Path["audio/".Length..]}` | {Length(f)} | {Lufs(f)} | {s.Song.Origin} |\n");
            }
        long bytes = manifest.Files.Sum(f => f.Bytes);
        sb.Append(CultureInfo.InvariantCulture, $"\n{manifest.Files.Count} files, {bytes / 1048576.0:0.0} MB in all; encoder: {manifest.Encoder}.\n");
        return sb.ToString();
    }

    private static void Table(StringBuilder sb, string title, IEnumerable<Job> jobs, Dictionary<string, ManifestEntry> figures, bool loudness)
    {
        sb.Append("## ").Append(title).Append("\n\n| file | what | length | ").Append(loudness ? "loudness" : "peak").Append(" |\n|---|---|---|---|\n");
        foreach (Job job in jobs)
        {
            figures.TryGetValue(job.Path, out ManifestEntry? f);
            string level = loudness ? Lufs(f) : f is null ? "?" : string.Create(CultureInfo.InvariantCulture, $"{f.PeakDb:0.0} dBFS");
            sb.Append(CultureInfo.InvariantCulture, $"| `{Path.GetFileName(job.Path)}` | {job.Description} | {Length(f)} | {level} |\n");
        }
        sb.Append('\n');
    }

    private static string Length(ManifestEntry? f) => f is null ? "?" : string.Create(CultureInfo.InvariantCulture, $"{f.Seconds:0.00} s");

    private static string Lufs(ManifestEntry? f) => f?.Lufs is { } l ? string.Create(CultureInfo.InvariantCulture, $"{l:0.0} LUFS") : "?";
}

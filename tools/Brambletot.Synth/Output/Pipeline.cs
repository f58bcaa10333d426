using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brambletot.Synth.Output;

/// <summary>Where things are: the repository's content folder and the song files.</summary>
internal sealed record Paths(string Content, string Songs)
{
    public string Audio => Path.Combine(Content, "audio");

    public string Of(string relative) => Path.Combine(Content, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Walks up from <paramref name="start"/> to the folder that holds Brambletot.sln.</summary>
    public static Paths Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln")))
                return new Paths(Path.Combine(dir.FullName, "content"), Path.Combine(dir.FullName, "tools", "Brambletot.Synth", "songs"));
        throw new DirectoryNotFoundException($"No Brambletot.sln above {start}; pass --root.");
    }
}

internal sealed record Rendered(Job Job, float[][] Channels, string PcmHash, Figures Figures);

/// <summary>Renders, encodes and writes the outputs; checks that the committed files are current.</summary>
internal sealed class Pipeline(Paths paths, TextWriter log)
{
    private static readonly string[] OwnedFolders = ["audio/sfx", "audio/instruments", "audio/music", "audio/songs"];

    public Catalog Catalog { get; } = Catalog.Build(paths.Songs);

    public IEnumerable<Job> Select(IReadOnlySet<Group> groups) => Catalog.Jobs.Where(j => groups.Contains(j.Group));

    /// <summary>Renders jobs in parallel; each render is independent and deterministic.</summary>
    public List<Rendered> Render(IEnumerable<Job> jobs)
    {
        var results = new ConcurrentBag<Rendered>();
        Parallel.ForEach(jobs.OrderByDescending(j => j.Group == Group.Songs || j.Group == Group.Music), job =>
        {
            float[][] channels = job.Render();
            results.Add(new Rendered(job, channels, Manifest.PcmHash(channels), Figures.Of(channels)));
        });
        var order = Catalog.Jobs.Select((j, i) => (j.Path, i)).ToDictionary(p => p.Path, p => p.i);
        return results.OrderBy(r => order[r.Job.Path]).ToList();
    }

    /// <summary>Writes the files of the selected groups, plus albums.json, the manifest and the README. Unchanged files are left untouched.</summary>
    public int Generate(IReadOnlySet<Group> groups, string? wavFolder)
    {
        string encoder = Tools.EncoderVersion() ?? throw new InvalidOperationException($"'{Tools.Encoder}' (vorbis-tools) is needed to write the files.");
        var clock = Stopwatch.StartNew();
        List<Rendered> rendered = Render(Select(groups));
        double renderSeconds = clock.Elapsed.TotalSeconds;
        var entries = new ConcurrentDictionary<string, ManifestEntry>();
        int written = 0;
        Parallel.ForEach(rendered, r =>
        {
            string final = paths.Of(r.Job.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(final)!);
            string temp = final + ".tmp";
            Tools.EncodeOgg(r.Channels, temp, r.Job.Quality, r.Job.Serial, r.Job.Name);
            byte[] bytes = File.ReadAllBytes(temp);
            if (File.Exists(final) && File.ReadAllBytes(final).AsSpan().SequenceEqual(bytes)) File.Delete(temp);
            else
            {
                File.Move(temp, final, overwrite: true);
                Interlocked.Increment(ref written);
            }
            entries[r.Job.Path] = Entry(r, bytes);
            if (wavFolder is not null)
            {
                Directory.CreateDirectory(wavFolder);
                File.WriteAllBytes(Path.Combine(wavFolder, r.Job.Name + ".wav"), Wav.Encode(r.Channels, Dsp.Audio.SampleRate));
            }
        });

        Manifest? old = Manifest.Load(paths.Of(Manifest.FileName));
        var merged = new List<ManifestEntry>();
        foreach (Job job in Catalog.Jobs)
        {
            if (entries.TryGetValue(job.Path, out ManifestEntry? fresh)) merged.Add(fresh);
            else if (old?.Files.FirstOrDefault(e => e.Path == job.Path) is { } kept) merged.Add(kept);
        }
        var manifest = new Manifest(encoder, Dsp.Audio.SampleRate, merged);
        foreach (var (relative, text) in Documents(manifest))
            if (WriteText(paths.Of(relative), text)) written++;
        foreach (string orphan in Orphans())
        {
            File.Delete(orphan);
            log.WriteLine($"removed {Path.GetRelativePath(paths.Content, orphan)}: no longer made by the tool");
        }
        log.WriteLine($"{rendered.Count} sounds rendered in {renderSeconds:0.0} s, encoded and written in {clock.Elapsed.TotalSeconds:0.0} s; {written} files changed.");
        return 0;
    }

    /// <summary>Compares the committed files with what the tool makes now; lists every difference.</summary>
    public int Check()
    {
        var problems = new ConcurrentBag<string>();
        Manifest? manifest = Manifest.Load(paths.Of(Manifest.FileName));
        if (manifest is null)
        {
            log.WriteLine($"stale: {Manifest.FileName} is missing");
            return 1;
        }
        string? encoder = Tools.EncoderVersion();
        bool sameEncoder = encoder == manifest.Encoder;
        if (!sameEncoder)
            log.WriteLine($"note: the installed encoder ({encoder ?? "none"}) is not the one recorded ({manifest.Encoder}); samples are compared, file bytes only against the manifest.");
        var recorded = manifest.Files.ToDictionary(f => f.Path);
        List<Rendered> rendered = Render(Catalog.Jobs);
        Parallel.ForEach(rendered, r =>
        {
            string final = paths.Of(r.Job.Path);
            if (!recorded.TryGetValue(r.Job.Path, out ManifestEntry? entry)) { problems.Add($"{r.Job.Path}: not in the manifest"); return; }
            if (!File.Exists(final)) { problems.Add($"{r.Job.Path}: missing"); return; }
            if (entry.PcmSha256 != r.PcmHash) problems.Add($"{r.Job.Path}: the sound has changed since it was written");
            byte[] committed = File.ReadAllBytes(final);
            if (Manifest.FileHash(committed) != entry.OggSha256) problems.Add($"{r.Job.Path}: the file is not the one the manifest records");
            else if (sameEncoder)
            {
                string temp = Path.Combine(Path.GetTempPath(), $"brambletot-synth-{Environment.ProcessId}-{r.Job.Serial}.ogg");
                try
                {
                    Tools.EncodeOgg(r.Channels, temp, r.Job.Quality, r.Job.Serial, r.Job.Name);
                    if (!File.ReadAllBytes(temp).AsSpan().SequenceEqual(committed)) problems.Add($"{r.Job.Path}: encoding again gives different bytes");
                }
                finally { File.Delete(temp); }
            }
        });
        foreach (var (relative, text) in Documents(manifest with { Files = manifest.Files.Where(f => Catalog.Jobs.Any(j => j.Path == f.Path)).ToList() }))
        {
            string full = paths.Of(relative);
            if (!File.Exists(full) || File.ReadAllText(full) != text) problems.Add($"{relative}: out of date");
        }
        foreach (ManifestEntry e in manifest.Files.Where(f => Catalog.Jobs.All(j => j.Path != f.Path)))
            problems.Add($"{Manifest.FileName}: lists {e.Path}, which the tool no longer makes");
        foreach (string orphan in Orphans()) problems.Add($"{Path.GetRelativePath(paths.Content, orphan)}: not made by the tool");

        foreach (string p in problems.Order(StringComparer.Ordinal)) log.WriteLine("stale: " + p);
        log.WriteLine(problems.IsEmpty ? $"all {rendered.Count} files are current" : $"{problems.Count} problems");
        return problems.IsEmpty ? 0 : 1;
    }

    private IEnumerable<string> Orphans()
    {
        var known = Catalog.Jobs.Select(j => Path.GetFullPath(paths.Of(j.Path))).ToHashSet();
        foreach (string folder in OwnedFolders)
        {
            string dir = paths.Of(folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                if ((file.EndsWith(".ogg", StringComparison.Ordinal) || file.EndsWith(".tmp", StringComparison.Ordinal)) && !known.Contains(Path.GetFullPath(file)))
                    yield return file;
        }
    }

    private static ManifestEntry Entry(Rendered r, byte[] bytes) =>
        new(r.Job.Path, Math.Round(r.Figures.Seconds, 3), r.Figures.Samples, r.Figures.Channels,
            double.IsFinite(r.Figures.Lufs) ? Math.Round(r.Figures.Lufs, 2) : null,
            Math.Round(r.Figures.PeakDb, 2), bytes.Length, r.PcmHash, Manifest.FileHash(bytes));

    /// <summary>The generated text files: manifest, album list and the audio README.</summary>
    private IEnumerable<(string Path, string Text)> Documents(Manifest manifest)
    {
        yield return (Manifest.FileName, manifest.ToJson());
        yield return ("audio/songs/albums.json", AlbumsJson());
        yield return ("audio/README.md", Readme.Write(Catalog, manifest));
    }

    internal string AlbumsJson()
    {
        var document = new AlbumList(Catalog.Albums.Select(a => new AlbumJson(a.Id, a.Title,
            a.Songs.Select(s => new SongJson(s.Id, s.Song.Title, s.Path, Math.Round(s.Samples / (double)Dsp.Audio.SampleRate, 3), s.Samples, s.Song.Origin)).ToList())).ToList());
        return JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true }).Replace("\r\n", "\n") + "\n";
    }

    private static bool WriteText(string path, string text)
    {
        if (File.Exists(path) && File.ReadAllText(path) == text) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
        return true;
    }

    private sealed record AlbumList([property: JsonPropertyName("albums")] IReadOnlyList<AlbumJson> Albums);

    private sealed record AlbumJson(
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("title")] string Title,
        [property: JsonPropertyName("songs")] IReadOnlyList<SongJson> Songs);

    private sealed record SongJson(
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("title")] string Title,
        [property: JsonPropertyName("file")] string File,
        [property: JsonPropertyName("seconds")] double Seconds,
        [property: JsonPropertyName("samples")] int Samples,
        [property: JsonPropertyName("origin")] string Origin);
}

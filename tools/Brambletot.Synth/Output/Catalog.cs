using System.Globalization;
using Brambletot.Synth.Dsp;
using Brambletot.Synth.Music;
using Brambletot.Synth.Sounds;
using Brambletot.Synth.Voices;

namespace Brambletot.Synth.Output;

internal enum Group
{
    Sfx,
    Instruments,
    Music,
    Songs,
}

/// <summary>
/// One output file: its path under content/, what it is, and how it is made. Render returns the
/// finished (mastered) channels; <see cref="ExpectedHz"/> is the pitch an instrument note must have.
/// </summary>
internal sealed record Job(string Path, Group Group, string Description, double Quality, bool Loop, Func<float[][]> Render, double? ExpectedHz = null)
{
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The Ogg stream serial: fixed per file, so encoding twice gives the same bytes.</summary>
    public uint Serial => (uint)(Rng.Hash(Path) & 0x7FFFFFFF);
}

internal sealed record SongEntry(string Id, string Stem, Song Song, string Path)
{
    public int Samples => Audio.Samples(Arranger.Arrange(Song).TotalBeats * Song.SecondsPerBeat);
}

internal sealed record Album(string Id, string Title, IReadOnlyList<SongEntry> Songs);

/// <summary>Every file the tool makes, grouped as the commands address them.</summary>
internal sealed class Catalog
{
    public const double SongLufs = -16.0;
    public const double LoopLufs = -24.0;
    public const double CeilingDb = -1.0;
    /// <summary>Vorbis quality for music: about 64 kbit/s nominal for stereo, plenty for these soft timbres.</summary>
    public const double MusicQuality = 0;
    /// <summary>Effects are short, so a high quality costs little and keeps the coding noise out of their silent edges.</summary>
    public const double EffectQuality = 6;

    public static readonly string[] Scale = ["C4", "D4", "E4", "F4", "G4", "A4", "B4", "C5"];

    private Catalog(IReadOnlyList<Job> jobs, IReadOnlyList<Album> albums)
    {
        Jobs = jobs;
        Albums = albums;
    }

    public IReadOnlyList<Job> Jobs { get; }
    public IReadOnlyList<Album> Albums { get; }

    public static Catalog Build(string songsDirectory)
    {
        var jobs = new List<Job>();
        foreach (Effect effect in Effects.All(songsDirectory))
        {
            Effect e = effect;
            jobs.Add(new Job($"audio/sfx/{e.Name}.ogg", Group.Sfx, e.Description, EffectQuality, false, () => Mono(e.Render(), e.PeakDb)));
        }

        (string Voice, string File, double Hold, string What)[] instruments =
        [
            ("piano", "piano", 1.3, "soft piano"),
            ("flute", "flute", 1.0, "flute"),
            ("trumpet", "trumpet", 0.9, "friendly trumpet"),
            ("xylophone", "xylophone", 0.5, "xylophone"),
        ];
        foreach (var (voiceName, file, hold, what) in instruments)
        {
            foreach (string pitch in Scale)
            {
                int midi = Notation.ParsePitch(pitch);
                string p = pitch;
                jobs.Add(new Job($"audio/instruments/{file}_{p}.ogg", Group.Instruments, $"{what}, {p}", EffectQuality, false,
                    () => Mono(Voices.Voices.Get(voiceName).Render(new Note(Audio.MidiToHz(midi), hold, 0.8, Rng.Hash(file + p))), -3),
                    Audio.MidiToHz(midi)));
            }
        }
        (string File, string Voice, string Piece, string What)[] hits =
        [
            ("drums_kick", "drums", "kick", "soft kick drum"), ("drums_snare", "drums", "snare", "brushed snare"),
            ("drums_tom", "drums", "tom", "tom-tom"), ("drums_cymbal", "drums", "cymbal", "gentle cymbal"),
            ("maracas_1", "maracas", "shake", "maracas, one shake"), ("maracas_2", "maracas", "shake2", "maracas, a back-and-forth shake"),
        ];
        foreach (var (file, voiceName, piece, what) in hits)
        {
            string f = file, v = voiceName, pc = piece;
            jobs.Add(new Job($"audio/instruments/{f}.ogg", Group.Instruments, what, EffectQuality, false,
                () => Mono(Voices.Voices.Get(v).Render(new Note(0, 0.3, 0.85, Rng.Hash(f), pc)), -3)));
        }

        foreach (string loop in new[] { "home_loop", "book_loop" })
        {
            Song song = Song.Load(System.IO.Path.Combine(songsDirectory, loop + ".txt"));
            jobs.Add(new Job($"audio/music/{loop}.ogg", Group.Music, $"{song.Title}: background loop ({song.Origin})", MusicQuality, true,
                () => Stereo(song, LoopLufs)));
        }

        List<Album> albums = LoadAlbums(songsDirectory);
        foreach (Album album in albums)
            foreach (SongEntry entry in album.Songs)
            {
                SongEntry e = entry;
                jobs.Add(new Job(e.Path, Group.Songs, $"{e.Id} \"{e.Song.Title}\" ({e.Song.Origin})", MusicQuality, true, () => Stereo(e.Song, SongLufs)));
            }

        var duplicate = jobs.GroupBy(j => j.Path).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new FormatException($"Two outputs share the path {duplicate.Key}.");
        return new Catalog(jobs, albums);
    }

    /// <summary>
    /// albums.txt: a line "AlbumN: Title" starts an album; the indented lines under it read
    /// "MusicN file-stem", one song each, in palette order.
    /// </summary>
    public static List<Album> LoadAlbums(string songsDirectory)
    {
        string file = System.IO.Path.Combine(songsDirectory, "albums.txt");
        var albums = new List<(string Id, string Title, List<SongEntry> Songs)>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        string[] lines = File.ReadAllLines(file);
        for (int n = 0; n < lines.Length; n++)
        {
            string raw = lines[n];
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string where = $"albums.txt:{n + 1}";
            if (!char.IsWhiteSpace(raw[0]))
            {
                int colon = line.IndexOf(':');
                if (colon < 0 || !line.StartsWith("Album", StringComparison.Ordinal))
                    throw new FormatException($"{where}: an album line reads 'AlbumN: Title'.");
                string id = line[..colon].Trim();
                if (!ids.Add(id)) throw new FormatException($"{where}: '{id}' appears twice.");
                albums.Add((id, line[(colon + 1)..].Trim(), []));
                continue;
            }
            if (albums.Count == 0) throw new FormatException($"{where}: a song line comes before any album.");
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 2 || !words[0].StartsWith("Music", StringComparison.Ordinal))
                throw new FormatException($"{where}: a song line reads 'MusicN file-stem'.");
            if (!ids.Add(words[0])) throw new FormatException($"{where}: '{words[0]}' appears twice.");
            Song song = Song.Load(System.IO.Path.Combine(songsDirectory, words[1] + ".txt"));
            var (albumId, _, songs) = albums[^1];
            songs.Add(new SongEntry(words[0], words[1], song, $"audio/songs/{albumId}/{words[1]}.ogg"));
        }
        return albums.Select(a => new Album(a.Id, a.Title, a.Songs)).ToList();
    }

    private static float[][] Mono(float[] samples, double peakDb)
    {
        Mastering.MasterEffect(samples, peakDb);
        return [samples];
    }

    private static float[][] Stereo(Song song, double lufs)
    {
        float[][] channels = SongRenderer.Render(song, loop: true);
        Mastering.MasterMusic(channels, lufs, CeilingDb, loop: true);
        return channels;
    }

    internal static string Seconds(double s) => s.ToString("0.000", CultureInfo.InvariantCulture);
}

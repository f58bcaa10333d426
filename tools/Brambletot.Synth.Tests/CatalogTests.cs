using System.Text.Json;
using Brambletot.Synth.Dsp;
using Brambletot.Synth.Music;
using Brambletot.Synth.Output;
using Brambletot.Synth.Sounds;

namespace Brambletot.Synth.Tests;

/// <summary>The catalogue is what the rest of the app relies on: these names and promises must hold.</summary>
public class CatalogTests
{
    internal static readonly Paths Repo = Paths.Find(AppContext.BaseDirectory);
    private static readonly Lazy<Catalog> Built = new(() => Catalog.Build(Repo.Songs));

    [Fact]
    public void Every_file_the_app_is_promised_is_made()
    {
        var promised = new List<string>();
        string[] effects =
        [
            "jingle", "tap", "pop", "splash", "whoosh", "boing", "bucket", "water", "starfish", "leaves", "sparkle", "chime",
            "click", "page", "star", "correct", "tryagain", "bubble", "rain", "thunder", "blow", "rooster", "moo", "oink",
            "neigh", "baa", "quack", "chirp", "tweet", "croak", "buzz", "trumpet_elephant", "roar_soft", "meow", "woof",
        ];
        promised.AddRange(effects.Select(e => $"audio/sfx/{e}.ogg"));
        foreach (string instrument in new[] { "piano", "flute", "trumpet", "xylophone" })
            promised.AddRange(Catalog.Scale.Select(note => $"audio/instruments/{instrument}_{note}.ogg"));
        promised.AddRange(new[] { "drums_kick", "drums_snare", "drums_tom", "drums_cymbal", "maracas_1", "maracas_2" }.Select(h => $"audio/instruments/{h}.ogg"));
        promised.AddRange(["audio/music/home_loop.ogg", "audio/music/book_loop.ogg"]);

        var made = Built.Value.Jobs.Select(j => j.Path).ToHashSet();
        var missing = promised.Where(p => !made.Contains(p)).ToList();
        Assert.True(missing.Count == 0, "not made: " + string.Join(", ", missing));
    }

    [Fact]
    public void Five_albums_hold_the_twenty_two_songs_of_the_music_palette()
    {
        IReadOnlyList<Album> albums = Built.Value.Albums;
        Assert.Equal(["Album1", "Album2", "Album3", "Album4", "Album5"], albums.Select(a => a.Id));
        var songIds = albums.SelectMany(a => a.Songs).Select(s => s.Id).ToList();
        Assert.Equal(Enumerable.Range(1, 22).Select(n => $"Music{n}"), songIds);
        // Album5 holds the last six (Music17 to Music22), as the palette's names are numbered.
        Assert.Equal(6, albums[4].Songs.Count);
        Assert.All(albums, a => Assert.False(string.IsNullOrWhiteSpace(a.Title)));
    }

    [Fact]
    public void Every_song_lasts_one_to_two_minutes_and_every_loop_half_a_minute_to_one()
    {
        foreach (SongEntry s in Built.Value.Albums.SelectMany(a => a.Songs))
            Assert.InRange(s.Samples / (double)Audio.SampleRate, 60, 120);
        foreach (string loop in new[] { "home_loop", "book_loop" })
        {
            Song song = Song.Load(Path.Combine(Repo.Songs, loop + ".txt"));
            double seconds = Arranger.Arrange(song).TotalBeats * song.SecondsPerBeat;
            Assert.InRange(seconds, 30, 60);
        }
    }

    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        foreach (Effect e in Effects.All(Repo.Songs)) data.Add(e.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effects_are_short_and_start_and_end_at_silence_under_the_ceiling(string name)
    {
        Job job = Built.Value.Jobs.Single(j => j.Path == $"audio/sfx/{name}.ogg");
        float[][] channels = job.Render();
        Assert.Single(channels);
        float[] x = channels[0];
        Assert.InRange(x.Length / (double)Audio.SampleRate, 0.1, name == "jingle" ? 2.6 : 2.0);
        Assert.True(Audio.GainToDb(Audio.Peak(x)) <= -1.0 - Mastering.EncoderMarginDb + 1e-6);
        Assert.Equal(0f, x[0]);
        Assert.Equal(0f, x[^1]);
        // No step anywhere near the edges either.
        for (int i = 1; i < 20; i++) Assert.True(Math.Abs(x[i]) < 0.05, $"{name}: {x[i]} at sample {i}");
        for (int i = 1; i < 20; i++) Assert.True(Math.Abs(x[^(i + 1)]) < 0.05, $"{name}: {x[^(i + 1)]} at {i} before the end");
    }

    [Fact]
    public void A_song_renders_to_its_exact_length_as_a_seamless_loop_and_the_same_every_time()
    {
        SongEntry entry = Built.Value.Albums[0].Songs[3]; // a round: many voices ringing over the seam
        float[][] first = SongRenderer.Render(entry.Song, loop: true);
        float[][] second = SongRenderer.Render(entry.Song, loop: true);
        Assert.Equal(entry.Samples, first[0].Length);
        Assert.Equal(Manifest.PcmHash(first), Manifest.PcmHash(second));
        foreach (float[] channel in first) Assert.True(SoundReport.SeamRatio(channel) <= 1.0);
    }

    [Fact]
    public void The_album_list_gives_each_song_its_file_title_and_length()
    {
        var pipeline = new Pipeline(Repo, TextWriter.Null);
        using JsonDocument doc = JsonDocument.Parse(pipeline.AlbumsJson());
        JsonElement song = doc.RootElement.GetProperty("albums")[0].GetProperty("songs")[0];
        Assert.Equal("Music1", song.GetProperty("id").GetString());
        Assert.Equal("Twinkle, Twinkle", song.GetProperty("title").GetString());
        Assert.Equal("audio/songs/Album1/twinkle_twinkle.ogg", song.GetProperty("file").GetString());
        Assert.Equal(Built.Value.Albums[0].Songs[0].Samples, song.GetProperty("samples").GetInt32());
    }
}

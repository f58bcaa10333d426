using BT.Sandbox;

namespace Brambletot.Tests.Sandbox;

/// <summary>
/// Damaged catalogue files: each bad record is left out with one line naming the file and the
/// record, and everything else in the file still loads.
/// </summary>
public class CatalogueFileTests
{
    private const string GoodProp = """{"propName": "B1Bucket", "propPath": "prop/B1Bucket", "minSize": 0.4, "maxSize": 1.2}""";
    private const string GoodCharacter = """{"characterName": "B1Dog1", "characterPath": "char/B1Dog1"}""";

    private static string Book(string props = GoodProp, string characters = GoodCharacter, string land = "", string statics = "") => $$"""
        // a comment, as the shipped files have
        {
          "environmentElements": [
            { "environmentName": "Land", "enviPath": "env/Land", "btndrawEnviElements": [
              {"environmentsName": "Sand1", "environments1": "B1Land1", "environmentPath": "env/B1Land1/button", "isStatic": true}{{land}}
            ]}
          ],
          "propElements": [ {{props}} ],
          "characterElements": [ {{characters}} ],
          "staticBackgrounds": [ {"environmentName": "Sand1", "picture": "env/B1Land1", "tag": "Land", "position": [0, -5.4], "sortingOrder": -20}{{statics}} ]
        }
        """;

    private static (SandboxCatalogue Catalogue, LogCapture Log) Load(string book1, Func<string, bool>? hasPicture = null, string? music = null)
    {
        var files = new MemoryContentFiles().Add("sandbox/Book1.json", book1);
        for (int n = 2; n <= 12; n++) files.Add($"sandbox/Book{n}.json", Book());
        files.Add("sandbox/music.json", music ?? """
            {"musicAlbums": [ {"albumName": "Album1", "btnTxtName": "One", "albumIcon": "music/Album1", "singleMusics": [
              {"musicName": "Music1", "btnTxtName": "Song", "audioClip": "audio/songs/Album1/a.ogg", "musicIcon": "music/Music1", "nameColor": "#A86400"} ]} ]}
            """);
        files.Add("audio/songs/Album1/a.ogg", "");
        var log = Log.Capture();
        return (SandboxCatalogue.Load(files, hasPicture), log);
    }

    [Fact]
    public void A_good_file_loads_every_field()
    {
        var (catalogue, log) = Load(Book(props: GoodProp + """, {"propName": "B1Boat1", "propPath": "prop/B1Boat1", "isDrawButton": false, "orderInLayer": 12, "minSize": [0.3, 0.4, 0.5], "maxSize": 2}"""));
        using (log) Assert.Empty(log.Entries);
        var book = catalogue.GetBook(1);
        var boat = book.FindProp("B1Boat1")!;
        Assert.False(boat.isDrawButton);
        Assert.Equal(12, boat.orderInLayer);
        Assert.Equal(new Vector3(0.3f, 0.4f, 0.5f), boat.minSize);
        Assert.Equal(new Vector3(2f), boat.maxSize);
        Assert.Equal(21, book.FindCharacter("B1Dog1")!.orderInLayer);
        var land = catalogue.GetBackgrounds(1).Find("Sand1")!;
        Assert.Equal(("env/B1Land1", "Land", new Vector2(0, -5.4f), -20), (land.picture, land.tag, land.position, land.sortingOrder));
        var song = catalogue.Music.FindAlbum("Album1")!.FindSong("Music1")!;
        Assert.Equal(Color.Hex("#A86400"), song.nameColor);
        Assert.Equal(Color.White, catalogue.Music.FindAlbum("Album1")!.nameColor);
    }

    public static TheoryData<string, string, string> BadRecords => new()
    {
        { Book(props: GoodProp + ", " + GoodProp), "propElements[1] (B1Bucket)", "already used by propElements[0]" },
        { Book(props: GoodProp + """, {"propName": "B1Bukcet", "propPath": "prop/x"}"""), "propElements[1]", "names no Props value: \"B1Bukcet\"" },
        { Book(props: GoodProp + """, {"propName": "B1Boat1", "propPath": "prop/B1Boat1", "orderInLayer": "front"}"""), "propElements[1] (B1Boat1)", "'orderInLayer' should be a whole number, not the text \"front\"" },
        { Book(props: GoodProp + """, {"propName": "B1Boat1", "propPath": "prop/B1Boat1", "orderInLayer": 1.5}"""), "propElements[1] (B1Boat1)", "'orderInLayer' should be a whole number" },
        { Book(props: GoodProp + """, {"propName": 3, "propPath": "prop/B1Boat1"}"""), "propElements[1]", "'propName' should be a Props name, not the number 3" },
        { Book(props: GoodProp + """, {"propName": "B1Boat1"}"""), "propElements[1] (B1Boat1)", "'propPath' is missing" },
        { Book(props: GoodProp + """, {"propName": "B1Boat1", "propPath": "prop/B1Boat1", "minSize": 2, "maxSize": 1}"""), "propElements[1] (B1Boat1)", "minSize ≤ maxSize" },
        { Book(props: GoodProp + """, {"propName": "B1Boat1", "propPath": "prop/B1Boat1", "minSize": [1, 2]}"""), "propElements[1] (B1Boat1)", "'minSize' should be 3 numbers" },
        { Book(props: GoodProp + """, "B1Boat1" """), "propElements[1]", "should be an object, not the text \"B1Boat1\"" },
        { Book(characters: GoodCharacter + """, {"characterName": "B1Dog2", "characterPath": "char/B1Dog2", "isDrawbutton": "yes"}"""), "characterElements[1] (B1Dog2)", "'isDrawbutton' should be true or false" },
        { Book(land: """, {"environmentsName": "Sand2", "environmentPath": "env/B1Land2/button", "isStatic": true}"""), "Land btndrawEnviElements[1] (Sand2)", "needs its own 'environments1'" },
        { Book(land: """, {"environmentsName": "Sand1", "environments1": "B1Land2", "environmentPath": "env/B1Land2/button", "isStatic": true}"""), "Land btndrawEnviElements[1] (Sand1)", "already used by Land btndrawEnviElements[0]" },
        { Book(statics: """, {"environmentName": "Sand2", "picture": "env/B1Land2", "tag": "B1Bucket"}"""), "staticBackgrounds[1] (Sand2)", "the tag 'B1Bucket' is also an element's key" },
        { Book(statics: """, {"environmentName": "Sand2", "picture": "env/B1Land2", "tag": ""}"""), "staticBackgrounds[1] (Sand2)", "'tag' is empty" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_record_is_left_out_with_one_line_naming_file_and_record(string file, string record, string why)
    {
        var (catalogue, log) = Load(file);
        using (log)
        {
            var line = Assert.Single(log.Errors);
            Assert.StartsWith($"Sandbox catalogue 'sandbox/Book1.json', {record}: ", line);
            Assert.Contains(why, line);
            Assert.EndsWith("the record is left out", line);
        }
        var book = catalogue.GetBook(1);
        // the good records around it are all there
        Assert.Equal("prop/B1Bucket", book.propElements[0].propPath);
        Assert.Equal("char/B1Dog1", book.characterElements[0].characterPath);
        Assert.NotNull(catalogue.GetBackgrounds(1).Find("Sand1"));
        Assert.NotNull(book.FindCategory("Land")!.FindPicture("Sand1"));
        Assert.False(catalogue.GetBook(2).IsEmpty);
    }

    [Fact]
    public void A_picture_the_art_does_not_have_keeps_its_record_and_says_so_once()
    {
        var (catalogue, log) = Load(Book(), hasPicture: key => key != "char/B1Dog1");
        using (log)
        {
            Assert.Empty(log.Errors);
            Assert.Equal(12, log.Count("no picture 'char/B1Dog1'; its button shows none"));
            Assert.Contains(log.Warnings, w => w == "Sandbox catalogue 'sandbox/Book1.json', characterElements[0] (B1Dog1): no picture 'char/B1Dog1'; its button shows none");
        }
        Assert.NotNull(catalogue.GetBook(1).FindCharacter("B1Dog1"));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"propElements\": [ ", "could not be read" },
        { "[1, 2]", "does not hold an object" },
        { "{ \"propElements\": 7, \"characterElements\": [] }", "'propElements' should be a list, not the number 7; nothing of it is read" },
        { "{ }", "lists no elements; the book's palettes are empty" },
        { "{ \"propElements\": [], \"characterElements\": [], \"environmentElements\": [] }", "lists no elements" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_or_empty_file_gives_an_empty_book_and_the_others_load(string text, string line)
    {
        var (catalogue, log) = Load(text);
        using (log)
        {
            Assert.Single(log.Entries, e => e.Message.StartsWith("Sandbox catalogue 'sandbox/Book1.json'") && e.Message.Contains(line));
            Assert.All(log.Entries, e => Assert.Contains("sandbox/Book1.json", e.Message));
        }
        Assert.True(catalogue.GetBook(1).IsEmpty);
        Assert.Empty(catalogue.GetBackgrounds(1).staticBackgrounds);
        Assert.All(Enumerable.Range(2, 11), n => Assert.False(catalogue.GetBook(n).IsEmpty));
    }

    [Fact]
    public void Missing_files_are_empty_books_and_no_music()
    {
        using var log = Log.Capture();
        var catalogue = SandboxCatalogue.Load(new MemoryContentFiles(), null);
        Assert.All(catalogue.Books, b => Assert.True(b.IsEmpty));
        Assert.Empty(catalogue.Music.musicAlbums);
        Assert.Equal(13, log.Count("is missing; it is read as empty"));
    }

    [Fact]
    public void Unknown_fields_are_named_and_the_record_stays()
    {
        var (catalogue, log) = Load(Book(props: """{"propName": "B1Bucket", "propPath": "prop/B1Bucket", "orderinLayer": 3}"""));
        using (log) Assert.Equal("Sandbox catalogue 'sandbox/Book1.json', propElements[0] (B1Bucket): unknown field 'orderinLayer' ignored", Assert.Single(log.Warnings));
        Assert.Equal(0, catalogue.GetBook(1).FindProp("B1Bucket")!.orderInLayer);
    }

    public static TheoryData<string, string> BadSongs => new()
    {
        { """{"musicName": "Album2", "btnTxtName": "x", "audioClip": "audio/a.ogg", "musicIcon": "music/Music2"}""", "'musicName' must be a song" },
        { """{"musicName": "Music2", "btnTxtName": "x", "audioClip": "../../secret.ogg", "musicIcon": "music/Music2"}""", "leaves the content folder" },
        { """{"musicName": "Music2", "btnTxtName": "x", "audioClip": "/etc/a.ogg", "musicIcon": "music/Music2"}""", "is absolute" },
        { """{"musicName": "Music2", "btnTxtName": "x", "audioClip": "audio/a.ogg", "musicIcon": "music/Music2", "nameColor": "pink"}""", "'nameColor' should be a colour" },
    };

    [Theory]
    [MemberData(nameof(BadSongs))]
    public void A_bad_song_is_left_out_and_its_album_keeps_the_others(string song, string why)
    {
        var music = $$"""
            {"musicAlbums": [ {"albumName": "Album1", "btnTxtName": "One", "albumIcon": "music/Album1", "singleMusics": [
              {"musicName": "Music1", "btnTxtName": "Song", "audioClip": "audio/songs/Album1/a.ogg", "musicIcon": "music/Music1"}, {{song}} ]} ]}
            """;
        var (catalogue, log) = Load(Book(), music: music);
        using (log)
        {
            var line = Assert.Single(log.Errors);
            Assert.StartsWith("Sandbox catalogue 'sandbox/music.json', Album1 singleMusics[1]", line);
            Assert.Contains(why, line);
        }
        Assert.Equal(MusicName.Music1, Assert.Single(catalogue.Music.FindAlbum("Album1")!.singleMusics).musicName);
    }

    [Fact]
    public void An_album_named_by_a_song_is_left_out()
    {
        var (catalogue, log) = Load(Book(), music: """{"musicAlbums": [ {"albumName": "Music3", "btnTxtName": "x", "albumIcon": "music/Album1"}, {"albumName": "Album2", "btnTxtName": "Two", "albumIcon": "music/Album2"} ]}""");
        using (log) Assert.Contains("'albumName' must be an album", Assert.Single(log.Errors));
        Assert.Equal(MusicName.Album2, Assert.Single(catalogue.Music.musicAlbums).albumName);
    }
}

using BT.Sandbox;
using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Sandbox;

/// <summary>The key enumerations: their names are the keys of the data files, so names, order and values are fixed.</summary>
public class KeyNameTests
{
    public static TheoryData<Type, int, string, string> Lists => new()
    {
        { typeof(UICanvas), 4, "Environment", "Musics" },
        { typeof(Environments), 79, "Land", "B12Sunflower" },
        { typeof(Environments1), 111, "B1Land1", "Empty" },
        { typeof(Props), 100, "B1Bucket", "WoodenCylinder" },
        { typeof(Character1), 195, "B1Dog1", "B12BabyBird8" },
        { typeof(MusicName), 28, "Music1", "Album5" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_list_counts_from_zero_in_order(Type type, int count, string first, string last)
    {
        var values = Enum.GetValues(type).Cast<int>().ToArray();
        Assert.Equal(Enumerable.Range(0, count), values);
        Assert.Equal(first, Enum.GetName(type, 0));
        Assert.Equal(last, Enum.GetName(type, count - 1));
    }

    /// <summary>Values whose position is easy to get wrong: the shared ones in the middle of the lists.</summary>
    [Fact]
    public void The_values_between_the_groups_sit_where_the_files_expect_them()
    {
        Assert.Equal(4, (int)Environments.GreenGround1);
        Assert.Equal(25, (int)Environments.Sky4);
        Assert.Equal(26, (int)Environments.B1Cloud1);
        Assert.Equal(6, (int)Environments1.B2Grass2);
        Assert.Equal(56, (int)Environments1.B1Cloud1);
        Assert.Equal(109, (int)Environments1.B3Water);
        Assert.Equal(16, (int)Props.Trumpet);
        Assert.Equal(88, (int)Props.B12NumberBoard1);
        Assert.Equal(98, (int)Props.WoodenHouse);
        Assert.Equal(127, (int)Character1.B10RealElephant);
        Assert.Equal(192, (int)Character1.B12Bee);
        Assert.Equal(193, (int)Character1.B12BabyBird7);
        Assert.Equal(16, (int)MusicName.Album1);
        Assert.Equal(20, (int)MusicName.Empty);
        Assert.Equal(21, (int)MusicName.Music17);
        // the decorations carry the same names in both environment lists
        for (int i = 26; i <= 78; i++) Assert.Equal(Enum.GetName((Environments)i), Enum.GetName((Environments1)(i + 30)));
    }

    [Theory]
    [InlineData("B1Dog1", true)]
    [InlineData("b1dog1", false)]
    [InlineData(" B1Dog1", false)]
    [InlineData("0", false)]
    [InlineData("B1Dog1,B1Dog2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Names_are_matched_exactly(string? text, bool known)
    {
        Assert.Equal(known, KeyNames<Character1>.TryParse(text, out var value));
        if (known) Assert.Equal(text, KeyNames<Character1>.Name(value));
    }
}

/// <summary>Lookups by key take the first record in list order and find nothing for an unknown key.</summary>
public class CatalogueLookupTests
{
    private static SpecificPropElement Prop(Props name, int order) => new() { propName = name, propPath = "prop/" + name, orderInLayer = order };

    [Fact]
    public void The_first_record_with_a_key_wins_and_an_unknown_key_finds_nothing()
    {
        var book = new BookAssetsScriptable();
        book.propElements.AddRange(new[] { Prop(Props.B1Boat1, 1), Prop(Props.B1Bucket, 2), Prop(Props.B1Bucket, 3) });
        book.characterElements.Add(new DrawCharacterElement { characterName = Character1.B1Dog1 });
        var land = new SpecificEnviElement { environmentName = Environments.Land };
        land.btndrawEnviElements.Add(new DrawEnviElement { environmentsName = Environments.Sand1, environments1 = Environments1.B1Land1, isStatic = true });
        land.btndrawEnviElements.Add(new DrawEnviElement { environmentsName = Environments.Sand1, environments1 = Environments1.B1Land2, isStatic = true });
        book.environmentElements.Add(land);

        Assert.Equal(2, book.FindProp("B1Bucket")!.orderInLayer);
        Assert.Null(book.FindProp("b1bucket"));
        Assert.Null(book.FindProp("B1Boat2"));
        Assert.Null(book.FindProp(null));
        Assert.Same(book.characterElements[0], book.FindCharacter("B1Dog1"));
        Assert.Null(book.FindCharacter("B1Bucket"));
        Assert.Same(land, book.FindCategory("Land"));
        Assert.Null(book.FindCategory("Sky"));
        Assert.Equal(Environments1.B1Land1, land.FindPicture("Sand1")!.environments1);
        // the accessors hand out the lists themselves
        Assert.Same(book.propElements, book.GetPropElements());

        var statics = new BookEnviBackground();
        statics.staticBackgrounds.Add(new EnviStaticBackground { environmentName = Environments.Sand1, picture = "a", tag = "Land" });
        statics.staticBackgrounds.Add(new EnviStaticBackground { environmentName = Environments.Sand1, picture = "b", tag = "Land" });
        Assert.Equal("a", statics.Find("Sand1")!.picture);
        Assert.Null(statics.Find("Sand2"));

        var music = new MusicScriptable();
        var album = new MusicAlbum { albumName = MusicName.Album2 };
        album.singleMusics.Add(new SingleMusic { musicName = MusicName.Music5, btnTxtName = "first" });
        album.singleMusics.Add(new SingleMusic { musicName = MusicName.Music5, btnTxtName = "second" });
        music.musicAlbums.Add(album);
        Assert.Same(album, music.FindAlbum("Album2"));
        Assert.Null(music.FindAlbum("Album1"));
        Assert.Equal("first", album.FindSong("Music5")!.btnTxtName);
        Assert.Null(album.FindSong("Empty"));
    }

    [Fact]
    public void Records_start_from_the_defaults_of_the_palette()
    {
        var c = new DrawCharacterElement();
        var p = new SpecificPropElement();
        Assert.True(c.isDrawbutton);
        Assert.Equal(21, c.orderInLayer);
        Assert.True(p.isDrawButton);
        Assert.Equal(0, p.orderInLayer);
        Assert.False(new SpecificEnviElement().isDrawButton);
        Assert.Equal(Environments1.Empty, new DrawEnviElement().environments1);
        Assert.True(new BookAssetsScriptable().IsEmpty);
    }
}

/// <summary>The catalogue as shipped: every book loads cleanly and names every key of the lists.</summary>
public class ShippedCatalogueTests
{
    private static SandboxCatalogue Load(out LogCapture log)
    {
        log = Log.Capture();
        return SandboxCatalogue.Load(RepoContent.Files(), hasPicture: null);
    }

    [Fact]
    public void Every_book_loads_without_a_bad_record()
    {
        var catalogue = Load(out var log);
        using (log)
        {
            Assert.Empty(log.Errors);
            // the only warnings allowed are clips that another part of the work has not delivered yet
            Assert.All(log.Warnings, w => Assert.Contains("no clip", w));
        }
        Assert.Equal(12, catalogue.Books.Count);
        Assert.Equal(12, catalogue.Backgrounds.Count);
        for (int n = 1; n <= 12; n++)
        {
            var book = catalogue.GetBook(n);
            Assert.NotEmpty(book.characterElements);
            Assert.NotEmpty(book.propElements);
            Assert.Contains(book.environmentElements, c => c.environmentName == Environments.Land);
            Assert.Contains(book.environmentElements, c => c.environmentName == Environments.Sky);
            Assert.Contains(book.environmentElements, c => c.environmentName == Environments.Others);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.GetBook(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.GetBook(13));
    }

    [Fact]
    public void Every_key_of_the_lists_has_a_place_in_its_book()
    {
        var catalogue = Load(out var log);
        log.Dispose();
        var books = Enumerable.Range(1, 12).Select(catalogue.GetBook).ToList();

        // each character once, in the book of its prefix
        var characters = books.SelectMany((b, i) => b.characterElements.Select(c => (Book: i + 1, c.characterName))).ToList();
        Assert.Equal(Enum.GetValues<Character1>().OrderBy(v => v), characters.Select(c => c.characterName).OrderBy(v => v));
        Assert.All(characters, c => Assert.Matches($"^B{c.Book}[A-Z]", KeyNames<Character1>.Name(c.characterName)));
        Assert.All(books, b => Assert.All(b.characterElements, c => Assert.Equal("char/" + c.KeyName, c.characterPath)));

        // every prop somewhere; a prefixed prop in its own book
        var props = books.SelectMany((b, i) => b.propElements.Select(p => (Book: i + 1, p.propName))).ToList();
        Assert.Empty(Enum.GetValues<Props>().Except(props.Select(p => p.propName)));
        foreach (var value in Enum.GetValues<Props>())
        {
            var name = KeyNames<Props>.Name(value);
            var prefix = System.Text.RegularExpressions.Regex.Match(name, "^B(\\d+)");
            if (prefix.Success) Assert.Contains((int.Parse(prefix.Groups[1].Value), value), props);
        }

        // every decoration in its book's Others, movable; every static layer in some book's slots
        foreach (var value in Enum.GetValues<Environments>().Where(v => v >= Environments.B1Cloud1))
        {
            int book = int.Parse(System.Text.RegularExpressions.Regex.Match(KeyNames<Environments>.Name(value), "^B(\\d+)").Groups[1].Value);
            var picture = books[book - 1].FindCategory("Others")!.FindPicture(KeyNames<Environments>.Name(value));
            Assert.NotNull(picture);
            Assert.False(picture.isStatic);
        }
        var layers = books.SelectMany(b => b.environmentElements).SelectMany(c => c.btndrawEnviElements).Where(p => p.isStatic).Select(p => p.environments1).ToHashSet();
        var wanted = Enum.GetValues<Environments1>().Where(v => v <= Environments1.B12Land3 || v == Environments1.B3Water);
        Assert.Empty(wanted.Except(layers));
    }

    [Fact]
    public void Static_pictures_have_their_layer_in_the_right_slot_and_movable_ones_sensible_limits()
    {
        var catalogue = Load(out var log);
        log.Dispose();
        var order = new Dictionary<string, int> { ["Sky"] = -30, ["Land"] = -20, ["Grass"] = -10 };
        for (int n = 1; n <= 12; n++)
        {
            var statics = catalogue.GetBackgrounds(n);
            foreach (var category in catalogue.GetBook(n).environmentElements)
                foreach (var p in category.btndrawEnviElements)
                {
                    if (p.isStatic)
                    {
                        var layer = statics.Find(p.KeyName);
                        Assert.NotNull(layer);
                        Assert.Equal(category.KeyName, layer.tag);
                        Assert.Equal("env/" + KeyNames<Environments1>.Name(p.environments1), layer.picture);
                        Assert.Equal(order[layer.tag], layer.sortingOrder);
                    }
                    else
                    {
                        Assert.Equal(Environments.Others, category.environmentName);
                        Assert.InRange(p.orderInLayer, 0, 20);
                    }
                }
            var movable = catalogue.GetBook(n).propElements.Cast<CommonFeature>()
                .Concat(catalogue.GetBook(n).characterElements)
                .Concat(catalogue.GetBook(n).environmentElements.SelectMany(c => c.btndrawEnviElements).Where(p => !p.isStatic));
            Assert.All(movable, e =>
            {
                Assert.InRange(e.minSize.X, 0.1f, 1f);
                Assert.InRange(e.maxSize.X, e.minSize.X * 2f, 3f);
                Assert.False(e.isEnable);
            });
        }
    }

    [Fact]
    public void The_music_has_five_albums_of_twenty_two_songs_with_clips_in_the_song_folders()
    {
        var catalogue = Load(out var log);
        log.Dispose();
        var albums = catalogue.Music.musicAlbums;
        Assert.Equal(new[] { MusicName.Album1, MusicName.Album2, MusicName.Album3, MusicName.Album4, MusicName.Album5 }, albums.Select(a => a.albumName));
        var songs = albums.SelectMany(a => a.singleMusics).ToList();
        Assert.Equal(22, songs.Select(s => s.musicName).Distinct().Count());
        Assert.All(albums, a => Assert.All(a.singleMusics, s => Assert.StartsWith($"audio/songs/{KeyNames<MusicName>.Name(a.albumName)}/", s.audioClip)));
        Assert.All(songs, s => Assert.False(string.IsNullOrWhiteSpace(s.btnTxtName)));
    }

    [Fact]
    public void Each_load_starts_from_the_authored_values()
    {
        var first = Load(out var log);
        log.Dispose();
        first.GetBook(1).propElements[0].isEnable = true;
        var again = Load(out log);
        log.Dispose();
        Assert.False(again.GetBook(1).propElements[0].isEnable);
        Assert.NotSame(first.GetBook(1), again.GetBook(1));
    }
}

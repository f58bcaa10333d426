using System.Numerics;
using System.Text.Json;
using Brambletot.Engine;

namespace BT.Sandbox;

/// <summary>
/// Reads one catalogue file. Each record is checked as a whole: a record with a problem is left
/// out and named in one error line ("Sandbox catalogue 'sandbox/Book2.json', propElements[3]
/// (B2Tent): …"); a missing picture or clip, or a field the format does not know, is one
/// warning and the record stays.
/// </summary>
internal sealed class CatalogueReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _file;
    private readonly IContentFiles? _files;
    private readonly Func<string, bool>? _hasPicture;

    public CatalogueReader(string file, IContentFiles? files, Func<string, bool>? hasPicture)
    {
        _file = file;
        _files = files;
        _hasPicture = hasPicture;
    }

    /// <summary>A record that cannot be used; the message says why.</summary>
    private sealed class BadRecord(string message) : Exception(message);

    private string Where(string place) => $"Sandbox catalogue '{_file}', {place}";
    private void Skip(string place, string why) => Log.Error($"{Where(place)}: {why}; the record is left out");
    private void Warn(string place, string what) => Log.Warning($"{Where(place)}: {what}");

    // ---------------------------------------------------------------- files

    private JsonDocument? Open()
    {
        if (_files == null || !_files.Exists(_file))
        {
            Log.Error($"Sandbox catalogue '{_file}' is missing; it is read as empty");
            return null;
        }
        try
        {
            var doc = JsonDocument.Parse(_files.ReadText(_file), Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            Log.Error($"Sandbox catalogue '{_file}' does not hold an object; it is read as empty");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sandbox catalogue '{_file}' could not be read ({ex.Message}); it is read as empty");
        }
        return null;
    }

    public (BookAssetsScriptable Book, BookEnviBackground Statics) ReadBook()
    {
        var book = new BookAssetsScriptable();
        var statics = new BookEnviBackground();
        using var doc = Open();
        if (doc == null) return (book, statics);
        var root = new Fields(doc.RootElement);
        Unknown("the file", root.Unknown("environmentElements", "propElements", "characterElements", "staticBackgrounds"));

        ReadList(root, "environmentElements", ReadCategory, c => c.KeyName, book.environmentElements);
        ReadList(root, "propElements", ReadProp, p => p.KeyName, book.propElements);
        ReadList(root, "characterElements", ReadCharacter, c => c.KeyName, book.characterElements);
        ReadList(root, "staticBackgrounds", ReadStatic, s => s.KeyName, statics.staticBackgrounds);

        if (book.IsEmpty) Log.Warning($"Sandbox catalogue '{_file}' lists no elements; the book's palettes are empty");
        foreach (var category in book.environmentElements)
            for (int i = 0; i < category.btndrawEnviElements.Count; i++)
            {
                var p = category.btndrawEnviElements[i];
                if (p.isStatic && statics.Find(p.KeyName) == null)
                    Warn($"{category.KeyName}[{i}] ({p.KeyName})", "no static background has this key; its button shows nothing");
            }
        return (book, statics);
    }

    public MusicScriptable ReadMusic()
    {
        var music = new MusicScriptable();
        using var doc = Open();
        if (doc == null) return music;
        var root = new Fields(doc.RootElement);
        Unknown("the file", root.Unknown("musicAlbums"));
        ReadList(root, "musicAlbums", ReadAlbum, a => KeyNames<MusicName>.Name(a.albumName), music.musicAlbums);
        if (music.musicAlbums.Count == 0) Log.Warning($"Sandbox catalogue '{_file}' lists no albums");
        return music;
    }

    /// <summary>Reads every record of a list, leaving out bad ones and later duplicates of a key.</summary>
    private void ReadList<T>(Fields owner, string name, Func<Fields, string, T> read, Func<T, string> key, List<T> into, string? prefix = null)
    {
        JsonElement list;
        try
        {
            if (!owner.TryList(name, out list)) return;
        }
        catch (BadRecord ex)
        {
            Log.Error($"{Where(prefix ?? "the file")}: {ex.Message}; nothing of it is read");
            return;
        }
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string place = $"{prefix}{name}[{i}]";
            var fields = new Fields(item);
            try
            {
                if (item.ValueKind != JsonValueKind.Object) throw new BadRecord($"should be an object, not {Describe(item)}");
                var record = read(fields, place);
                var k = key(record);
                if (seen.TryGetValue(k, out int first)) Skip($"{place} ({k})", $"the key is already used by {prefix}{name}[{first}]");
                else
                {
                    seen[k] = i;
                    into.Add(record);
                }
            }
            catch (BadRecord ex)
            {
                Skip(fields.Label(place), ex.Message);
            }
            i++;
        }
    }

    // ---------------------------------------------------------------- records

    private SpecificEnviElement ReadCategory(Fields f, string place)
    {
        var c = new SpecificEnviElement
        {
            environmentName = f.Key<Environments>("environmentName"),
            isDrawButton = f.Bool("isDrawButton", false),
            enviPath = f.Text("enviPath"),
        };
        CheckPicture(f.Label(place), c.enviPath);
        Unknown(f.Label(place), f.Unknown("btndrawEnviElements"));
        ReadList(f, "btndrawEnviElements", ReadPicture, p => p.KeyName, c.btndrawEnviElements, $"{c.KeyName} ");
        return c;
    }

    private DrawEnviElement ReadPicture(Fields f, string place)
    {
        var p = new DrawEnviElement
        {
            environmentsName = f.Key<Environments>("environmentsName"),
            environments1 = f.Key("environments1", Environments1.Empty),
            environmentPath = f.Text("environmentPath"),
            orderInLayer = f.Int("orderInLayer", 0),
        };
        ReadCommon(f, p);
        if (p.isStatic && p.environments1 == Environments1.Empty)
            throw new BadRecord("a static picture needs its own 'environments1' (not Empty), or its tick could never be told apart");
        Finish(f, place, p.environmentPath);
        return p;
    }

    private SpecificPropElement ReadProp(Fields f, string place)
    {
        var p = new SpecificPropElement
        {
            propName = f.Key<Props>("propName"),
            isDrawButton = f.Bool("isDrawButton", true),
            propPath = f.Text("propPath"),
            orderInLayer = f.Int("orderInLayer", 0),
        };
        ReadCommon(f, p);
        Finish(f, place, p.propPath);
        return p;
    }

    private DrawCharacterElement ReadCharacter(Fields f, string place)
    {
        var c = new DrawCharacterElement
        {
            characterName = f.Key<Character1>("characterName"),
            isDrawbutton = f.Bool("isDrawbutton", true),
            characterPath = f.Text("characterPath"),
            orderInLayer = f.Int("orderInLayer", 21),
        };
        ReadCommon(f, c);
        Finish(f, place, c.characterPath);
        return c;
    }

    private EnviStaticBackground ReadStatic(Fields f, string place)
    {
        var s = new EnviStaticBackground
        {
            environmentName = f.Key<Environments>("environmentName"),
            picture = f.Text("picture"),
            tag = f.Text("tag"),
            position = f.Vector2("position", Vector2.Zero),
            sortingOrder = f.Int("sortingOrder", 0),
        };
        // placed pictures and slots share one record of what is shown, so a slot may not carry an element's name
        if (KeyNames<Props>.TryParse(s.tag, out _) || KeyNames<Character1>.TryParse(s.tag, out _) ||
            (KeyNames<Environments>.TryParse(s.tag, out var e) && e > Environments.Others))
            throw new BadRecord($"the tag '{s.tag}' is also an element's key");
        Finish(f, place, s.picture);
        return s;
    }

    private MusicAlbum ReadAlbum(Fields f, string place)
    {
        var a = new MusicAlbum
        {
            albumName = f.Key<MusicName>("albumName"),
            btnTxtName = f.Text("btnTxtName"),
            albumIcon = f.Text("albumIcon"),
            nameColor = f.Colour("nameColor", Color.White),
        };
        if (!KeyNames<MusicName>.Name(a.albumName).StartsWith("Album", StringComparison.Ordinal))
            throw new BadRecord($"'albumName' must be an album (Album1 … Album5), not {KeyNames<MusicName>.Name(a.albumName)}");
        CheckPicture(f.Label(place), a.albumIcon);
        Unknown(f.Label(place), f.Unknown("singleMusics"));
        ReadList(f, "singleMusics", ReadSong, s => KeyNames<MusicName>.Name(s.musicName), a.singleMusics, $"{KeyNames<MusicName>.Name(a.albumName)} ");
        return a;
    }

    private SingleMusic ReadSong(Fields f, string place)
    {
        var s = new SingleMusic
        {
            musicName = f.Key<MusicName>("musicName"),
            btnTxtName = f.Text("btnTxtName"),
            audioClip = f.Text("audioClip"),
            musicIcon = f.Text("musicIcon"),
            nameColor = f.Colour("nameColor", Color.White),
        };
        if (!KeyNames<MusicName>.Name(s.musicName).StartsWith("Music", StringComparison.Ordinal))
            throw new BadRecord($"'musicName' must be a song (Music1 … Music22), not {KeyNames<MusicName>.Name(s.musicName)}");
        if (!ContentPath.TryNormalize(s.audioClip, out var clip, out var problem))
            throw new BadRecord($"the clip path '{s.audioClip}' {problem}");
        s.audioClip = clip;
        Finish(f, place, s.musicIcon);
        if (_files != null && !_files.Exists(clip)) Warn(f.Label(place), $"no clip '{clip}' in the content folder; the song stays silent");
        return s;
    }

    private static void ReadCommon(Fields f, CommonFeature e)
    {
        e.minSize = f.Vector3("minSize", Vector3.One);
        e.maxSize = f.Vector3("maxSize", Vector3.One);
        e.isStatic = f.Bool("isStatic", false);
        e.isEnable = f.Bool("isEnable", false);
        if (!(e.minSize.X > 0f) || !(e.maxSize.X >= e.minSize.X))
            throw new BadRecord($"the scale limits must be positive with minSize ≤ maxSize (got {e.minSize.X} and {e.maxSize.X})");
    }

    private void Finish(Fields f, string place, string picture)
    {
        CheckPicture(f.Label(place), picture);
        Unknown(f.Label(place), f.Unknown());
    }

    private void CheckPicture(string place, string key)
    {
        if (_hasPicture != null && !_hasPicture(key)) Warn(place, $"no picture '{key}'; its button shows none");
    }

    private void Unknown(string place, IReadOnlyList<string> names)
    {
        if (names.Count > 0) Warn(place, $"unknown field{(names.Count > 1 ? "s" : "")} {string.Join(", ", names.Select(n => $"'{n}'"))} ignored");
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>The fields of one JSON object, read with their types checked; remembers which were read.</summary>
    private sealed class Fields
    {
        private readonly JsonElement _e;
        private readonly HashSet<string> _read = new(StringComparer.Ordinal);
        private string? _key;

        public Fields(JsonElement e) => _e = e;

        /// <summary>The record's place with its key once known: "propElements[3] (B2Tent)".</summary>
        public string Label(string place) => _key == null ? place : $"{place} ({_key})";

        private bool Get(string name, out JsonElement value)
        {
            _read.Add(name);
            if (_e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
            value = default;
            return false;
        }

        /// <summary>A required key: the exact name of a value of <typeparamref name="T"/>.</summary>
        public T Key<T>(string name) where T : struct, Enum
        {
            if (!Get(name, out var v)) throw new BadRecord($"'{name}' is missing");
            var value = Name<T>(name, v);
            _key ??= KeyNames<T>.Name(value);
            return value;
        }

        public T Key<T>(string name, T fallback) where T : struct, Enum => Get(name, out var v) ? Name<T>(name, v) : fallback;

        private static T Name<T>(string name, JsonElement v) where T : struct, Enum
        {
            if (v.ValueKind != JsonValueKind.String) throw new BadRecord($"'{name}' should be a {typeof(T).Name} name, not {Describe(v)}");
            if (!KeyNames<T>.TryParse(v.GetString(), out var value)) throw new BadRecord($"'{name}' names no {typeof(T).Name} value: \"{v.GetString()}\"");
            return value;
        }

        public string Text(string name)
        {
            if (!Get(name, out var v)) throw new BadRecord($"'{name}' is missing");
            if (v.ValueKind != JsonValueKind.String) throw new BadRecord($"'{name}' should be a text, not {Describe(v)}");
            var s = v.GetString()!;
            if (string.IsNullOrWhiteSpace(s)) throw new BadRecord($"'{name}' is empty");
            return s;
        }

        public bool Bool(string name, bool fallback)
        {
            if (!Get(name, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new BadRecord($"'{name}' should be true or false, not {Describe(v)}"),
            };
        }

        public int Int(string name, int fallback)
        {
            if (!Get(name, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
            throw new BadRecord($"'{name}' should be a whole number, not {Describe(v)}");
        }

        /// <summary>A 3-vector as [x, y, z], or one number for all three.</summary>
        public Vector3 Vector3(string name, Vector3 fallback)
        {
            if (!Get(name, out var v)) return fallback;
            var n = Numbers(name, v, 3);
            return n.Length == 1 ? new Vector3(n[0]) : new Vector3(n[0], n[1], n[2]);
        }

        public Vector2 Vector2(string name, Vector2 fallback)
        {
            if (!Get(name, out var v)) return fallback;
            var n = Numbers(name, v, 2);
            return n.Length == 1 ? new Vector2(n[0]) : new Vector2(n[0], n[1]);
        }

        private static float[] Numbers(string name, JsonElement v, int count)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float one) && float.IsFinite(one)) return [one];
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == count)
            {
                var result = new float[count];
                int i = 0;
                foreach (var x in v.EnumerateArray())
                {
                    if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out result[i]) || !float.IsFinite(result[i])) goto bad;
                    i++;
                }
                return result;
            }
        bad:
            throw new BadRecord($"'{name}' should be {count} numbers [{string.Join(", ", "xyz".Take(count))}] or one number, not {Describe(v)}");
        }

        public Color Colour(string name, Color fallback)
        {
            if (!Get(name, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
            throw new BadRecord($"'{name}' should be a colour \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(v)}");
        }

        public bool TryList(string name, out JsonElement list)
        {
            if (!Get(name, out list)) return false;
            if (list.ValueKind != JsonValueKind.Array) throw new BadRecord($"'{name}' should be a list, not {Describe(list)}");
            return true;
        }

        /// <summary>The fields of the object that were not read (<paramref name="alsoKnown"/> are read elsewhere).</summary>
        public IReadOnlyList<string> Unknown(params string[] alsoKnown)
        {
            if (_e.ValueKind != JsonValueKind.Object) return [];
            return _e.EnumerateObject().Select(p => p.Name).Where(n => !_read.Contains(n) && !alsoKnown.Contains(n)).ToList();
        }
    }
}

using System.Globalization;
using System.Text.Json;
using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Audio;

/// <summary>
/// Question sets as files of the content folder (<c>quiz/BookN.json</c>), read into a
/// <see cref="QuizDataScriptable"/>:
/// <code>
/// { "questions": [
///     { "questionType": "TEXT",  "questionInfo": "Who grabs the bucket?",
///       "options": ["Dog", "Tiger", "Zebra"], "correctAns": "Dog",
///       "optionArt": ["char/dog", "char/tiger", "char/zebra"] },
///     { "questionType": "IMAGE", "questionInfo": "...", "questionImg": "deco/tree", ... },
///     { "questionType": "AUDIO", "questionInfo": "...", "quesAudioClip": "narration/Book1/Quiz1.ogg", ... } ] }
/// </code>
/// Comments and trailing commas are allowed. A question that cannot be asked (no text, no
/// options, a correct answer its options do not hold, a value of the wrong kind, an unknown key)
/// is left out with one line naming the file, the question and why; a picture or spoken prompt
/// that cannot be had keeps the question as a text question, again with one line. A file that
/// is missing or is not JSON gives an empty set and one line.
/// </summary>
public static class QuizFiles
{
    public const string Folder = "quiz/";

    private static readonly string[] Keys = ["questionInfo", "options", "correctAns", "questionType", "questionImg", "quesAudioClip", "optionArt"];

    /// <summary>The question set of book <paramref name="book"/> (1 to 12): "quiz/BookN.json".</summary>
    public static string PathOfBook(int book) => Folder + "Book" + book.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Reads the set at <paramref name="path"/> through the world's content files; never null.</summary>
    public static QuizDataScriptable Read(World world, string path)
    {
        var data = ReadFile(world, path);
        if (data.questions.Count == 0 && !data.emptyReported)
        {
            Log.Error($"Quiz '{data.source}': no question can be asked; the quiz has no questions");
            data.emptyReported = true;
        }
        return data;
    }

    private static QuizDataScriptable ReadFile(World world, string path)
    {
        var data = new QuizDataScriptable { source = path, emptyReported = true };
        if (world.Services.TryGet<IContentFiles>() is not { } files)
        {
            Log.Error($"Quiz '{path}': there are no content files to read it from; the quiz has no questions");
            return data;
        }
        if (!ContentPath.TryNormalize(path, out var normal, out var problem))
        {
            Log.Error($"Quiz '{path}': the path {problem}; the quiz has no questions");
            return data;
        }
        data.source = normal;
        string text;
        try
        {
            if (!files.Exists(normal))
            {
                Log.Error($"Quiz '{normal}': the file is missing; the quiz has no questions");
                return data;
            }
            text = files.ReadText(normal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Quiz '{normal}': the file cannot be read ({ex.Message}); the quiz has no questions");
            return data;
        }
        data.emptyReported = !Parse(world, normal, text, data.questions);
        return data;
    }

    /// <summary>
    /// Reads the questions of a quiz file's text into <paramref name="into"/> (see the type's
    /// summary); false (logged) when the text is not a quiz file at all.
    /// </summary>
    public static bool Parse(World world, string source, string text, List<Question> into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            Log.Error($"Quiz '{source}': not a JSON file ({ex.Message}); the quiz has no questions");
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("questions", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Quiz '{source}': expected {{ \"questions\": [ ... ] }}; the quiz has no questions");
                return false;
            }
            int n = 0;
            foreach (var e in list.EnumerateArray())
            {
                n++;
                if (ReadQuestion(world, source, n, e) is { } q) into.Add(q);
            }
        }
        return true;
    }

    private static Question? ReadQuestion(World world, string source, int n, JsonElement e)
    {
        string where = $"Quiz '{source}', question {n}";
        if (e.ValueKind != JsonValueKind.Object) return Leave(where, "is not an object");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(Keys, p.Name) < 0) return Leave(where, $"has an unknown key \"{p.Name}\" (known: {string.Join(", ", Keys)})");

        var q = new Question();
        if (!Text(e, "questionInfo", out q.questionInfo, out var bad) || q.questionInfo.Length == 0) return Leave(where, bad ?? "has no questionInfo");
        where += $" (\"{q.questionInfo}\")";
        if (!Texts(e, "options", q.options, out bad) || q.options.Count == 0) return Leave(where, bad ?? "has no options");
        if (!Text(e, "correctAns", out q.correctAns, out bad)) return Leave(where, bad!);
        if (!q.options.Contains(q.correctAns, StringComparer.Ordinal))
            return Leave(where, $"its options ({string.Join(", ", q.options.Select(o => "\"" + o + "\""))}) do not hold the correct answer \"{q.correctAns}\"");
        if (!Kind(e, out q.questionType, out bad)) return Leave(where, bad!);
        if (!Text(e, "questionImg", out q.questionImgKey, out bad)) return Leave(where, bad!);
        if (!Text(e, "quesAudioClip", out q.quesAudioClipPath, out bad)) return Leave(where, bad!);
        if (!Texts(e, "optionArt", q.optionArt, out bad)) return Leave(where, bad!);
        if (q.optionArt.Count > 0 && q.optionArt.Count != q.options.Count)
            return Leave(where, $"has {q.optionArt.Count} optionArt entries for {q.options.Count} options");

        OptionPictures(world, where, q);
        if (q.questionType == QuestionType.IMAGE) Picture(world, where, q);
        else if (q.questionType == QuestionType.AUDIO) Prompt(world, where, q);
        return q;
    }

    // An option's picture shows on its button; one the art does not have is left off (the word stays).
    private static void OptionPictures(World world, string where, Question q)
    {
        if (ContentService.Of(world) is not { } content) return;
        for (int i = 0; i < q.optionArt.Count; i++)
        {
            string key = q.optionArt[i];
            if (key.Length == 0 || content.Has(key)) continue;
            Log.Warning($"{where} names the picture '{key}' for the option \"{q.options[i]}\", which the art does not have; the option shows its word only");
            q.optionArt[i] = "";
        }
    }

    // A picture question shows its art; without it, the question is asked as text.
    private static void Picture(World world, string where, Question q)
    {
        if (q.questionImgKey.Length == 0)
        {
            AsText(where, q, "is a picture question without a questionImg");
            return;
        }
        if (ContentService.Of(world) is not { } content) return; // no pictures in this world: nothing to look up
        if (!content.Has(q.questionImgKey))
        {
            AsText(where, q, $"names the picture '{q.questionImgKey}', which the art does not have");
            return;
        }
        q.questionImg = content.GetSprite(q.questionImgKey);
    }

    // A spoken question plays its clip; without it, the question is asked as text.
    private static void Prompt(World world, string where, Question q)
    {
        if (q.quesAudioClipPath.Length == 0)
        {
            AsText(where, q, "is a spoken question without a quesAudioClip");
            return;
        }
        var files = world.Services.Get<IContentFiles>();
        bool present;
        try { present = ContentPath.TryNormalize(q.quesAudioClipPath, out var normal, out _) && files.Exists(normal); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { present = false; }
        var clip = present ? AudioClips.Of(world).Get(q.quesAudioClipPath) : null;
        if (clip == null || clip.Length <= 0)
        {
            AsText(where, q, $"names the spoken prompt '{q.quesAudioClipPath}', which cannot be played");
            return;
        }
        q.quesAudioClip = clip;
    }

    private static void AsText(string where, Question q, string why)
    {
        Log.Warning($"{where} {why}; it is asked as a text question");
        q.questionType = QuestionType.TEXT;
    }

    private static Question? Leave(string where, string why)
    {
        Log.Error($"{where} {why}; the question is left out");
        return null;
    }

    private static bool Text(JsonElement e, string key, out string value, out string? bad)
    {
        value = "";
        bad = null;
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.String) { bad = $"has {key} {v.ValueKind.ToString().ToLowerInvariant()} where a text belongs"; return false; }
        value = v.GetString()!;
        return true;
    }

    private static bool Texts(JsonElement e, string key, List<string> into, out string? bad)
    {
        bad = null;
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.Array) { bad = $"has {key} that is not a list of texts"; return false; }
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.String) { bad = $"has {key} with an entry that is not a text"; return false; }
            into.Add(x.GetString()!);
        }
        return true;
    }

    private static bool Kind(JsonElement e, out QuestionType type, out string? bad)
    {
        type = QuestionType.TEXT;
        bad = null;
        if (!e.TryGetProperty("questionType", out var v)) return true;
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(v.GetString(), ignoreCase: false, out type) && Enum.IsDefined(type)
            && !char.IsDigit(v.GetString()![0]))
            return true;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && Enum.IsDefined((QuestionType)i))
        {
            type = (QuestionType)i;
            return true;
        }
        bad = $"has questionType {v.GetRawText()} (one of {string.Join(", ", Enum.GetNames<QuestionType>())})";
        return false;
    }
}

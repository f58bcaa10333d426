using System.Reflection;
using System.Text.Json;
using Brambletot.Engine;

/// <summary>
/// The app's settings kept outside the scenes, read from <c>settings.json</c> in the content
/// folder once per world: the version shown at home, the parent-facing page addresses, the age
/// window of the parental gate, and the ads. A missing or unreadable file gives the defaults
/// (logged); a value of the wrong kind is logged and its default kept.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>The application version shown on the home screen.</summary>
    public string version = DefaultVersion;

    /// <summary>The privacy-policy page, opened in the browser (http or https).</summary>
    public string privacyPolicyUrl = "https://brambletot.example/privacy";
    /// <summary>The children's-privacy certificate page, opened in the browser (http or https).</summary>
    public string coppaUrl = "https://brambletot.example/coppa";
    /// <summary>The more-apps page: http, https, or "content:" for a page shipped in the content folder.</summary>
    public string moreAppsUrl = "content:moreapps/";

    /// <summary>The youngest age the parental gate accepts.</summary>
    public int ageGateLowestAge = 18;
    /// <summary>How many ages from <see cref="ageGateLowestAge"/> on the gate accepts.</summary>
    public int ageGateAgeCount = 82;

    /// <summary>Off: no ad manager, no banner, no interstitials; every continuation runs at once.</summary>
    public bool adsEnabled = true;
    public string adsPublisherId = "house";
    public string adsAppId = "brambletot-desktop";
    /// <summary>House ads: how many loads in a row fail before one succeeds (0: none fail, -1: all fail).</summary>
    public int houseAdsFailLoads;
    /// <summary>House ads: seconds a load takes.</summary>
    public float houseAdsLoadSeconds = 0.5f;
    /// <summary>House ads: the interstitial fails to open instead of showing.</summary>
    public bool houseAdsFailToOpen;

    /// <summary>A tap on a word of a story line speaks it (when no narration is playing); false switches it off.</summary>
    public bool tapWord = true;

    /// <summary>The version of the app's assembly, without build metadata.</summary>
    public static string DefaultVersion
    {
        get
        {
            var asm = typeof(AppSettings).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(info))
            {
                int plus = info.IndexOf('+');
                return plus >= 0 ? info[..plus] : info;
            }
            return asm.GetName().Version?.ToString(3) ?? "1.0.0";
        }
    }

    /// <summary>The settings of the world: read from its content files on first use and kept in its services.</summary>
    public static AppSettings Of(World world)
    {
        if (world.Services.TryGet<AppSettings>() is { } known) return known;
        var settings = Read(world.Services.TryGet<IContentFiles>());
        world.Services.Set(settings);
        return settings;
    }

    /// <summary>Reads the settings file; defaults for whatever is missing.</summary>
    public static AppSettings Read(IContentFiles? files)
    {
        var settings = new AppSettings();
        if (files == null || !files.Exists(FileName)) return settings;
        try
        {
            using var doc = JsonDocument.Parse(files.ReadText(FileName), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{FileName}: the top level is not an object; the defaults are used");
                return settings;
            }
            settings.Apply(doc.RootElement);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} could not be read ({ex.Message}); the defaults are used");
        }
        return settings;
    }

    private void Apply(JsonElement root)
    {
        foreach (var field in typeof(AppSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!root.TryGetProperty(field.Name, out var v)) continue;
            object? value = field.FieldType switch
            {
                var t when t == typeof(string) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()) => v.GetString(),
                var t when t == typeof(int) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => i,
                var t when t == typeof(float) && v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) => v.GetSingle(),
                var t when t == typeof(bool) && v.ValueKind is JsonValueKind.True or JsonValueKind.False => v.GetBoolean(),
                _ => null,
            };
            if (value == null) Log.Error($"{FileName}: '{field.Name}' is not a {field.FieldType.Name}; the default is used");
            else field.SetValue(this, value);
        }
    }

    /// <summary>True when a year of birth falls in the age window for the given current year.</summary>
    public bool AcceptsYear(int year, int currentYear)
    {
        long offset = (long)currentYear - year - ageGateLowestAge;
        return offset >= 0 && offset < ageGateAgeCount;
    }
}

using System.Reflection;
using System.Text.Json;
using Brambletot.Engine;

/// <summary>
/// The app's settings kept outside the scenes, read from <c>settings.json</c> in the content
/// folder once per world. A missing or unreadable file gives the defaults (logged).
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>The application version shown on the home screen.</summary>
    public string version = DefaultVersion;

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
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("version", out var v) && v.ValueKind == JsonValueKind.String
                && !string.IsNullOrWhiteSpace(v.GetString()))
                settings.version = v.GetString()!;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} could not be read ({ex.Message}); the defaults are used");
        }
        return settings;
    }
}

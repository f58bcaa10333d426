using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Preferences in one JSON file: {"key": {"int": 3}} and so on (a float that is not a finite
/// number is written as the text "NaN", "Infinity" or "-Infinity"). Writes go to a temporary file
/// that is flushed to disk and renamed over the old one, so a crash mid-write never loses the
/// old values. An unreadable or corrupt file gives defaults, is kept aside as "*.corrupt" and
/// logs one line. Changes are also saved on their own at the end of the frame of the change
/// when <see cref="AutoSave"/> is on.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    private readonly string _path;
    private bool _dirty;
    private bool _reportedWriteFailure;

    public JsonFilePreferences(string path)
    {
        _path = path;
        Load();
    }

    public string FilePath => _path;
    public bool AutoSave { get; set; } = true;
    public bool HasUnsavedChanges => _dirty;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var text = File.ReadAllText(_path);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || o.Count != 1) throw new JsonException($"entry '{key}' is not {{\"int\"|\"float\"|\"string\": value}}");
                var (kind, val) = o.First();
                if (val is not JsonValue v) throw new JsonException($"entry '{key}' has no value");
                Values[key] = kind switch
                {
                    "int" => v.GetValue<int>(),
                    "float" => v.TryGetValue<string>(out var named) ? float.Parse(named, NumberStyles.Float, CultureInfo.InvariantCulture) : v.GetValue<float>(),
                    "string" => v.GetValue<string>(),
                    _ => throw new JsonException($"entry '{key}' has unknown kind '{kind}'"),
                };
            }
        }
        catch (Exception ex)
        {
            // Whatever is wrong with the file, the app starts from defaults.
            Values.Clear();
            string aside = _path + ".corrupt";
            try { File.Copy(_path, aside, overwrite: true); }
            catch (Exception copyEx) { aside = $"(could not keep a copy: {copyEx.Message})"; }
            Log.Warning($"Preferences file {_path} is unreadable ({ex.Message}); starting from defaults, old file kept as {aside}");
        }
    }

    protected override void Changed() => _dirty = true;

    public override void Save()
    {
        string json;
        lock (Gate)
        {
            var root = new JsonObject();
            foreach (var (k, v) in Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                root[k] = v switch
                {
                    int i => new JsonObject { ["int"] = i },
                    float f when float.IsFinite(f) => new JsonObject { ["float"] = f },
                    float f => new JsonObject { ["float"] = f.ToString(CultureInfo.InvariantCulture) },
                    string s => new JsonObject { ["string"] = s },
                    _ => null,
                };
            }
            json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        }
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(json);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _dirty = false;
            _reportedWriteFailure = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_reportedWriteFailure) Log.Error($"Preferences could not be saved to {_path}: {ex.Message}");
            _reportedWriteFailure = true;
            try { File.Delete(tmp); } catch { }
        }
    }

    /// <summary>Saves pending changes (called by the host at the end of each frame and at exit).</summary>
    public void SaveIfChanged()
    {
        if (_dirty && AutoSave) Save();
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brambletot.Engine.Desktop.Services;

/// <summary>
/// Preferences in one JSON file: {"key": {"int": 3}} and so on (a float that is not a finite
/// number is written as the text "NaN", "Infinity" or "-Infinity"). Writes go to a temporary file
/// that is flushed to disk and renamed over the old one (keeping the old file's permissions), so
/// a crash mid-write never loses the old values. Damage never costs more than it must: an entry
/// that cannot be read is dropped on its own with one line, a file that cannot be read at all
/// gives defaults with one line, and either way the file as it was is kept beside it as
/// "*.corrupt" (the three latest damaged versions: ".corrupt", ".corrupt.1", ".corrupt.2").
/// Changes are also saved on their own at the end of the frame of the change when
/// <see cref="AutoSave"/> is on. A read-only instance reads the file and never writes anything.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    /// <summary>Damaged versions of the file kept beside it.</summary>
    public const int CorruptCopies = 3;

    private readonly string _path;
    private readonly IFileSystem _fs;
    private volatile bool _dirty;
    private bool _reportedWriteFailure;
    private readonly object _writeGate = new();
    private Task _writing = Task.CompletedTask;

    public JsonFilePreferences(string path, IFileSystem? fileSystem = null, bool readOnly = false)
    {
        _path = path;
        _fs = fileSystem ?? RealFileSystem.Instance;
        ReadOnly = readOnly;
        Load();
    }

    public string FilePath => _path;
    public bool AutoSave { get; set; } = true;
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Reads the file but never writes (a data folder that cannot be written).</summary>
    public bool ReadOnly { get; }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!_fs.FileExists(_path)) return;
            bytes = _fs.ReadAllBytes(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {_path} cannot be read ({ex.Message}); starting from defaults");
            return;
        }

        var problems = new List<string>();
        string? whole = null;
        try
        {
            var text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
            var root = JsonNode.Parse(Encoding.UTF8.GetString(text)) as JsonObject ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (TryReadEntry(node, out var value, out var problem)) Values[key] = value;
                else problems.Add($"entry '{key}' {problem}");
            }
        }
        catch (Exception ex)
        {
            // Whatever else is wrong with the file, the app starts from defaults.
            Values.Clear();
            whole = ex.Message;
        }
        if (whole == null && problems.Count == 0) return;

        string aside = ReadOnly ? "(not copied: the folder cannot be written)" : KeepDamagedCopy(bytes);
        if (whole != null)
            Log.Warning($"Preferences file {_path} is unreadable ({whole}); starting from defaults, old file kept as {aside}");
        else
            foreach (var p in problems)
                Log.Warning($"Preferences file {_path}: {p}; dropped, the others are kept (old file kept as {aside})");
    }

    /// <summary>One entry: {"int": n}, {"float": x or "NaN"/"Infinity"/"-Infinity"} or {"string": "text"}.</summary>
    private static bool TryReadEntry(JsonNode? node, out object value, out string problem)
    {
        value = 0;
        problem = "";
        if (node is not JsonObject o || o.Count != 1)
        {
            problem = "is not {\"int\"|\"float\"|\"string\": value}";
            return false;
        }
        var (kind, val) = o.First();
        if (val is not JsonValue v || v.GetValueKind() is JsonValueKind.Null)
        {
            problem = "has no value";
            return false;
        }
        switch (kind)
        {
            case "int" when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i):
                value = i;
                return true;
            case "float" when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && Math.Abs(d) <= float.MaxValue:
                value = (float)d;
                return true;
            case "float" when v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is "NaN" or "Infinity" or "-Infinity":
                value = float.Parse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture);
                return true;
            case "string" when v.GetValueKind() == JsonValueKind.String:
                value = v.GetValue<string>();
                return true;
            case "int" or "float" or "string":
                problem = $"holds {v.ToJsonString()}, which is not a valid {kind}";
                return false;
            default:
                problem = $"has unknown kind '{kind}'";
                return false;
        }
    }

    /// <summary>
    /// Keeps the damaged file beside the real one: the newest copy is ".corrupt", older ones move
    /// up to ".corrupt.1" and ".corrupt.2" and the oldest goes. The same damage seen again (the
    /// app started twice without saving) is not copied again. Returns where the copy is, or why
    /// there is none.
    /// </summary>
    private string KeepDamagedCopy(byte[] bytes)
    {
        string newest = CopyName(0);
        try
        {
            if (_fs.FileExists(newest) && _fs.ReadAllBytes(newest).AsSpan().SequenceEqual(bytes)) return newest;
            for (int n = CorruptCopies - 1; n > 0; n--)
            {
                string from = CopyName(n - 1), to = CopyName(n);
                if (_fs.FileExists(from)) _fs.Move(from, to, overwrite: true);
            }
            _fs.Copy(_path, newest, overwrite: true);
            return newest;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"(could not keep a copy: {ex.Message})";
        }
    }

    private string CopyName(int n) => n == 0 ? _path + ".corrupt" : $"{_path}.corrupt.{n}";

    protected override void Changed() => _dirty = true;

    /// <summary>Writes the values now (after any write still under way in the background).</summary>
    public override void Save()
    {
        if (ReadOnly) return;
        Task pending;
        lock (_writeGate) pending = _writing;
        pending.Wait();
        _dirty = false;
        lock (_writeGate) Write(Snapshot());
    }

    /// <summary>Saves pending changes now (called at exit; the host saves each frame's changes with <see cref="SaveChangesInBackground"/>).</summary>
    public void SaveIfChanged()
    {
        if (_dirty && AutoSave) Save();
    }

    /// <summary>
    /// Saves pending changes on a worker thread: the values are taken there, turned into text and
    /// written, one write after the other (the host calls it at the end of each frame, so a change
    /// costs the frame nothing; a change made meanwhile is written then or by the next save). A
    /// write that fails leaves the changes pending.
    /// </summary>
    public void SaveChangesInBackground()
    {
        if (!_dirty || !AutoSave || ReadOnly) return;
        _dirty = false;
        lock (_writeGate) _writing = _writing.ContinueWith(_ =>
        {
            try { lock (_writeGate) Write(Snapshot()); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _dirty = true;
                Log.Error($"Preferences could not be saved to {_path}: {ex.GetType().Name}: {ex.Message}");
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Waits for the writes <see cref="SaveChangesInBackground"/> started.</summary>
    public void WaitForBackgroundSaves()
    {
        Task pending;
        lock (_writeGate) pending = _writing;
        pending.Wait();
    }

    private KeyValuePair<string, object>[] Snapshot()
    {
        lock (Gate) return Values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToArray();
    }

    private void Write(KeyValuePair<string, object>[] values)
    {
        var root = new JsonObject();
        foreach (var (k, v) in values)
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
        string json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        string tmp = _path + ".tmp";
        try
        {
            _fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            UnixFileMode? mode = _fs.FileExists(_path) ? _fs.GetMode(_path) : null;
            using (var stream = _fs.Create(tmp))
            {
                stream.Write(Encoding.UTF8.GetBytes(json));
                _fs.FlushToDisk(stream);
            }
            if (mode is { } m) _fs.SetMode(tmp, m);
            _fs.Move(tmp, _path, overwrite: true);
            _reportedWriteFailure = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            if (!_reportedWriteFailure) Log.Error($"Preferences could not be saved to {_path}: {ex.Message}");
            _reportedWriteFailure = true;
            try { _fs.Delete(tmp); } catch (Exception ex2) when (ex2 is IOException or UnauthorizedAccessException) { }
        }
    }
}

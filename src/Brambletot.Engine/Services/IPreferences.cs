namespace Brambletot.Engine;

/// <summary>Stored key-value preferences that survive restarts.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the values to storage; once it returns they survive a crash.</summary>
    void Save();
}

/// <summary>Preferences kept in memory (tests). Values keep their kind: an int read as a string gives the default.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, object> Values = new();
    protected readonly object Gate = new();

    public int GetInt(string key, int defaultValue = 0) { lock (Gate) return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue; }
    public float GetFloat(string key, float defaultValue = 0f) { lock (Gate) return Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue; }
    public string GetString(string key, string defaultValue = "") { lock (Gate) return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue; }
    public void SetInt(string key, int value) { lock (Gate) Values[key] = value; Changed(); }
    public void SetFloat(string key, float value) { lock (Gate) Values[key] = value; Changed(); }
    public void SetString(string key, string value) { lock (Gate) Values[key] = value ?? ""; Changed(); }
    public bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }
    public void DeleteKey(string key) { lock (Gate) Values.Remove(key); Changed(); }
    public void DeleteAll() { lock (Gate) Values.Clear(); Changed(); }
    public virtual void Save() { }
    protected virtual void Changed() { }
}

using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Engine;

/// <summary>
/// The persistent key-value store (integers, floats, strings). Values live in memory and are
/// written by <see cref="Save"/> to one JSON file: a temporary file is written and flushed,
/// the previous file is kept as ".bak", then the temporary file is renamed over it. A damaged
/// file is set aside and the backup read instead, so a crash mid-write loses nothing that was saved.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>
    /// The boxed value's runtime type is the key's type, and a key holds one value whatever its
    /// type. Getters do not convert: after SetInt("a", 3), GetFloat("a", 1f) returns 1.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    public string FilePath { get; }
    public bool IsDirty { get; private set; }
    /// <summary>What happened while loading, for the log ("loaded", "new", "recovered from backup", ...).</summary>
    public string LoadReport { get; private set; }

    public StoredSettings(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) IsDirty = true; }
    public void DeleteAll() { if (_values.Count > 0) IsDirty = true; _values.Clear(); }

    public void SetInt(string key, int value) { _values[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { _values[key] = value; IsDirty = true; }
    /// <summary>
    /// Null is stored as an empty string, so the key exists afterwards; use DeleteKey to remove it.
    /// </summary>
    public void SetString(string key, string value) { _values[key] = value ?? ""; IsDirty = true; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void Save()
    {
        var root = new JObject();
        // One section per type lets loading restore the exact type, which a bare JSON number would
        // not tell.
        var ints = new JObject(); var floats = new JObject(); var strings = new JObject();
        foreach (var (k, v) in _values)
        {
            switch (v)
            {
                case int i: ints[k] = i; break;
                case float f: floats[k] = f; break;
                case string s: strings[k] = s; break;
            }
        }
        root["ints"] = ints; root["floats"] = floats; root["strings"] = strings;
        AtomicFile.WriteAllText(FilePath, root.ToString(Formatting.Indented));
        // Reached only if the write succeeded; when it throws, the store stays dirty.
        IsDirty = false;
    }

    private void Load()
    {
        _values.Clear();
        if (!File.Exists(FilePath) && !File.Exists(FilePath + ".bak")) { LoadReport = "new"; return; }
        if (TryRead(FilePath)) { LoadReport = "loaded"; return; }
        string bad = null;
        // an unreadable file is moved aside when the folder lets us; either way the backup is tried
        try { if (File.Exists(FilePath)) bad = AtomicFile.SetAside(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Stored settings could not be moved aside: {e.Message}"); }
        if (TryRead(FilePath + ".bak"))
        {
            LoadReport = "recovered from backup";
            Debug.LogWarning($"Stored settings were damaged{(bad != null ? $" (kept as {Path.GetFileName(bad)})" : "")}; restored the previous copy");
            // put the good copy back in place; if the place cannot be written now, the next save tries again
            try { Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Stored settings could not be written back: {e.Message}"); }
            return;
        }
        _values.Clear();
        LoadReport = "reset";
        Debug.LogWarning($"Stored settings could not be read{(bad != null ? $" (kept as {Path.GetFileName(bad)})" : "")}; starting with defaults");
    }

    private bool TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            var root = JObject.Parse(File.ReadAllText(path));
            var fresh = new Dictionary<string, object>();
            if (root["ints"] is JObject ints) foreach (var p in ints.Properties()) fresh[p.Name] = (int)p.Value;
            if (root["floats"] is JObject floats) foreach (var p in floats.Properties()) fresh[p.Name] = (float)p.Value;
            if (root["strings"] is JObject strings) foreach (var p in strings.Properties()) fresh[p.Name] = (string)p.Value;
            foreach (var (k, v) in fresh) _values[k] = v;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            return false;
        }
    }
}

/// <summary>Static facade over the current runtime's stored settings.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Looked up on each call rather than cached, so the facade follows a change of
    /// Runtime.Current.
    /// </summary>
    private static StoredSettings S => Runtime.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void Save() => S.Save();
}

using LomiraCart.Engine;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Shell;

/// <summary>
/// Sections of the game's settings file (appsettings.json beside the game) that are not vital:
/// a missing file or section is logged once and the caller keeps its built-in values.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "appsettings.json";

    /// <summary>
    /// Reads a default object of a section's type back the way <see cref="Section{T}"/> reads the
    /// file (parsed text, then the section's creator and the setter of every field, compiled on first
    /// use): on any thread, nothing on disk, no section cached, so the first real read, made while
    /// the map is built, finds it all ready.
    /// </summary>
    public static void WarmUp<T>() where T : class, new() => JObject.Parse(JObject.FromObject(new T()).ToString()).ToObject<T>();

    private static readonly object Gate = new();
    private static (string path, DateTime written, long length, JObject json) _last;

    // every reader of a section asks at start: the file is parsed once, and again only once it has changed
    private static JObject Parsed(string path)
    {
        var info = new FileInfo(path);
        if (_last.json != null && _last.path == path && _last.written == info.LastWriteTimeUtc && _last.length == info.Length) return _last.json;
        var json = JObject.Parse(File.ReadAllText(path));
        _last = (path, info.LastWriteTimeUtc, info.Length, json);
        return json;
    }

    /// <summary>The section as an object of <typeparamref name="T"/>, or null when it cannot be read.</summary>
    public static T Section<T>(string name, string folder = null) where T : class
    {
        folder ??= Runtime.Current?.DataPath ?? AppContext.BaseDirectory;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) { Debug.LogWarning($"{path}: missing; built-in {name} settings are used"); return null; }
            lock (Gate)
            {
                if (Parsed(path)[name] is not JObject section)
                {
                    Debug.LogWarning($"{path}: no section '{name}'; built-in settings are used");
                    return null;
                }
                return section.ToObject<T>();
            }
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"{path}: section '{name}' could not be read ({e.Message}); built-in settings are used");
            return null;
        }
    }
}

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

    /// <summary>The section as an object of <typeparamref name="T"/>, or null when it cannot be read.</summary>
    public static T Section<T>(string name, string folder = null) where T : class
    {
        folder ??= Runtime.Current?.DataPath ?? AppContext.BaseDirectory;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) { Debug.LogWarning($"{path}: missing; built-in {name} settings are used"); return null; }
            if (JObject.Parse(File.ReadAllText(path))[name] is not JObject section)
            {
                Debug.LogWarning($"{path}: no section '{name}'; built-in settings are used");
                return null;
            }
            return section.ToObject<T>();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"{path}: section '{name}' could not be read ({e.Message}); built-in settings are used");
            return null;
        }
    }
}

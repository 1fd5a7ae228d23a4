using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// The applications a desktop has, named as phones name packages: by their desktop entries
/// ("com.example.App.desktop" in an applications folder of the XDG data folders, the way
/// sandboxed apps are installed). Asked at each click; a folder that cannot be read counts as empty.
/// </summary>
public sealed class DesktopInstalledApps : IInstalledApps
{
    private readonly IReadOnlyList<string> _folders;

    public DesktopInstalledApps() : this(DefaultFolders()) { }

    public DesktopInstalledApps(IReadOnlyList<string> applicationFolders) { _folders = applicationFolders ?? Array.Empty<string>(); }

    public static IReadOnlyList<string> DefaultFolders()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dirs)) dirs = "/usr/local/share:/usr/share";
        return new[] { home }.Concat(dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            .Select(d => Path.Combine(d, "applications")).Distinct().ToArray();
    }

    public IReadOnlyList<string> GetInstalledPackages()
    {
        var names = new List<string>();
        foreach (var folder in _folders)
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var file in Directory.EnumerateFiles(folder, "*.desktop", SearchOption.TopDirectoryOnly))
                    names.Add(Path.GetFileNameWithoutExtension(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Applications folder {folder} not read: {e.Message}");
            }
        }
        return names;
    }
}

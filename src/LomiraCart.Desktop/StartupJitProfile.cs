using System.Runtime;

namespace LomiraCart.Desktop;

/// <summary>
/// The precompiled assemblies leave some code to the JIT: generic collections and async machinery
/// over the game's own types, marshalling stubs. Compiled on first use, it cost the frames that
/// build the title, the map and a stage several milliseconds each. The runtime's start-up profile
/// lists what a window run compiled in its first seconds; the next run compiles that list on a
/// worker from the start, ahead of the frames that need it. The profile is a cache: it lives apart
/// from the saves, a missing or stale one only means compiling on first use again, and a run that
/// cannot write it carries on.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";
    /// <summary>The cache's folder inside a data folder given on the command line.</summary>
    public const string CacheFolderName = "Cache";

    /// <summary>
    /// DIR/Cache for a run given --data-dir DIR (everything it writes stays there); otherwise
    /// $XDG_CACHE_HOME/LomiraCart, else $HOME/.cache/LomiraCart; null when there is no such place.
    /// </summary>
    public static string Folder(string dataDirFromCommandLine, string resolvedDataDir, Func<string, string> env)
    {
        if (!string.IsNullOrEmpty(dataDirFromCommandLine)) return Path.Combine(resolvedDataDir, CacheFolderName);
        var xdg = env("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "LomiraCart");
        var home = env("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, ".cache", "LomiraCart") : null;
    }

    /// <summary>Starts the profile in the folder: the last one is replayed on a worker, this run's replaces it.</summary>
    public static bool Start(string folder)
    {
        if (folder == null) return false;
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // only the head start is lost
            Engine.Debug.LogWarning($"No start-up compile profile in {folder}: {e.Message}");
            return false;
        }
    }
}

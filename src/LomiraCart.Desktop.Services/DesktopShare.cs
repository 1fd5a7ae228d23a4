using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// The desktop's social network. Sharing saves the result card as a PNG in the user's pictures
/// folder, or in a folder the host names instead (never over an existing file) and reports the
/// path. The login is an offline stand-in:
/// logged out at start, logged in as the OS user after Login, and there is no picture.
/// </summary>
public sealed class DesktopShare : ISocialNetwork
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private readonly Func<string, string> _env;
    private readonly Func<string, string> _readFile;
    private readonly string _home;
    private readonly IClock _clock;
    private readonly string _accountName;
    private readonly string _folder;

    public bool IsLoggedIn { get; private set; }
    public string PlayerName { get; private set; }

    /// <param name="folder">Where shared cards go; the user's pictures folder when null.</param>
    public DesktopShare(IClock clock = null, string folder = null)
        : this(Environment.GetEnvironmentVariable, ReadIfPresent, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), clock, null, folder) { }

    /// <summary>For tests: a fake environment, file reader and home folder.</summary>
    internal DesktopShare(Func<string, string> env, Func<string, string> readFile, string home, IClock clock, string accountName, string folder = null)
    {
        _folder = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);
        _env = env;
        _readFile = readFile;
        _home = home;
        _clock = clock ?? Runtime.Current?.Clock ?? new SystemClock();
        _accountName = string.IsNullOrWhiteSpace(accountName) ? Environment.UserName : accountName;
    }

    // ---- login stand-in ----

    public void Login(Action<bool> done = null)
    {
        IsLoggedIn = true;
        PlayerName = string.IsNullOrWhiteSpace(_accountName) ? "Player" : _accountName;
        MainThreadPost.Post(MainThreadPost.Capture(), () => done?.Invoke(true), "Social login callback");
    }

    public void Logout()
    {
        IsLoggedIn = false;
        PlayerName = null;
    }

    public void LoadPlayerPicture(Action<byte[]> done) =>
        MainThreadPost.Post(MainThreadPost.Capture(), () => done?.Invoke(null), "Player picture callback");

    // ---- sharing ----

    /// <summary>The folder shared cards are written to.</summary>
    public string PicturesFolder => _folder ?? ResolvePicturesFolder(_env, _readFile, _home);

    /// <summary>
    /// The pictures folder: XDG_PICTURES_DIR from the environment, else the line of that name in
    /// the user-dirs file ($XDG_CONFIG_HOME or ~/.config, then user-dirs.dirs), else ~/Pictures.
    /// "$HOME" in either is replaced by the home folder; anything that is not an absolute path then is ignored.
    /// </summary>
    public static string ResolvePicturesFolder(Func<string, string> env, Func<string, string> readFile, string home)
    {
        var fromEnv = Absolute(ExpandHome(Unquote(env("XDG_PICTURES_DIR")), home));
        if (fromEnv != null) return fromEnv;

        var configHome = Absolute(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        var text = readFile(Path.Combine(configHome, "user-dirs.dirs"));
        if (text != null)
        {
            foreach (var raw in text.Split('\n'))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                var eq = line.IndexOf('=');
                if (eq <= 0 || line[..eq].Trim() != "XDG_PICTURES_DIR") continue;
                var value = Absolute(ExpandHome(Unquote(line[(eq + 1)..].Trim()), home));
                if (value != null) return value;
            }
        }
        return Path.Combine(home, "Pictures");
    }

    private static string Unquote(string s)
    {
        if (string.IsNullOrEmpty(s)) return s;
        s = s.Trim();
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) s = s[1..^1];
        return s;
    }

    private static string ExpandHome(string s, string home)
    {
        if (string.IsNullOrEmpty(s)) return s;
        if (s == "$HOME" || s == "${HOME}") return home;
        if (s.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, s[6..]);
        if (s.StartsWith("${HOME}/", StringComparison.Ordinal)) return Path.Combine(home, s[8..]);
        if (s == "~") return home;
        if (s.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, s[2..]);
        return s;
    }

    private static string Absolute(string s) =>
        !string.IsNullOrWhiteSpace(s) && Path.IsPathFullyQualified(s) ? Path.TrimEndingDirectorySeparator(s) : null;

    private static string ReadIfPresent(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>"LomiraCart-2026-12-22-2105.png" for a card saved at 21:05 that day.</summary>
    public static string BaseFileName(DateTime at) =>
        "LomiraCart-" + at.ToString("yyyy-MM-dd-HHmm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes the card on a worker thread; <paramref name="completed"/> gets the file's path on the
    /// main thread. A card that is not PNG data, or a folder that cannot be written, is logged and
    /// the callback is not called.
    /// </summary>
    public void Share(byte[] cardPng, Action<string> completed) => Share(cardPng, completed, null);

    /// <summary>As above; a refused card or a failed write also calls <paramref name="failed"/> on the main thread.</summary>
    public void Share(byte[] cardPng, Action<string> completed, Action<string> failed)
    {
        var target = MainThreadPost.Capture();
        if (cardPng == null || cardPng.Length < PngSignature.Length || !cardPng.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature))
        {
            Debug.LogWarning("Share refused: the result card is not a PNG picture");
            if (failed != null) MainThreadPost.Post(target, () => failed("not a PNG picture"), "Share failure callback");
            return;
        }
        var folder = PicturesFolder;
        var baseName = BaseFileName(_clock.Now);
        var bytes = (byte[])cardPng.Clone();
        Task.Run(() =>
        {
            try
            {
                var path = WriteNew(folder, baseName, bytes);
                MainThreadPost.Post(target, () => completed?.Invoke(path), "Share callback");
            }
            catch (Exception e)
            {
                Debug.LogWarning("Share failed: " + e.Message);
                if (failed != null) MainThreadPost.Post(target, () => failed(e.Message), "Share failure callback");
            }
        });
    }

    /// <summary>Creates the first free name of base, base-2, base-3, …; CreateNew makes the check and the claim one step.</summary>
    internal static string WriteNew(string folder, string baseName, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        for (var n = 1; n < 10000; n++)
        {
            var path = Path.Combine(folder, n == 1 ? baseName + ".png" : $"{baseName}-{n}.png");
            FileStream fs;
            try { fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (File.Exists(path)) { continue; }
            using (fs) fs.Write(bytes);
            return path;
        }
        throw new IOException("no free file name for " + baseName);
    }
}

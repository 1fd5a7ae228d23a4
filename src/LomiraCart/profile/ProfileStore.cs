using System.Security.Cryptography;
using LomiraCart.Platform;
using Newtonsoft.Json;

namespace LomiraCart.Profile;

/// <summary>How reading the save file went.</summary>
public enum ProfileReadOutcome
{
    /// <summary>The file was read.</summary>
    Loaded,
    /// <summary>The file was missing or damaged and the previous good copy was read instead.</summary>
    RecoveredFromBackup,
    /// <summary>Neither the file nor a backup could be read; a damaged file was kept aside.</summary>
    Unreadable,
    /// <summary>There is no file and no backup.</summary>
    Missing,
}

public readonly record struct ProfileReadResult(User user, ProfileReadOutcome outcome, string setAsidePath, string error);

/// <summary>
/// Reads and writes the profile file "64617461": JSON with the writer's default settings inside
/// two cipher layers. Writes go through a temporary file and keep the previous copy as a backup.
/// </summary>
public sealed class ProfileStore
{
    public const string FileName = "64617461";
    /// <summary>A real profile is a few kilobytes; anything past this is not one and is treated as damaged.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly IFileStore _files;
    private readonly SaveCipher _cipher;
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    public ProfileStore(IFileStore files, SaveCipher cipher, string folder)
    {
        _files = files; _cipher = cipher;
        FilePath = Path.Combine(folder, FileName);
    }

    public static string ToJson(User user) => JsonConvert.SerializeObject(user);

    /// <summary>Parses profile JSON; members absent from the text keep the values of a new profile.</summary>
    public static User FromJson(string json, DateTime now)
    {
        var user = new User();
        user.SetNewAttributes(null, now);
        user.carts.Add(Cart.Default());
        user.cartUsed = user.carts[0];
        JsonConvert.PopulateObject(json, user, new JsonSerializerSettings { ObjectCreationHandling = ObjectCreationHandling.Replace });
        return user;
    }

    /// <summary>
    /// The first profile written or read in a run pays for the JSON writer learning the profile's
    /// shape and for the cipher library loading, some 15 ms in one frame. Doing both once on a
    /// throwaway profile and key (on any thread; nothing is read or written on disk) moves that
    /// cost off the frame that opens the profile.
    /// </summary>
    public static void WarmUp()
    {
        var user = new User();
        user.SetNewAttributes("warm-up", DateTime.UnixEpoch);
        user.carts.Add(Cart.Default());
        user.cartUsed = user.carts[0];
        // one of each kind of entry, so their shapes are learnt too
        user.stageList.Add(new StageModel());
        user.items.Add(new ItemModel());
        user.boosterList.Add(new BoosterModel());
        user.TutorialList.Add("warm-up");
        var json = ToJson(user);
        FromJson(json, DateTime.UnixEpoch);
        using var aes = Aes.Create();
        aes.Key = Rfc2898DeriveBytes.Pbkdf2("warm"u8, "warm-up salt"u8, 1, HashAlgorithmName.SHA1, 16);
        var iv = new byte[16];
        var sealedText = aes.EncryptCbc(System.Text.Encoding.UTF8.GetBytes(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(json))), iv, PaddingMode.PKCS7);
        aes.DecryptCbc(sealedText, iv, PaddingMode.PKCS7);
    }

    public bool Exists => _files.Exists(FilePath);

    /// <summary>Writes the profile's JSON text.</summary>
    public void Write(string json, bool creating = false)
    {
        if (!creating || _files.Exists(FilePath)) _files.SetHidden(FilePath, false);
        _files.WriteAllBytesSafely(FilePath, _cipher.Seal(json));
        _files.SetHidden(FilePath, true);
    }

    /// <summary>Reads the profile; a damaged file falls back to the backup and is kept aside, never overwritten.</summary>
    public ProfileReadResult Read(DateTime now)
    {
        var mainExists = _files.Exists(FilePath);
        string error = null;
        if (mainExists)
        {
            _files.SetHidden(FilePath, false);
            if (TryReadFile(FilePath, now, out var user, out error))
            {
                _files.SetHidden(FilePath, true);
                return new ProfileReadResult(user, ProfileReadOutcome.Loaded, null, null);
            }
        }
        string aside = null;
        if (mainExists)
        {
            try { aside = _files.SetAside(FilePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error += $" (and it could not be moved aside: {e.Message})"; }
        }
        if (_files.Exists(BackupPath) && TryReadFile(BackupPath, now, out var backup, out var backupError))
            return new ProfileReadResult(backup, ProfileReadOutcome.RecoveredFromBackup, aside, error ?? "the file was missing");
        if (!mainExists && !_files.Exists(BackupPath)) return new ProfileReadResult(null, ProfileReadOutcome.Missing, null, "the file was missing");
        return new ProfileReadResult(null, ProfileReadOutcome.Unreadable, aside, error);
    }

    private bool TryReadFile(string path, DateTime now, out User user, out string error)
    {
        user = null; error = null;
        try
        {
            var length = _files.Length(path);
            if (length > MaxFileBytes) { error = $"the file is {length} bytes long, far more than any profile"; return false; }
            var bytes = _files.ReadAllBytes(path);
            if (bytes.Length == 0 || bytes.Length % 16 != 0) { error = $"the file is {bytes.Length} bytes long, not whole cipher blocks"; return false; }
            var json = _cipher.Open(bytes);
            user = FromJson(json, now);
            if (user == null) { error = "the file holds no profile"; return false; }
            return true;
        }
        catch (Exception e) when (e is CryptographicException or FormatException or JsonException or IOException
                                       or UnauthorizedAccessException or ArgumentException or InvalidCastException)
        {
            // unreadable (permissions, a disk error) counts as damaged: the backup is tried next
            error = e.Message;
            return false;
        }
    }
}

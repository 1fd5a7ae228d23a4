/*
 * Turns profile JSON into the bytes of the save file and back through two AES layers, with
 * settings loaded from a JSON file beside the game. Load parses and validates the settings, and
 * the cipher's constructor validates them again, so settings built by hand meet the same rules.
 * Seal and Open mirror each other: the inner pass phrase goes with IV 1 and the outer with IV 2,
 * undone in the opposite order. Derived keys are cached per instance, so the settings must not
 * change once a cipher is in use.
 */
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;

namespace LomiraCart.Profile;

/// <summary>The five constants of the save encryption, read from the game's settings file.</summary>
public sealed class SaveCipherSettings
{
    public string InnerPassPhrase;
    public string OuterPassPhrase;
    public string SaveSalt;
    public string SaveIv1;
    public string SaveIv2;

    public const string FileName = "appsettings.json";

    /// <summary>Reads the "SaveCipher" section of the settings file shipped beside the game.</summary>
    public static SaveCipherSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) throw new InvalidDataException($"{path}: the settings file is missing; the save file cannot be read or written without it");
        JObject root;
        // Parse and read errors become InvalidDataException, as for a missing file or section, so
        // a caller can handle them alike; the cause stays as the inner exception.
        try { root = JObject.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException) { throw new InvalidDataException($"{path}: {e.Message}", e); }
        if (root["SaveCipher"] is not JObject section) throw new InvalidDataException($"{path}: section 'SaveCipher' is missing");
        // Fields are filled by name; one absent from the section stays null, which Validate
        // refuses.
        var s = section.ToObject<SaveCipherSettings>();
        s.Validate(path);
        return s;
    }

    public void Validate(string source = "SaveCipher")
    {
        // Null yields false, so the length checks after each && never touch a null string.
        static bool Ascii(string v) => v != null && v.All(c => c >= 0x20 && c < 0x7F);
        void Need(bool ok, string field, string rule) { if (!ok) throw new InvalidDataException($"{source}: SaveCipher.{field} must be {rule}"); }
        Need(Ascii(InnerPassPhrase) && InnerPassPhrase.Length == 4, nameof(InnerPassPhrase), "4 ASCII characters");
        // For example, five letters, a space and six letters pass (5 + 1 + 6 = 12); a space at
        // either end fails.
        Need(Ascii(OuterPassPhrase) && OuterPassPhrase.Length == 12 && OuterPassPhrase.Count(c => c == ' ') == 1
             && OuterPassPhrase[0] != ' ' && OuterPassPhrase[^1] != ' ', nameof(OuterPassPhrase), "12 ASCII characters: two words and one space");
        Need(Ascii(SaveSalt) && SaveSalt.Length == 16, nameof(SaveSalt), "16 ASCII characters");
        // An accepted character is one byte in UTF-8, so 16 characters give exactly the 16-byte
        // block AES-CBC needs as its IV.
        Need(Ascii(SaveIv1) && SaveIv1.Length == 16, nameof(SaveIv1), "16 ASCII characters");
        Need(Ascii(SaveIv2) && SaveIv2.Length == 16, nameof(SaveIv2), "16 ASCII characters");
    }
}

/// <summary>AES-128-CBC with a PBKDF2-SHA1 key, as text in and Base64 out.</summary>
public sealed class SaveCipher
{
    private readonly SaveCipherSettings _s;
    public SaveCipher(SaveCipherSettings settings) { settings.Validate(); _s = settings; }

    public SaveCipherSettings Settings => _s;

    // the derivation is slow on purpose and its inputs never change: once per pass phrase
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte[]> _keys = new(StringComparer.Ordinal);

    /// <summary>
    /// Two threads asking at once may both derive the key, but they get the one stored array. It is
    /// shared, so it must not be modified.
    /// </summary>
    private byte[] Key(string passPhrase) => _keys.GetOrAdd(passPhrase, p =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(p), Encoding.UTF8.GetBytes(_s.SaveSalt), 1000, HashAlgorithmName.SHA1, 16));

    private byte[] Iv(int selector) => selector switch
    {
        1 => Encoding.UTF8.GetBytes(_s.SaveIv1),
        2 => Encoding.UTF8.GetBytes(_s.SaveIv2),
        _ => throw new ArgumentOutOfRangeException(nameof(selector), selector, "IV selector is 1 or 2"),
    };

    public string EncryptText(string text, string passPhrase, int ivSelector)
    {
        using var aes = Aes.Create();
        aes.Key = Key(passPhrase);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(text), Iv(ivSelector), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public string DecryptText(string base64, string passPhrase, int ivSelector)
    {
        using var aes = Aes.Create();
        aes.Key = Key(passPhrase);
        var plain = aes.DecryptCbc(Convert.FromBase64String(base64), Iv(ivSelector), PaddingMode.PKCS7);
        // The padding is already gone here; this also drops NUL characters at the end of the text,
        // so they do not survive a round trip.
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    /// <summary>JSON text → the bytes of the save file (inner layer, Base64 again, outer layer).</summary>
    public byte[] Seal(string json)
    {
        // A 10-byte JSON pads to 16 bytes, becomes 24 Base64 characters, then 32 after the second
        // Base64; the outer layer adds a full padding block and gives 48 bytes.
        var a = EncryptText(json, _s.InnerPassPhrase, 1);
        var b = Convert.ToBase64String(Encoding.UTF8.GetBytes(a));
        var c = EncryptText(b, _s.OuterPassPhrase, 2);
        // The file holds raw cipher blocks, not Base64, which is why ProfileStore can reject a
        // length that is not a multiple of 16.
        return Convert.FromBase64String(c);
    }

    /// <summary>The bytes of a save file → its JSON text. Throws <see cref="CryptographicException"/> or <see cref="FormatException"/> on a damaged file.</summary>
    public string Open(byte[] file)
    {
        var outer = DecryptText(Convert.ToBase64String(file), _s.OuterPassPhrase, 2);
        var inner = Encoding.UTF8.GetString(Convert.FromBase64String(outer));
        return DecryptText(inner, _s.InnerPassPhrase, 1);
    }
}

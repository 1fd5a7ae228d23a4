using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace LomiraCart.Server;

/// <summary>What the server accepts from a player, and the small secrets it makes.</summary>
public static class Rules
{
    // the same bounds as the game's login form and friends window, so the form's checks are the server's
    public const int NameMin = 2, NameMax = 16, PasswordMin = 4, PasswordMax = 64;
    public const int MaxAvatarBytes = 64 * 1024, MaxAvatarSide = 256;
    public const int MaxProfileChars = 256 * 1024;
    public const int FriendCodeLength = 6;
    // no 0/O or 1/I, so a code read aloud or copied by hand still works
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>
    /// Null when the name is fine, else why not. Any script and symbol is welcome (every page and
    /// answer escapes what it shows); refused are control and invisible formatting characters (which
    /// could hide or reverse text), stray surrogates, and runs of spaces.
    /// </summary>
    public static string CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "A player name is needed.";
        if (name != name.Trim()) return "A player name cannot start or end with a space.";
        // counted as a reader sees them: a letter with its combining marks is one
        var letters = new System.Globalization.StringInfo(name).LengthInTextElements;
        if (letters < NameMin || letters > NameMax || name.Length > NameMax * 4) return $"A player name has {NameMin} to {NameMax} letters.";
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsSurrogatePair(name, i)) { i++; continue; }
            var bad = char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Control
                          or System.Globalization.UnicodeCategory.Format
                          or System.Globalization.UnicodeCategory.Surrogate
                          or System.Globalization.UnicodeCategory.LineSeparator
                          or System.Globalization.UnicodeCategory.ParagraphSeparator
                          or System.Globalization.UnicodeCategory.PrivateUse
                          or System.Globalization.UnicodeCategory.OtherNotAssigned
                      || (char.IsWhiteSpace(c) && (c != ' ' || name[i - 1] == ' '));
            if (bad) return "A player name cannot hold invisible characters or runs of spaces.";
        }
        return null;
    }

    /// <summary>Names are unique without regard to case.</summary>
    public static string NameKey(string name) => name.ToUpperInvariant();

    public static string CheckPassword(string password)
    {
        if (string.IsNullOrEmpty(password)) return "A password is needed.";
        if (password.Length < PasswordMin || password.Length > PasswordMax) return $"A password has {PasswordMin} to {PasswordMax} letters.";
        return null;
    }

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>Only this is stored, so a copy of the database holds no usable token.</summary>
    public static string HashToken(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string NewFriendCode()
    {
        var chars = new char[FriendCodeLength];
        for (var i = 0; i < chars.Length; i++) chars[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return new string(chars);
    }

    public static string NormalizeFriendCode(string code) =>
        code == null ? null : new string(code.Where(c => !char.IsWhiteSpace(c) && c != '-').ToArray()).ToUpperInvariant();

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Null when <paramref name="png"/> is a well-formed PNG within the size limits: the signature,
    /// an IHDR first, every chunk's CRC right, at least one IDAT and an IEND last.
    /// </summary>
    public static string CheckPng(byte[] png)
    {
        if (png == null || png.Length == 0) return "The picture is empty.";
        if (png.Length > MaxAvatarBytes) return $"The picture is larger than {MaxAvatarBytes / 1024} KB.";
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature)) return "The picture is not a PNG.";
        var at = 8;
        var first = true;
        var sawData = false;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > png.Length - at - 12) return "The PNG is cut short.";
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + (int)length));
            if (Crc32(png.AsSpan(at + 4, 4 + (int)length)) != crc) return "The PNG is damaged.";
            if (first)
            {
                if (type != "IHDR" || length != 13) return "The PNG has no header.";
                var w = BinaryPrimitives.ReadUInt32BigEndian(body);
                var h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w == 0 || h == 0 || w > MaxAvatarSide || h > MaxAvatarSide)
                    return $"The picture must be at most {MaxAvatarSide}x{MaxAvatarSide} pixels.";
                first = false;
            }
            if (type == "IDAT") sawData = true;
            at += 12 + (int)length;
            if (type == "IEND") return at == png.Length && sawData ? null : "The PNG is damaged.";
        }
        return "The PNG is cut short.";
    }

    /// <summary>The PNG chunk checksum (CRC-32 of the chunk's type and data).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}

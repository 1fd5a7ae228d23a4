namespace LomiraCart.Platform;

/// <summary>Whole-file access to the application's private storage.</summary>
public interface IFileStore
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>The file's size in bytes.</summary>
    long Length(string path);
    /// <summary>Replaces the file so that a crash leaves either the old or the new content, never a mix; the old content stays readable as <c>path + ".bak"</c>.</summary>
    void WriteAllBytesSafely(string path, byte[] data);
    /// <summary>Renames a damaged file out of the way (never over another file) and returns the new path.</summary>
    string SetAside(string path);
    void Delete(string path);
    /// <summary>Sets or clears the "hidden" attribute; nothing happens where files have no such attribute.</summary>
    void SetHidden(string path, bool hidden);
}

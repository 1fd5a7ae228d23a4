using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Profile;

/// <summary>The machine's own file system.</summary>
public sealed class LocalFileStore : IFileStore
{
    public bool Exists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public long Length(string path) => new FileInfo(path).Length;
    public void WriteAllBytesSafely(string path, byte[] data) => AtomicFile.WriteAllBytes(path, data);
    public string SetAside(string path) => AtomicFile.SetAside(path);
    public void Delete(string path) { if (File.Exists(path)) File.Delete(path); }

    public void SetHidden(string path, bool hidden)
    {
        // Only Windows keeps a hidden flag; elsewhere a leading dot would rename the file, which we must not do.
        if (!OperatingSystem.IsWindows() || !File.Exists(path)) return;
        var a = File.GetAttributes(path);
        File.SetAttributes(path, hidden ? a | FileAttributes.Hidden : a & ~FileAttributes.Hidden);
    }
}

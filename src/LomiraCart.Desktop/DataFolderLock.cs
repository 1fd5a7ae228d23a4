namespace LomiraCart.Desktop;

/// <summary>Another copy of the game already has the data folder.</summary>
public sealed class AlreadyRunningException : Exception
{
    public AlreadyRunningException(string folder)
        : base($"LomiraCart is already running with the data folder {folder}; switch to that window, or close it first") { }
}

/// <summary>
/// One running game per data folder: two copies writing one profile would each overwrite the
/// other's coins. The lock is an exclusive, non-blocking lock on "DATA/.lock", held open for the
/// whole run and let go by the system even when the process is killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix
            // unbuffered, so a failing write shows here and not when the lock is let go
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None, BufferSize = 0 };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var file = new FileStream(path, options);
            try
            {
                // who holds it, for a person looking; a full disk must not stop the game here
                file.SetLength(0);
                file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                file.Flush();
            }
            catch (IOException) { }
            return new DataFolderLock(file);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new AlreadyRunningException(folder);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            // no lock file can be made (a full or read-only disk): play on unguarded; the save will say what is wrong
            Engine.Debug.LogWarning($"The data folder could not be locked ({e.Message}); a second copy of the game would not be noticed");
            return new DataFolderLock(null);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UsageException($"cannot use {folder} as the data folder: {e.Message}");
        }
    }

    // the sharing violation the runtime reports when another process holds the lock
    private static bool IsHeldElsewhere(IOException e) => e.HResult == unchecked((int)0x80070020) || e.HResult == 11 /* EWOULDBLOCK */;

    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LomiraCart.Desktop;

/// <summary>
/// Watches the SDL event stream MonoGame reads, for key and mouse-button events. MonoGame only
/// lets the game poll the mouse buttons once a frame, so a click whose press and release both
/// arrive between two frames (a touchpad tap, a scripted click) would be lost; here every one is
/// kept. SDL calls the watch on the thread that pumps events, the game's own, while the frame's
/// events are read in.
/// </summary>
public sealed unsafe class SdlEventWatch : IDisposable
{
    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" };

    // one window per process, so one watch feeds one queue
    private static RawInputQueue _target;

    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> _delete;
    private bool _disposed;

    private SdlEventWatch(delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> delete) => _delete = delete;

    /// <summary>Starts watching into <paramref name="queue"/>, or returns null when SDL cannot be reached.</summary>
    public static SdlEventWatch TryStart(RawInputQueue queue)
    {
        try
        {
            var lib = Load();
            if (lib == IntPtr.Zero
                || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)
                || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del))
                return null;
            _target = queue;
            var addWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add;
            addWatch(&OnEvent, IntPtr.Zero);
            return new SdlEventWatch((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)del);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Engine.Debug.LogWarning("Input events cannot be watched, quick clicks may be missed: " + e.Message);
            return null;
        }
    }

    /// <summary>The SDL library MonoGame runs on, or zero when it cannot be found.</summary>
    public static IntPtr Library()
    {
        try { return Load(); }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException) { return IntPtr.Zero; }
    }

    private static IntPtr Load()
    {
        // MonoGame has already opened it; asking again by name gives the same library
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var h)) return h;
            var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
            if (File.Exists(bundled) && NativeLibrary.TryLoad(bundled, out h)) return h;
        }
        return IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            var queue = _target;
            if (queue != null && sdlEvent != IntPtr.Zero
                && SdlEvents.TryRead(new ReadOnlySpan<byte>((void*)sdlEvent, SdlEvents.EventSize), out var e))
                queue.Add(e);
        }
        catch
        {
            // nothing may escape into SDL; a lost event is better than a crash
        }
        return 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _delete(&OnEvent, IntPtr.Zero);
        _target = null;
    }
}

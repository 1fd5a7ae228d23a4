/*
 * Reads and writes clipboard text by calling SDL's C functions through unmanaged pointers.
 * TryCreate looks them up in the library that SdlEventWatch finds and returns null unless all
 * three exist, so the methods call them without further checks.
 */
using System.Runtime.InteropServices;
using System.Text;
using LomiraCart.Engine;

namespace LomiraCart.Desktop;

/// <summary>The system clipboard's text through SDL, which the window already runs on.</summary>
public sealed unsafe class SdlClipboard : IClipboard
{
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _get;
    private readonly delegate* unmanaged[Cdecl]<byte*, int> _set;
    /// <summary>
    /// GetText hands SDL's buffer back through this, because the memory belongs to SDL's allocator.
    /// </summary>
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _free;

    private SdlClipboard(IntPtr get, IntPtr set, IntPtr free)
    {
        _get = (delegate* unmanaged[Cdecl]<IntPtr>)get;
        _set = (delegate* unmanaged[Cdecl]<byte*, int>)set;
        _free = (delegate* unmanaged[Cdecl]<IntPtr, void>)free;
    }

    /// <summary>The clipboard, or null when SDL cannot be reached.</summary>
    public static SdlClipboard TryCreate()
    {
        var lib = SdlEventWatch.Library();
        if (lib == IntPtr.Zero
            || !NativeLibrary.TryGetExport(lib, "SDL_GetClipboardText", out var get)
            || !NativeLibrary.TryGetExport(lib, "SDL_SetClipboardText", out var set)
            || !NativeLibrary.TryGetExport(lib, "SDL_free", out var free))
            return null;
        return new SdlClipboard(get, set, free);
    }

    public string GetText()
    {
        var p = _get();
        if (p == IntPtr.Zero) return "";
        // The text is copied into a managed string before the finally block frees the buffer.
        try { return Marshal.PtrToStringUTF8(p) ?? ""; }
        finally { _free(p); }
    }

    public void SetText(string text)
    {
        // GetBytes adds no terminator and C needs one, so "ab" becomes 97, 98, 0; null is sent as
        // empty text.
        var bytes = Encoding.UTF8.GetBytes((text ?? "") + "\0");
        fixed (byte* b = bytes)
            if (_set(b) != 0) Engine.Debug.LogWarning("The clipboard did not take the text");
    }
}

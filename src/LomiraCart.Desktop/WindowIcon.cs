using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LomiraCart.Desktop;

/// <summary>
/// Gives the window the game's icon (title bar, task bar, window switcher) from the PNG the content
/// build renders next to the bundles. A missing icon or SDL entry point only leaves the default.
/// </summary>
public static unsafe class WindowIcon
{
    public const int Size = 64;

    public static string FileFor(string bundleFolder) => Path.Combine(bundleFolder, "icons", $"lomiracart-{Size}.png");

    public static bool TrySet(GameWindow window, GraphicsDevice device, string bundleFolder)
    {
        var file = FileFor(bundleFolder);
        if (!File.Exists(file) || window.Handle == IntPtr.Zero) return false;
        try
        {
            var lib = SdlEventWatch.Library();
            if (lib == IntPtr.Zero
                || !NativeLibrary.TryGetExport(lib, "SDL_CreateRGBSurfaceFrom", out var create)
                || !NativeLibrary.TryGetExport(lib, "SDL_SetWindowIcon", out var set)
                || !NativeLibrary.TryGetExport(lib, "SDL_FreeSurface", out var free))
                return false;
            int w, h;
            byte[] pixels;
            using (var stream = File.OpenRead(file))
            using (var texture = Texture2D.FromStream(device, stream))
            {
                w = texture.Width; h = texture.Height;
                pixels = new byte[w * h * 4];
                texture.GetData(pixels);
            }
            fixed (byte* p = pixels)
            {
                // bytes R, G, B, A in memory: little-endian masks
                var surface = ((delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, uint, uint, uint, IntPtr>)create)(
                    p, w, h, 32, w * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
                if (surface == IntPtr.Zero) return false;
                // SDL copies the pixels, so the surface goes at once
                ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)set)(window.Handle, surface);
                ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            Engine.Debug.LogWarning("The window icon could not be set: " + e.Message);
            return false;
        }
    }
}

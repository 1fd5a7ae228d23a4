using StbImageSharp;

namespace LomiraCart.Desktop;

/// <summary>
/// Decodes a bundle's PNG pages into premultiplied RGBA on worker threads as soon as the bundle
/// builds them, during loading, so a frame the player sees only uploads a page that is ready
/// instead of decoding it (a 2048-pixel page is 80 to 130 ms of work).
/// </summary>
public sealed class BackgroundTextureDecoder : Engine.ITexturePreparer
{
    public void Prepare(Engine.Texture texture)
    {
        var png = texture.png;
        if (png == null || texture.decoding != null || texture.nativeHandle != null) return;
        texture.decoding = Task.Run(() => Decode(png));
    }

    public static byte[] Decode(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var pixels = image.Data;
        PremultiplyInPlace(pixels);
        return pixels;
    }

    public static void PremultiplyInPlace(byte[] rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}

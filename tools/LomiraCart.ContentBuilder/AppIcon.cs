/*
 * Validates the optional SVG icon and renders it as square PNGs. The content build calls Check
 * before it writes anything, and calls RenderPng for each entry of Sizes only when Check returned
 * true. No state is kept between calls, so the SVG is loaded again for each size.
 */
using LomiraCart.Engine;
using SkiaSharp;
using Svg.Skia;

namespace LomiraCart.ContentBuilder;

/// <summary>
/// The launcher and window icon: content/icon/LomiraCart.svg drawn square at the sizes desktops
/// ask for, as PNG files in AssetBundles/icons.
/// </summary>
public static class AppIcon
{
    public const string SourceFile = "icon/LomiraCart.svg";
    public const string Folder = "icons";
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
    public static string FileName(int size) => $"lomiracart-{size}.png";

    /// <summary>Checks the icon draws; an icon is optional, a broken one is an error.</summary>
    public static bool Check(string contentRoot, List<ContentError> errors)
    {
        var file = Path.Combine(contentRoot, SourceFile);
        // A missing file gives false with no error, so the build goes on without icons; the other
        // false results come with an error that stops it.
        if (!File.Exists(file)) return false;
        try
        {
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                errors.Add(new ContentError(file, 1, 1, "the icon could not be drawn (no picture or an empty size)"));
                return false;
            }
            // Half a unit of difference is let through: 64x64.4 passes, 64x65 is refused.
            // RenderPng scales each axis on its own, so a small difference is stretched away.
            if (Math.Abs(picture.CullRect.Width - picture.CullRect.Height) > 0.5f)
            {
                errors.Add(new ContentError(file, 1, 1, $"the icon must be square, it is {picture.CullRect.Width}x{picture.CullRect.Height}"));
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            errors.Add(new ContentError(file, 1, 1, $"the icon could not be drawn: {e.Message}"));
            return false;
        }
    }

    public static byte[] RenderPng(string file, int size)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidOperationException($"{file} could not be drawn");
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        // Skia applies the later call to the points first, so the picture is moved to the origin
        // and then scaled. With Left 10, Width 100 and size 50, x=10 lands on 0 and x=110 on 50.
        canvas.Scale(size / cull.Width, size / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}

using StbImageSharp;

namespace LomiraCart.EndToEnd;

/// <summary>Reading the host's PNG screenshots and comparing regions of two of them.</summary>
public static class Screenshots
{
    public static ImageResult Load(string file) => ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);

    /// <summary>Pixels in [x0,x1)×[y0,y1) (window pixels, top-left origin) whose colours differ by more than the threshold (sum over RGB).</summary>
    public static int Differing(ImageResult a, ImageResult b, int x0, int y0, int x1, int y1, int threshold = 30)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var i = (y * a.Width + x) * 4;
            if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > threshold) n++;
        }
        return n;
    }

    /// <summary>Share of the pixels in [x0,x1)×[y0,y1) whose colour passes the test.</summary>
    public static double Share(ImageResult a, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var i = (y * a.Width + x) * 4;
            if (test(a.Data[i], a.Data[i + 1], a.Data[i + 2])) n++;
        }
        return (double)n / ((x1 - x0) * (y1 - y0));
    }
}

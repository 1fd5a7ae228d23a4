using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>Pictures and sounds made in code, for scenes that must not depend on the content bundles.</summary>
public static class ProceduralArt
{
    /// <summary>A white rounded rectangle with a soft edge, tinted by whoever draws it; nine-slice border = radius.</summary>
    public static Sprite RoundedRect(string name, int width, int height, int radius, float ppu = 100f)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // distance outside the rounded rectangle, for a one-pixel anti-aliased edge
            var cx = Math.Clamp(x + 0.5f, radius, width - radius);
            var cy = Math.Clamp(y + 0.5f, radius, height - radius);
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
            var a = Math.Clamp(0.5f - d, 0f, 1f);
            var i = (y * width + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * 255);
        }
        var s = Sprite.Create(name, Texture.FromRgba(name, width, height, px), 0, 0, width, height, ppu);
        s.borderLeft = s.borderRight = s.borderTop = s.borderBottom = radius;
        return s;
    }

    /// <summary>A short pitched blip with a quick decay.</summary>
    public static AudioClip Blip(string name, float frequency, float seconds = 0.12f, int sampleRate = 44100)
    {
        var n = (int)(seconds * sampleRate);
        var samples = new short[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sampleRate;
            var env = MathF.Exp(-t * 28f) * MathF.Min(1f, t * 400f);
            var f = frequency * (1f + 0.5f * MathF.Exp(-t * 40f)); // a little downward chirp
            var v = MathF.Sin(2f * MathF.PI * f * t) * 0.6f + MathF.Sin(4f * MathF.PI * f * t) * 0.15f;
            samples[i] = (short)(Math.Clamp(v * env, -1f, 1f) * 30000);
        }
        return new AudioClip { name = name, sampleRate = sampleRate, channels = 1, samples = samples };
    }
}

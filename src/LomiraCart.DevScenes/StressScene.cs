using LomiraCart.Engine;

namespace LomiraCart.Scenes;

/// <summary>
/// A load test for the engine and the host: <see cref="SpriteCount"/> spinning, bouncing
/// textured quads in the world and <see cref="GlyphCount"/> glyphs of text on an overlay. The
/// bare-loop benchmark draws exactly the same amounts from the same constants, so the two
/// frame times compare the engine's overhead and nothing else.
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";
    public const int SpriteCount = 2000;
    /// <summary>Side of the generated sprite texture, in pixels; each sprite is drawn at this size.</summary>
    public const int SpritePixels = 32;
    public const int GlyphLineCount = 40;
    /// <summary>Glyphs in each text line (no spaces, so every character draws).</summary>
    public const int GlyphsPerLine = 50;
    public const int GlyphCount = GlyphLineCount * GlyphsPerLine;
    public const float FontSize = 14f;
    /// <summary>World units per screen height: ten units tall, so 96 pixels a unit in the default window.</summary>
    public const float OrthographicSize = 5f;
    public const ulong SpriteSeed = 12345;

    // Latin and Japanese mixed, so both kinds of glyph are in the atlas and on screen
    private const string GlyphSource = "LomiraCart屋台のロミラ丼SpicyBowl麺とスープNoodleBroth熱々Crispy香草";

    private static string[] _lines;

    /// <summary>The text of line <paramref name="index"/> (0 .. GlyphLineCount-1).</summary>
    public static string GlyphLine(int index)
    {
        _lines ??= BuildLines();
        return _lines[index];
    }

    private static string[] BuildLines()
    {
        var lines = new string[GlyphLineCount];
        var chars = new char[GlyphsPerLine];
        for (var i = 0; i < lines.Length; i++)
        {
            for (var c = 0; c < GlyphsPerLine; c++) chars[c] = GlyphSource[(i * 7 + c) % GlyphSource.Length];
            lines[i] = new string(chars);
        }
        return lines;
    }

    /// <summary>A round, softly shaded dot with a transparent edge, straight RGBA, top row first.</summary>
    public static byte[] BuildSpriteRgba()
    {
        const int n = SpritePixels;
        var px = new byte[n * n * 4];
        var r = n / 2f;
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var dx = x + 0.5f - r; var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy) / r;
            var a = Math.Clamp((1f - d) * r, 0f, 1f);       // one-pixel soft edge
            var light = 1f - 0.45f * Math.Clamp((dx + dy) / (2f * r) + 0.5f, 0f, 1f);
            var i = (y * n + x) * 4;
            px[i] = (byte)(255 * light);
            px[i + 1] = (byte)(235 * light);
            px[i + 2] = (byte)(200 * light);
            px[i + 3] = (byte)(255 * a);
        }
        return px;
    }

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = OrthographicSize;
        cam.backgroundColor = Color.FromHex("#1E2A38");

        var texture = Texture.FromRgba("stress-dot", SpritePixels, SpritePixels, BuildSpriteRgba());
        // 96 screen pixels a unit in the default window, so each dot covers SpritePixels on screen
        var sprite = Sprite.Create("stress-dot", texture, 0, 0, SpritePixels, SpritePixels, 96f);
        // a fixed seed of its own: the scene looks the same whatever --seed says
        var random = new SeededRandom(SpriteSeed);
        var halfH = OrthographicSize;
        var halfW = OrthographicSize * 9f / 16f;
        for (var i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("Dot " + i);
            o.transform.localPosition = new Vector3(random.Range(-halfW, halfW), random.Range(-halfH, halfH), 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.color = new Color(random.Range(0.5f, 1f), random.Range(0.5f, 1f), random.Range(0.5f, 1f), 1f);
            sr.sortingOrder = i;
            var q = o.AddComponent<StressMover>();
            q.camera = cam;
            q.velocity = new Vector2(random.Range(-1.5f, 1.5f), random.Range(-1.5f, 1.5f));
            q.spin = random.Range(-180f, 180f);
        }

        // the text goes through the UI: a canvas of Text widgets, as every screen of the game does
        var canvasObj = new SceneObject("Stress Canvas");
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = UiScaleMode.ConstantPixelSize;
        var root = RectTransform.Of(canvasObj);
        for (var i = 0; i < GlyphLineCount; i++)
        {
            var line = new SceneObject("Line " + i, root.transform);
            var rt = RectTransform.Of(line);
            rt.anchorMin = new Vector2(0, 1f - (i + 1f) / GlyphLineCount);
            rt.anchorMax = new Vector2(1, 1f - (float)i / GlyphLineCount);
            rt.sizeDelta = Vector2.Zero;
            var text = line.AddComponent<Text>();
            text.text = GlyphLine(i);
            text.fontSize = FontSize;
            text.color = new Color(1f, 1f, 1f, 0.85f);
            text.alignment = TextAnchor.MiddleLeft;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.raycastTarget = false;
            line.AddComponent<StressDrift>().phase = i * 0.4f;
        }
    }
}

using System.Diagnostics;
using FontStashSharp;
using LomiraCart.Engine;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XVec3 = Microsoft.Xna.Framework.Vector3;
using XMatrix = Microsoft.Xna.Framework.Matrix;

namespace LomiraCart.Desktop;

/// <summary>
/// Draws the engine's quads, triangle lists and text with one SpriteBatch. The engine talks in
/// game-area pixels with y up; the viewport is set to the game area, so only y is flipped here.
/// Everything is premultiplied: textures when uploaded, tints when drawn.
/// </summary>
public sealed class MonoGameDrawBackend : IDrawBackend, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly BasicEffect _effect;
    private readonly FontSystem _fonts;
    private readonly Dictionary<int, DynamicSpriteFont> _fontsBySize = new();
    private readonly Dictionary<LayoutKey, TextBlock> _layouts = new();
    /// <summary>
    /// Refilled by each LayoutAt call and copied out with ToArray, so cached blocks never share it.
    /// </summary>
    private readonly List<TextLine> _scratchLines = new();
    /// <summary>
    /// Each entry is already intersected with the ones below it, so the top alone is the clip in
    /// force.
    /// </summary>
    private readonly Stack<XRect> _clips = new();
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>
    /// Built once rather than per layout; it reads _measureFont, which LayoutAt must set before
    /// wrapping.
    /// </summary>
    private readonly Func<string, int, int, float> _measureWith;
    private DynamicSpriteFont _measureFont;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private ScreenFit _fit;
    private XRect _areaRect;
    private bool _begun;

    public int ScreenWidth => _fit.Width;
    public int ScreenHeight => _fit.Height;

    /// <summary>Quads, triangle batches and text blocks drawn since <see cref="Begin"/> (for the frame-time overlay).</summary>
    public int Quads, TriangleBatches, TextBlocks, Clears;

    public MonoGameDrawBackend(GraphicsDevice device, string fontFile, TexturePreparer preparer = null)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        _preparer = preparer ?? new TexturePreparer(_half);
        _half = _preparer.Half;
        _fonts.AddFont(File.ReadAllBytes(fontFile));
        _measureWith = (s, start, len) => len <= 0 ? 0f : _measureFont.MeasureString(s.Substring(start, len)).X;
    }

    /// <summary>The font shipped with the game (Latin and Japanese): Content/fonts/ beside the executable.</summary>
    public static string FindFont(string dataPath)
    {
        var preferred = Path.Combine(dataPath, "Content", "fonts", "Mplus1-Bold.otf");
        if (File.Exists(preferred)) return preferred;
        var dir = Path.Combine(dataPath, "Content", "fonts");
        // The pattern takes both .ttf and .otf files, and the ordinal sort makes the same folder
        // give the same font on each run.
        var any = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.?tf").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault() : null;
        return any ?? throw new FileNotFoundException($"No font in {dir}; the build copies content/fonts there");
    }

    public FontSystem Fonts => _fonts;

    /// <summary>Starts a frame inside the game area (the viewport must already be set to it).</summary>
    public void Begin(in ScreenFit fit)
    {
        _fit = fit;
        ChoosePageSize(fit);
        UploadPrepared();
        _areaRect = new XRect(fit.X, fit.Y, fit.Width, fit.Height);
        _clips.Clear();
        Quads = TriangleBatches = TextBlocks = Clears = 0;
        _device.ScissorRectangle = _areaRect;
        StartBatch();
    }

    public void End()
    {
        // The queued sprites must be drawn before the scissor is widened to the whole window, or
        // they would escape the game area.
        EndBatch();
        _device.ScissorRectangle = new XRect(0, 0, _fit.WindowWidth, _fit.WindowHeight);
    }

    private void StartBatch()
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissored);
        _begun = true;
    }

    private void EndBatch()
    {
        if (!_begun) return;
        _batch.End();
        _begun = false;
    }

    private static XColor Premultiplied(Engine.Color c)
    {
        // Colour is scaled by the clamped alpha: (1, 0.5, 0) at alpha 0.5 becomes (0.5, 0.25, 0,
        // 0.5), as BlendState.AlphaBlend expects.
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    // ---- textures ----

    /// <summary>
    /// The game area, as a multiple of the size the game is laid out for, up to which the
    /// half-size pages are drawn: the full pages are made for twice that size, so a window about
    /// the base size would only ever show them at half size anyway.
    /// </summary>
    public const float HalfPagesUpTo = 1.15f;
    public const int BaseWidth = 540, BaseHeight = 960;

    private readonly TexturePreparer _preparer;
    private bool _half = true;
    // one band of rows at a time: an upload needs no page-sized buffer of its own
    private const int BandBytes = 1 << 19;
    private byte[] _band;

    /// <summary>Pages upload at half size while the game area is at most <see cref="HalfPagesUpTo"/> times the base size.</summary>
    public static bool WantsHalfPages(int areaWidth, int areaHeight) =>
        areaWidth <= BaseWidth * HalfPagesUpTo && areaHeight <= BaseHeight * HalfPagesUpTo;

    private void ChoosePageSize(in ScreenFit fit)
    {
        var half = WantsHalfPages(fit.Width, fit.Height);
        if (half == _half) return;
        _half = half;
        _preparer.Half = half;
    }

    private Texture2D Native(Engine.Texture t)
    {
        if (t.nativeHandle is Texture2D ready && !ready.IsDisposed)
        {
            // a page at the other size than wanted now goes and comes back at the right one
            if ((ready.Width != t.width) == t.UsesHalf(_half)) return ready;
            ready.Dispose();
            t.nativeHandle = null;
        }
        Texture2D tex;
        if (t.isPacked)
        {
            if (_unreadable?.Contains(t) == true) return Blank();
            var half = t.UsesHalf(_half);
            try
            {
                tex = FinishPending(t, half)
                    ?? (_preparer.TakeReady(t, half, out var pixels) is { } inflated && _pending == null
                        ? Upload(inflated.width, inflated.height, pixels, inflated.finish)
                        : UploadInflating(t.Packed(half)));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                // a page read from its bundle file when first wanted, and the file is gone or changed:
                // its pictures stay blank, the game goes on
                (_unreadable ??= new()).Add(t);
                Engine.Debug.LogError($"The picture page '{t.name}' could not be read: {e.Message}");
                return Blank();
            }
            // a drawn page is not waiting in the worker's queue any more: it skips pages that have a handle
        }
        else if (t.png != null)
        {
            using var ms = new MemoryStream(t.png, writable: false);
            tex = Texture2D.FromStream(_device, ms, px => PackedPixels.Premultiply(px));
        }
        else
        {
            var w = Math.Max(1, t.width); var h = Math.Max(1, t.height);
            var pixels = new byte[w * h * 4];
            if (t.rgba != null) Array.Copy(t.rgba, pixels, Math.Min(pixels.Length, t.rgba.Length));
            PackedPixels.Premultiply(pixels);
            tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            tex.SetData(pixels);
        }
        tex.Name = t.name;
        t.nativeHandle = tex;
        if (t.width == 0 || t.height == 0) { t.width = tex.Width; t.height = tex.Height; }
        return tex;
    }

    private HashSet<Engine.Texture> _unreadable;
    private Texture2D _blank;

    private Texture2D Blank()
    {
        if (_blank is { IsDisposed: false }) return _blank;
        _blank = new Texture2D(_device, 1, 1, false, SurfaceFormat.Color);
        _blank.SetData(new byte[4]);
        return _blank;
    }

    private Texture2D Upload(int w, int h, byte[] pixels, Action finish)
    {
        try
        {
            var tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
            tex.SetData(pixels, 0, w * h * 4);
            return tex;
        }
        finally { finish(); }
    }

    /// <summary>Inflates a packed page on this thread straight into the texture, a band of rows at a time.</summary>
    private Texture2D UploadInflating(byte[] packed)
    {
        var (w, h) = PackedPixels.ReadSize(packed);
        var tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
        var rows = Math.Max(1, BandBytes / (w * 4));
        _band ??= new byte[BandBytes];
        try
        {
            using var z = PackedPixels.OpenRows(packed);
            for (var y = 0; y < h; y += rows)
            {
                var n = Math.Min(rows, h - y);
                var bytes = n * w * 4;
                PackedPixels.ReadExactly(z, _band.AsSpan(0, bytes));
                tex.SetData(0, new XRect(0, y, w, n), _band, 0, bytes);
            }
        }
        catch
        {
            tex.Dispose();
            throw;
        }
        return tex;
    }

    // a page the worker inflated goes up a band of rows at a time, as many bands a frame as fit in
    // UploadBudget, so no frame carries a whole page of work it cannot afford, yet pages that are
    // ready do not wait out sixteen frames each while the start-up card shows
    private TexturePreparer.Job _pending;
    private Texture2D _pendingTexture;
    private int _pendingRow;
    // a band is a sixteenth of a page: 256 KB of a half-size page, 1 MB of a full one
    private const int BandsPerPage = 16;
    /// <summary>How long a frame may spend uploading prepared pages (it always uploads at least one band).</summary>
    public static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(2);

    /// <summary>Uploads bands of the pages the worker has inflated, so they are up before a frame draws them.</summary>
    private void UploadPrepared()
    {
        var until = Stopwatch.GetTimestamp() + (long)(UploadBudget.TotalSeconds * Stopwatch.Frequency);
        do
        {
            if (_pending == null)
            {
                var job = _preparer.TakeAnyReady();
                if (job == null) return;
                if (job.texture.nativeHandle is Texture2D { IsDisposed: false } || !job.stillWanted) { job.finish(); continue; }
                _pending = job;
                _pendingTexture = new Texture2D(_device, job.width, job.height, false, SurfaceFormat.Color) { Name = job.texture.name };
                _pendingRow = 0;
            }
            UploadPendingRows(Math.Max(1, (_pending.height + BandsPerPage - 1) / BandsPerPage));
        }
        while (Stopwatch.GetTimestamp() < until);
    }

    private void UploadPendingRows(int rows)
    {
        var j = _pending;
        var n = Math.Min(rows, j.height - _pendingRow);
        if (n > 0)
        {
            var rowBytes = j.width * 4;
            _pendingTexture.SetData(0, new XRect(0, _pendingRow, j.width, n), j.pixels, _pendingRow * rowBytes, n * rowBytes);
            _pendingRow += n;
        }
        if (_pendingRow < j.height) return;
        // whole: the page is the texture's now, unless the window changed size meanwhile or it was drawn first
        if (j.texture.nativeHandle is Texture2D { IsDisposed: false } || !j.stillWanted) _pendingTexture.Dispose();
        else j.texture.nativeHandle = _pendingTexture;
        _pending = null;
        _pendingTexture = null;
        j.finish();
    }

    /// <summary>The page being uploaded a band at a time, finished now because a frame draws it.</summary>
    private Texture2D FinishPending(Engine.Texture t, bool half)
    {
        if (_pending == null || _pending.texture != t || _pending.half != half) return null;
        var tex = _pendingTexture;
        UploadPendingRows(int.MaxValue);
        return tex is { IsDisposed: false } ? tex : null;
    }

    // ---- geometry ----

    private XVec2 ToScreen(Vector2 p) => new(p.X, _fit.Height - p.Y);

    public void DrawQuad(Engine.Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Engine.Color color) =>
        Quad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color, opaque: false);

    public void DrawOpaqueQuad(Engine.Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Engine.Color color) =>
        Quad(texture, srcX, srcY, srcW, srcH, bl, br, tr, tl, color, opaque: true);

    private void Quad(Engine.Texture texture, int srcX, int srcY, int srcW, int srcH, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Engine.Color color, bool opaque)
    {
        if (color.a <= 0f || srcW <= 0 || srcH <= 0) return;
        texture ??= Engine.Texture.White;
        var tex = Native(texture);
        var sTl = ToScreen(tl); var sTr = ToScreen(tr); var sBl = ToScreen(bl);
        var u = sTr - sTl;   // the texture's x axis on screen
        var v = sBl - sTl;   // its y axis (downwards on screen)
        var uLen = u.Length(); var vLen = v.Length();
        if (uLen < 1e-4f || vLen < 1e-4f) return;
        var rotation = MathF.Atan2(u.Y, u.X);
        var scale = new XVec2(uLen / srcW, vLen / srcH);
        var origin = sTl;
        var effects = SpriteEffects.None;
        // a mirrored quad: draw from the other corner and let the batch flip the rows
        if (u.X * v.Y - u.Y * v.X < 0) { origin = sBl; effects = SpriteEffects.FlipVertically; }
        var src = new XRect(srcX, srcY, srcW, srcH);
        if (tex.Width != texture.width && texture.width > 0)
        {
            // the half-size copy of a page: every rectangle of the full page halved (on even pixels, so exactly)
            src = new XRect(srcX >> 1, srcY >> 1, (srcW + 1) >> 1, (srcH + 1) >> 1);
            scale = new XVec2(uLen / src.Width, vLen / src.Height);
        }
        if (opaque)
        {
            // nothing shows through, so no blend; drawn texel for texel (upright, unscaled, on whole
            // pixels) the nearest texel is exactly what filtering gives, for less of the rasterizer's time
            var exact = rotation == 0f && effects == SpriteEffects.None && MathF.Abs(scale.X - 1f) < 1e-4f && MathF.Abs(scale.Y - 1f) < 1e-4f
                && MathF.Abs(origin.X - MathF.Round(origin.X)) < 1e-3f && MathF.Abs(origin.Y - MathF.Round(origin.Y)) < 1e-3f;
            EndBatch();
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, exact ? SamplerState.PointClamp : SamplerState.LinearClamp, DepthStencilState.None, _scissored);
            _begun = true;
            _batch.Draw(tex, origin, src, Premultiplied(color), rotation, XVec2.Zero, scale, effects, 0f);
            EndBatch();
            StartBatch();
        }
        else _batch.Draw(tex, origin, src, Premultiplied(color), rotation, XVec2.Zero, scale, effects, 0f);
        Quads++;
    }

    public void DrawTriangles(Engine.Texture texture, ReadOnlySpan<DrawVertex> vertices)
    {
        // Vertices left over after the last whole triangle are dropped: 8 become 6.
        var count = vertices.Length - vertices.Length % 3;
        if (count == 0) return;
        var tex = Native(texture ?? Engine.Texture.White);
        // Growing to at least double keeps reallocations rare: from 1024, a need of 1500 gives
        // 2048, and a need of 5000 gives 5000.
        if (_vertices.Length < count) Array.Resize(ref _vertices, Math.Max(count, _vertices.Length * 2));
        for (var i = 0; i < count; i++)
        {
            var s = vertices[i];
            _vertices[i] = new VertexPositionColorTexture(new XVec3(s.position.X, s.position.Y, 0f), Premultiplied(s.color), new XVec2(s.uv.X, s.uv.Y));
        }
        // Sprites queued so far must reach the device now, or they would end up on top of these
        // triangles. The states are set by hand below because this draw does not pass through the
        // batch.
        EndBatch();
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _scissored;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        // the engine's y-up pixels map straight onto an orthographic projection of the game area
        _effect.World = XMatrix.Identity;
        _effect.View = XMatrix.Identity;
        _effect.Projection = XMatrix.CreateOrthographicOffCenter(0, _fit.Width, 0, _fit.Height, 0, 1);
        _effect.Texture = tex;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, count / 3);
        }
        TriangleBatches++;
        StartBatch();
    }

    public void Clear(Rect r, Engine.Color color)
    {
        var c = color; c.a = 1f;
        var x0 = (int)MathF.Round(r.xMin) + _fit.X;
        var x1 = (int)MathF.Round(r.xMax) + _fit.X;
        var y0 = _fit.Height - (int)MathF.Round(r.yMax) + _fit.Y;
        var y1 = _fit.Height - (int)MathF.Round(r.yMin) + _fit.Y;
        var want = XRect.Intersect(_clips.Count > 0 ? _clips.Peek() : _areaRect, new XRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
        if (want.Width <= 0 || want.Height <= 0) return;
        if (want != new XRect(0, 0, _fit.WindowWidth, _fit.WindowHeight))
        {
            // only part of the window: a clear would not keep to it on every driver (it takes the
            // viewport as its scissor only while scissoring is on), so the rectangle is painted,
            // which at full alpha replaces what is there just the same
            DrawQuad(Engine.Texture.White, 0, 0, 1, 1, new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), c);
            return;
        }
        // the whole window: the cheapest fill there is
        EndBatch();
        var area = _device.Viewport;
        _device.Viewport = new Viewport(want);
        _device.Clear(Premultiplied(c));
        _device.Viewport = area;
        StartBatch();
        Clears++;
    }

    // ---- clipping ----

    public void PushClip(Rect r)
    {
        // to the nearest pixel edge, as triangles are filled (by pixel centres): a letterbox at a
        // fraction of a pixel then clips exactly where the picture on top of it ends
        var x0 = (int)MathF.Round(r.xMin) + _fit.X;
        var x1 = (int)MathF.Round(r.xMax) + _fit.X;
        // The top edge on screen comes from yMax: in an area 800 high with no offset, a rect from
        // y 100 to 300 covers rows 500 to 700.
        var y0 = _fit.Height - (int)MathF.Round(r.yMax) + _fit.Y;
        var y1 = _fit.Height - (int)MathF.Round(r.yMin) + _fit.Y;
        // An inverted rect gets size zero and so clips everything, rather than having a negative
        // size.
        var want = new XRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        var current = _clips.Count > 0 ? _clips.Peek() : _areaRect;
        // A nested clip can only narrow the one around it.
        var clip = XRect.Intersect(current, want);
        _clips.Push(clip);
        SetScissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        SetScissor(_clips.Count > 0 ? _clips.Peek() : _areaRect);
    }

    private void SetScissor(XRect r)
    {
        // Leaving early on an unchanged scissor saves splitting the batch.
        if (r == _device.ScissorRectangle) return;
        // the batch draws at End, with whatever scissor is set then
        EndBatch();
        _device.ScissorRectangle = r;
        StartBatch();
    }

    // ---- text ----

    private DynamicSpriteFont Font(int px)
    {
        if (!_fontsBySize.TryGetValue(px, out var f)) _fontsBySize[px] = f = _fonts.GetFont(px);
        return f;
    }

    private static int Px(float size) => Math.Clamp((int)MathF.Round(size), 1, 512);

    /// <summary>
    /// Position, alignment, rotation and colours are left out because DrawText applies them on each
    /// call, so text that moves or fades keeps its cached block.
    /// </summary>
    private readonly record struct LayoutKey(string Text, int Px, int Width, int Height, bool Wrap, bool BestFit, float Spacing, bool Bold);

    private sealed class TextBlock
    {
        public int Px;
        public DynamicSpriteFont Font;
        public TextLine[] Lines;
        public float LineStep, LineHeight, Width, Height;
    }

    private TextBlock Layout(in TextDrawRequest r)
    {
        var px = Px(r.fontSize);
        var bold = r.style == FontStyle.Bold;
        // the box only matters when it wraps or shrinks the text
        var w = r.wrap || r.bestFit ? (int)MathF.Round(r.rect.width) : 0;
        // Zero marks a size that plays no part, so equal text in different boxes shares one block.
        // Sizes are rounded for the key only: wrapped text in boxes 100.2 and 100.4 wide shares
        // the block laid out first.
        var h = r.bestFit ? (int)MathF.Round(r.rect.height) : 0;
        var key = new LayoutKey(r.text, px, w, h, r.wrap, r.bestFit, r.lineSpacing, bold);
        if (_layouts.TryGetValue(key, out var block)) return block;

        block = LayoutAt(r.text, px, r.wrap, r.rect.width, r.lineSpacing, bold);
        if (r.bestFit && !Fits(block, r.rect))
        {
            // largest size that fits; sizes shrink text monotonically enough for a bisection
            int lo = 1, hi = px - 1;
            // Holds the largest size that has fitted so far. From px 40 the search covers 1 to 39
            // and tries 20; if that fits it goes on with 21 to 39 and tries 30, otherwise with 1
            // to 19.
            TextBlock best = null;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var b = LayoutAt(r.text, mid, r.wrap, r.rect.width, r.lineSpacing, bold);
                if (Fits(b, r.rect)) { best = b; lo = mid + 1; } else hi = mid - 1;
            }
            // When no size fits, the text is laid out at size 1 and may overflow its box.
            block = best ?? LayoutAt(r.text, 1, r.wrap, r.rect.width, r.lineSpacing, bold);
        }
        // text that changes every frame (timers, counters) must not grow the cache without bound
        if (_layouts.Count > 4096) _layouts.Clear();
        // The key holds the requested size, while the block may have been shrunk; DrawText
        // therefore takes the size from the block.
        _layouts[key] = block;
        return block;
    }

    /// <summary>
    /// Half a pixel of slack keeps rounding from shrinking text: a width of 100.4 fits a box of
    /// 100.
    /// </summary>
    private static bool Fits(TextBlock b, Rect rect) => b.Width <= rect.width + 0.5f && b.Height <= rect.height + 0.5f;

    private TextBlock LayoutAt(string text, int px, bool wrap, float width, float spacing, bool bold)
    {
        var font = Font(px);
        _measureFont = font;
        var boldExtra = bold ? BoldOffset(px) : 0f;
        // Bold is a second copy shifted right, so its offset is taken off the wrapping width here
        // and added to each non-empty line's width below.
        TextLayout.Wrap(text, wrap, width - boldExtra, _measureWith, _scratchLines);
        var lines = _scratchLines.ToArray();
        var widest = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            if (bold && lines[i].Length > 0) lines[i] = lines[i] with { Width = lines[i].Width + boldExtra };
            widest = MathF.Max(widest, lines[i].Width);
        }
        var lineHeight = (float)font.LineHeight;
        var step = lineHeight * (spacing > 0 ? spacing : 1f);
        // Spacing counts only between lines: with line height 20, spacing 1.5 and 3 lines, the
        // step is 30 and the height 2 * 30 + 20 = 80.
        return new TextBlock
        {
            Px = px, Font = font, Lines = lines, LineHeight = lineHeight, LineStep = step, Width = widest,
            Height = lines.Length == 0 ? 0 : step * (lines.Length - 1) + lineHeight,
        };
    }

    /// <summary>
    /// Size 48 gives 2 pixels; sizes up to 24 give 1.
    /// </summary>
    private static float BoldOffset(int px) => MathF.Max(1f, px / 24f);

    public Vector2 MeasureText(in TextDrawRequest r)
    {
        if (string.IsNullOrEmpty(r.text)) return Vector2.Zero;
        var b = Layout(r);
        return new Vector2(b.Width, b.Height);
    }

    /// <summary>
    /// The diagonals are not normalised, so they reach about 1.41 times the outline width.
    /// </summary>
    private static readonly XVec2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    public void DrawText(in TextDrawRequest r)
    {
        // Text with a transparent fill still goes on if its outline or shadow has some alpha.
        if (string.IsNullOrEmpty(r.text) || r.color.a <= 0f && r.outlineColor.a <= 0f && r.shadowColor.a <= 0f) return;
        var b = Layout(r);
        if (b.Lines.Length == 0) return;
        TextBlocks++;

        // the box in screen pixels, y down
        var left = r.rect.x;
        var top = _fit.Height - (r.rect.y + r.rect.height);
        // Relies on the alignment values running row by row in threes: 5 gives row 1, column 2,
        // which is middle right.
        var row = (int)r.alignment / 3;   // 0 upper, 1 middle, 2 lower
        var col = (int)r.alignment % 3;   // 0 left, 1 centre, 2 right
        var blockTop = row switch { 0 => top, 1 => top + (r.rect.height - b.Height) * 0.5f, _ => top + r.rect.height - b.Height };
        var centre = new XVec2(left + r.rect.width * 0.5f, top + r.rect.height * 0.5f);
        // Negated because y points down here, so a positive engine rotation turns the text
        // anticlockwise on screen.
        var angle = -r.rotation * (MathF.PI / 180f);
        var rotated = MathF.Abs(angle) > 1e-5f;

        var fill = Premultiplied(r.color);
        // The default colour has alpha 0, which the loop below takes as nothing to draw.
        var outline = r.outlineWidth > 0f && r.outlineColor.a > 0f ? Premultiplied(r.outlineColor) : default;
        var shadow = r.shadowColor.a > 0f && r.shadowOffset != Vector2.Zero ? Premultiplied(r.shadowColor) : default;
        var shadowOffset = new XVec2(r.shadowOffset.X, -r.shadowOffset.Y);
        var boldOffset = r.style == FontStyle.Bold ? BoldOffset(b.Px) : 0f;

        for (var i = 0; i < b.Lines.Length; i++)
        {
            var line = b.Lines[i];
            if (line.Length == 0) continue;
            var x = col switch { 0 => left, 1 => left + (r.rect.width - line.Width) * 0.5f, _ => left + r.rect.width - line.Width };
            var pos = new XVec2(x, blockTop + i * b.LineStep);
            // Whole pixels keep upright glyphs sharp; rotated text would gain nothing from it.
            if (!rotated) pos = new XVec2(MathF.Round(pos.X), MathF.Round(pos.Y));
            var segment = new StringSegment(r.text, line.Start, line.Length);

            // Shadow, then outline, then fill, so that each line's fill lies on top of its own
            // effects.
            if (shadow.A > 0) DrawLine(b.Font, segment, pos + shadowOffset, shadow, centre, angle, rotated, boldOffset);
            if (outline.A > 0)
                foreach (var d in OutlineDirections)
                    DrawLine(b.Font, segment, pos + d * r.outlineWidth, outline, centre, angle, rotated, boldOffset);
            DrawLine(b.Font, segment, pos, fill, centre, angle, rotated, boldOffset);
        }
    }

    private void DrawLine(DynamicSpriteFont font, StringSegment text, XVec2 pos, XColor color, XVec2 centre, float angle, bool rotated, float boldOffset)
    {
        if (color.A == 0) return;
        if (!rotated)
        {
            font.DrawText(_batch, text, pos, color);
            if (boldOffset > 0) font.DrawText(_batch, text, pos + new XVec2(boldOffset, 0), color);
            return;
        }
        // turn about the box's centre: the centre is the anchor, the line sits at its offset from it
        font.DrawText(_batch, text, centre, color, angle, centre - pos);
        // A smaller origin moves the copy right along the turned baseline: with centre x 100 and
        // line x 80 the origin is 20, and a bold offset of 2 makes it 18.
        if (boldOffset > 0) font.DrawText(_batch, text, centre, color, angle, centre - pos - new XVec2(boldOffset, 0));
    }

    public void Dispose()
    {
        _effect.Dispose();
        _batch.Dispose();
        _fonts.Dispose();
        _scissored.Dispose();
        _pendingTexture?.Dispose();
        _blank?.Dispose();
        _preparer.Dispose();
    }
}

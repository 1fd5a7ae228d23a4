/*
 * Measures a bare MonoGame loop: moving, spinning sprites and swaying text lines drawn in one
 * batch, with the timings printed as JSON. LoadContent builds the texture, font and seeded sprite
 * state once, Update advances that state by the elapsed time, and Draw only reads it. The
 * stopwatch they share starts in Update and stops in EndDraw after the present, so each sample
 * covers update, draw and present together. The recorder decides when enough wall time has passed,
 * and EndDraw then writes the result and exits.
 */
using System.Diagnostics;
using FontStashSharp;
using LomiraCart.Engine;
using LomiraCart.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace LomiraCart.Desktop;

/// <summary>
/// The cost of drawing the stress scene's load with nothing in between: one SpriteBatch, the
/// same number of moving sprites and the same glyphs, no engine. The stress scene's frame time
/// minus this one is what the engine adds.
/// </summary>
public sealed class FloorGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly BenchRecorder _bench;
    private readonly Stopwatch _frame = new();
    /// <summary>
    /// Parallel arrays: index i is the same sprite in each of them. Positions are in back buffer
    /// pixels, velocities in pixels per second, angles and spins in radians.
    /// </summary>
    private readonly XVec2[] _pos = new XVec2[StressScene.SpriteCount];
    private readonly XVec2[] _vel = new XVec2[StressScene.SpriteCount];
    private readonly float[] _angle = new float[StressScene.SpriteCount];
    private readonly float[] _spin = new float[StressScene.SpriteCount];
    private readonly XColor[] _tint = new XColor[StressScene.SpriteCount];
    private readonly string[] _lines = new string[StressScene.GlyphLineCount];
    private SpriteBatch _batch;
    private Texture2D _dot;
    private FontSystem _fonts;
    private DynamicSpriteFont _font;
    private double _time;

    public FloorGame(int width, int height, double seconds)
    {
        _bench = new BenchRecorder(seconds);
        // With vertical sync on, the present could wait for the display and that wait would count
        // as frame time.
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width, PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false, PreferMultiSampling = false,
        };
        // A variable step gives one Update per Draw; a fixed step could run several updates before
        // a draw, each restarting the stopwatch.
        IsFixedTimeStep = false;
        Window.Title = "LomiraCart (floor)";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        var rgba = StressScene.BuildSpriteRgba();
        // AlphaBlend expects premultiplied colour, so each channel is scaled by its alpha. Adding
        // 127 rounds to nearest: 150 at alpha 100 is 58.82 and becomes 59.
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            rgba[i] = (byte)((rgba[i] * a + 127) / 255); rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255); rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
        _dot = new Texture2D(GraphicsDevice, StressScene.SpritePixels, StressScene.SpritePixels);
        _dot.SetData(rgba);
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, PremultiplyAlpha = true });
        _fonts.AddFont(File.ReadAllBytes(MonoGameDrawBackend.FindFont(AppContext.BaseDirectory)));
        _font = _fonts.GetFont((int)MathF.Round(StressScene.FontSize));
        for (var i = 0; i < _lines.Length; i++) _lines[i] = StressScene.GlyphLine(i);

        // The order of the random calls is part of the layout: adding or moving one changes the
        // values that follow, even with the same seed.
        var random = new SeededRandom(StressScene.SpriteSeed);
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        // Pixels per world unit, as the orthographic size is half the view height: a size of 5 on
        // 720 pixels would give 72.
        var ppu = h / (2f * StressScene.OrthographicSize);
        for (var i = 0; i < _pos.Length; i++)
        {
            _pos[i] = new XVec2(random.Range(0f, w), random.Range(0f, h));
            _vel[i] = new XVec2(random.Range(-1.5f, 1.5f), random.Range(-1.5f, 1.5f)) * ppu;
            _spin[i] = MathHelper.ToRadians(random.Range(-180f, 180f));
            _tint[i] = new XColor(random.Range(0.5f, 1f), random.Range(0.5f, 1f), random.Range(0.5f, 1f), 1f);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        _frame.Restart();
        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _time += dt;
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        for (var i = 0; i < _pos.Length; i++)
        {
            var p = _pos[i] + _vel[i] * dt;
            // The clamp puts the sprite back on the edge, which does not count as outside. Left
            // beyond it, a shorter next step might not bring it back in, and the velocity would
            // flip again.
            if (p.X < 0 || p.X > w) { _vel[i].X = -_vel[i].X; p.X = Math.Clamp(p.X, 0, w); }
            if (p.Y < 0 || p.Y > h) { _vel[i].Y = -_vel[i].Y; p.Y = Math.Clamp(p.Y, 0, h); }
            _pos[i] = p;
            _angle[i] += _spin[i] * dt;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new XColor(30, 42, 56));
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var origin = new XVec2(StressScene.SpritePixels / 2f);
        // Deferred keeps submission order, so the text lands on top of the sprites.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        for (var i = 0; i < _pos.Length; i++)
            _batch.Draw(_dot, _pos[i], null, _tint[i], _angle[i], origin, 1f, SpriteEffects.None, 0f);
        var lineH = h / (float)StressScene.GlyphLineCount;
        // Scaling all four channels keeps the colour premultiplied at 85% opacity.
        var text = new XColor(1f, 1f, 1f, 1f) * 0.85f;
        for (var i = 0; i < _lines.Length; i++)
        {
            var x = 4f + 12f * MathF.Sin((float)_time * 1.3f + i * 0.4f);
            _font.DrawText(_batch, _lines[i], new XVec2(MathF.Round(x), MathF.Round(i * lineH + (lineH - _font.LineHeight) / 2f)), text);
        }
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so it must come before the stopwatch stops.
        base.EndDraw();
        StartupTrace.FirstFramePresented();
        _frame.Stop();
        _bench.Record(_frame.Elapsed.TotalMilliseconds);
        if (_bench.Done)
        {
            Console.Out.WriteLine(_bench.ToJson("floor"));
            Console.Out.Flush();
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        _dot?.Dispose();
        _fonts?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}

/*
 * Builds a test scene in one pass: a camera, eased sprites, a particle system and an audio source,
 * then a canvas with captions, sample texts, a counting button and a masked list. Build returns at
 * once and the scene runs on what it leaves behind: looping tweens, a click listener that holds
 * its count in a captured local, and a DemoTapper that is handed the burst, audio source, clip and
 * camera. Sprites and sounds come from ProceduralArt, so no bundle has to be loaded first.
 */
using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes;

/// <summary>
/// A scene that exercises the host: sprites moving on several eases, a button that counts taps,
/// a scroll view, text in the three languages, a particle burst and a sound on every tap.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string CounterButtonName = "Counter Button";
    public const string CounterLabelName = "Counter Label";

    /// <summary>
    /// One entry drives both a sprite and its caption, since two loops in Build walk this table
    /// with the same index.
    /// </summary>
    private static readonly (Ease ease, string label, Color color)[] Lanes =
    {
        (Ease.Linear, "Linear", Palette.Amber),
        (Ease.InOutBack, "InOutBack", Palette.Chili),
        (Ease.Spring, "Spring", Palette.Scallion),
        (Ease.InBounce, "InBounce", Palette.Teal),
        (Ease.SmootherStep, "SmootherStep", Palette.Salmon),
    };

    /// <summary>
    /// World units, giving lanes at y 3.5, 2.95, 2.4, 1.85 and 1.3. The captions are computed from
    /// the same two values, so a change here moves sprites and captions together.
    /// </summary>
    private const float LaneTop = 3.5f, LaneStep = 0.55f;

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Palette.Night;

        var tile = ProceduralArt.RoundedRect("Demo - Tile", 96, 96, 24, 160f);
        var panel = ProceduralArt.RoundedRect("Demo - Panel", 64, 64, 20);
        var blip = ProceduralArt.Blip("Demo - Blip", 660f);
        var pop = ProceduralArt.Blip("Demo - Pop", 440f, 0.18f);

        // Eased sprites, one lane each, in the upper half of the world.
        for (var i = 0; i < Lanes.Length; i++)
        {
            var (ease, _, color) = Lanes[i];
            var o = new SceneObject("Lane " + Lanes[i].label);
            o.transform.localPosition = new Vector3(-1.8f, LaneTop - i * LaneStep, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = tile;
            sr.color = color;
            sr.sortingOrder = 1;
            // The tween starts from the x of -1.8 set above, so the position has to be assigned
            // first. It takes 1.6 seconds to reach 1.8 and swings back and forth without end.
            Tweener.MoveLocalX(o, 1.8f, 1.6f).SetEase(ease).SetLoops(-1, pingPong: true);
        }

        var burst = new SceneObject("Tap Burst");
        var ps = burst.AddComponent<ParticleSystem>();
        // With no play on awake and a rate of zero, the system stays quiet until DemoTapper calls
        // Emit.
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 0.5f;
        ps.rateOverTime = 0;
        ps.startLifetime = new ValueRange(0.4f, 0.8f);
        ps.startSpeed = new ValueRange(1.5f, 3.5f);
        ps.startSize = new ValueRange(0.12f, 0.28f);
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.1f;
        ps.gravityModifier = 0.4f;
        // DemoTapper moves this one emitter to each new tap; world space leaves particles already
        // in flight where they are instead of dragging them along.
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.sortingOrder = 10;
        ps.colorOverLifetime = new ColorGradient(new GradientKey(0, Palette.Glow), new GradientKey(0.5f, Palette.Amber), new GradientKey(1, Palette.Chili.WithAlpha(0)));
        ps.sizeOverLifetime = new FloatCurve(new CurveKey(0, 1), new CurveKey(1, 0.2f));

        var audioObj = new SceneObject("Demo Audio");
        var sfx = audioObj.AddComponent<AudioSource>();

        var canvas = BuildCanvas();
        var root = RectTransform.Of(canvas.gameObject);

        var title = Label(root, "Title", "LomiraCart engine demo", 64, Palette.SoftYellow, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1000, 90));
        title.outlineWidth = 3; title.outlineColor = Palette.Outline;

        // the lane captions sit in the UI so they stay crisp
        var laneTop = 1920 / 2f + LaneTop * 192f;
        for (var i = 0; i < Lanes.Length; i++)
        {
            // Converts world height to canvas height: orthographicSize 5 shows 10 units over 1920
            // canvas units, so one unit is 192. Lane 0 sits at 960 + 3.5 * 192 = 1632 above the
            // bottom edge and lane 1 at 1526.4. Changing the camera size or the reference height
            // means changing the 192 too.
            var t = Label(root, "Caption " + Lanes[i].label, Lanes[i].label, 30, Palette.Cream, new Vector2(0, 0), new Vector2(70, laneTop - i * LaneStep * 192f), new Vector2(260, 40));
            t.alignment = TextAnchor.MiddleLeft;
            // With the pivot on the left edge, x 70 is where the caption begins, not its middle.
            t.rectTransform.pivot = new Vector2(0, 0.5f);
        }

        // three languages
        var langs = new[] { "Welcome to the cart! Hot bowls tonight.", "Selamat datang di gerobak! Mangkuk hangat malam ini.", "屋台へようこそ！今夜もあつあつの一杯を。" };
        for (var i = 0; i < langs.Length; i++)
            Label(root, "Language " + i, langs[i], 36, Palette.Glow, new Vector2(0.5f, 0.5f), new Vector2(0, 120 - i * 60), new Vector2(1000, 56));

        // the counting button
        var count = 0;
        var buttonObj = Box(root, CounterButtonName, panel, Palette.Scallion, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(460, 150));
        var button = buttonObj.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonObj.gameObject.GetComponent<Image>();
        button.scaleOnPress = true;
        // Parented to the button, so the caption follows it when a press scales it.
        Label(buttonObj, "Caption", "Tap me", 54, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 140)).outlineWidth = 2;
        var counter = Label(root, CounterLabelName, Count(0), 48, Palette.Amber, new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(600, 70));
        // The listener captures count and counter, so the tally lives as long as this listener and
        // a new Build starts again from zero.
        button.onClick.AddListener(() =>
        {
            count++;
            counter.text = Count(count);
            sfx.PlayOneShot(blip);
            // Stops a shrink still running from the previous tap before the scale is set;
            // otherwise two tweens would drive the same scale during quick tapping.
            Tweener.Cancel(counter.gameObject.GetHashCode());
            counter.transform.localScale = new Vector3(1.25f, 1.25f, 1);
            Tweener.Scale(counter.gameObject, Vector3.One, 0.25f).SetEase(Ease.OutBack);
        });

        // scroll view with a list
        var viewport = Box(root, "Scroll View", panel, Palette.Dusk, new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(900, 520));
        // The content is far taller than the 520 high viewport, so rows outside it must be
        // clipped.
        viewport.gameObject.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport.transform);
        var crt = RectTransform.Of(content);
        // Anchored across the top edge with a top pivot: the content takes the viewport's width,
        // hence the zero width in sizeDelta, and its height extends downwards from the top.
        crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
        const int rows = 24; const float rowH = 90;
        // 24 * 90 + 20 = 2180, which leaves a margin of 10 above the first row's slot and below
        // the last.
        crt.sizeDelta = new Vector2(0, rows * rowH + 20);
        crt.anchoredPosition = Vector2.Zero;
        for (var i = 0; i < rows; i++)
        {
            // Each position is the middle of a 90 high slot: row 0 at -55, row 1 at -145, row 23
            // at -2125. The box is 10 shorter than its slot, which makes the gap between rows.
            var row = Box(crt, "Row " + i, panel, i % 2 == 0 ? Palette.Plum : Palette.Mauve, new Vector2(0.5f, 1), new Vector2(0, -10 - i * rowH - rowH / 2), new Vector2(860, rowH - 10));
            var l = Label(row, "Text", $"Bowl order #{i + 1}", 36, Palette.Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 70));
            l.alignment = TextAnchor.MiddleLeft;
        }
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollMovementType.Clamped;

        // world taps: a burst and a pop where the pointer lands (not under the UI)
        var tapper = camObj.AddComponent<DemoTapper>();
        tapper.burst = ps; tapper.source = sfx; tapper.clip = pop; tapper.camera = cam;
    }

    private static string Count(int n) => "Taps: " + n.ToString(CultureInfo.InvariantCulture);

    private static Canvas BuildCanvas()
    {
        var o = new SceneObject("Canvas");
        var canvas = o.AddComponent<Canvas>();
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = UiScaleMode.ScaleWithScreenSize;
        // Positions and sizes given in Build are in these units, and the lane captions rely on the
        // height of 1920.
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    // boxes take presses: the button and the scroll view are pressed and dragged through them
    private static RectTransform Box(RectTransform parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var box = Ui.Picture(parent.transform, name, sprite, anchor, pos, size, sliced: true, color);
        box.raycastTarget = true;
        return box.rectTransform;
    }

    private static Text Label(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box) =>
        Ui.TextLabel(parent, name, text, LabelStyle.Plain, anchor, pos, box, size, color);
}

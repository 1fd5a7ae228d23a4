// The game's one interface kit. Every screen is built from it, in canvas units of the
// 1080 x 1920 portrait reference (UiStyle.ReferenceResolution), with the colours of Palette.
//
//   a canvas   Ui.Canvas("Shop Canvas", sortingOrder: 20)               over whatever scene is open
//              Ui.CameraCanvas("Play Canvas", camera, 10)               drawn through a given camera
//   a window   var w = Ui.Window(canvas.transform, "Shop Window", "Shop", new Vector2(900, 1000));
//              ... put its content under w.Body ...; w.Open();          the close button and back key close it
//   a button   Ui.Button(w.Body.transform, "Buy", "Buy", ButtonType.Confirm, new Vector2(400, 150))
//              Ui.IconButton(parent, "Home", ButtonType.Default, 128, GameArt.Sprite("Icon - Home"))
//              Ui.Press(Ui.Picture(parent, "Pause", "Button - Round", anchor, position, size), onClick)
//   a label    Ui.Label(parent, "Title", "Shop", LabelStyle.Title, anchor, position, size)   a phrase, translated
//              Ui.TextLabel(parent, "Score", "0", LabelStyle.Counter, anchor, position, size, 40)   text as it is
//
//   a colour   Palette.Amber, Palette.Night ... (made from content/art/palette.json; change it there)
//
// Buttons made here play UiStyle.TapSound; windows slide or pop with the open and close sounds.

using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.UiKit;

public enum LabelStyle
{
    /// <summary>Cream letters with a heavy outline, for ribbons and headings.</summary>
    Title,
    /// <summary>Dark letters on the cream card, for messages.</summary>
    Body,
    /// <summary>Cream letters with an outline, on a button face.</summary>
    Button,
    /// <summary>Dark-wood letters for the names of settings rows.</summary>
    Caption,
    /// <summary>One line of cream (or the given colour) letters with a thin outline, for the play screen's counters.</summary>
    Counter,
    /// <summary>Glowing letters with a thin outline, on the loading covers.</summary>
    Cover,
    /// <summary>Cream (or the given colour) letters with nothing around them.</summary>
    Plain,
}

public enum WindowMotion
{
    /// <summary>The card slides down from above the screen and back up.</summary>
    Slide,
    /// <summary>The card pops in and out by scale.</summary>
    PopIn,
}

/// <summary>What <see cref="Ui.Window"/> built. The window starts closed: call <see cref="Open"/>.</summary>
public sealed class WindowParts
{
    public SceneObject Root;
    public WindowElement Element;
    public Image Dim;
    public RectTransform Card;
    public RectTransform Ribbon;
    public Text Title;
    public Button CloseButton;
    /// <summary>The area under the ribbon, inside the frame, where the window's content goes.</summary>
    public RectTransform Body;
    /// <summary>Set for sliding windows.</summary>
    public PanelToFront Panel;
    /// <summary>Set for popping windows.</summary>
    public PopInWindow PopIn;

    public void Open() => Root.SetActive(true);

    /// <summary>Closes the window the way its close button does.</summary>
    public void Close() => Element.CloseAction?.Invoke();
}

/// <summary>
/// Small builders for the game's interface, so that every screen is made of the same parts:
/// canvas, dim, windows with a ribbon title and close button, skinned buttons, pressable pictures,
/// labels, bars, toggle and slider rows. Sizes are canvas units of the 1080 x 1920 portrait reference.
/// </summary>
public static class Ui
{
    // ---- layout ----

    /// <summary>A child box anchored at one point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var rt = RectTransform.Of(o);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Rect(parent.transform, name, anchor, position, size, pivot);

    /// <summary>A child box that fills its parent minus the insets (left, bottom, right, top).</summary>
    public static RectTransform Fill(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var o = new SceneObject(name, parent);
        var rt = RectTransform.Of(o);
        rt.Stretch();
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static Image Picture(RectTransform box, string sprite, bool sliced = false, Color? color = null) =>
        Picture(box, GameArt.Sprite(sprite), sliced, color);

    public static Image Picture(RectTransform box, Sprite sprite, bool sliced = false, Color? color = null)
    {
        var img = box.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.color = color ?? Color.white;
        return img;
    }

    /// <summary>A picture placed in its parent, for show: it takes no presses and keeps its proportions unless it is sliced.</summary>
    public static Image Picture(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false, Color? color = null)
    {
        var img = Picture(Rect(parent, name, anchor, position, size), sprite, sliced, color);
        img.preserveAspect = !sliced;
        img.raycastTarget = false;
        return img;
    }

    public static Image Picture(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false, Color? color = null) =>
        Picture(parent, name, GameArt.Sprite(sprite), anchor, position, size, sliced, color);

    public static Image Picture(RectTransform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, bool sliced = false, Color? color = null) =>
        Picture(parent.transform, name, GameArt.Sprite(sprite), anchor, position, size, sliced, color);

    /// <summary>A picture over the whole parent, cut to its shape, that takes every press so nothing under it reacts.</summary>
    public static Image Backdrop(Transform parent, string name, string sprite)
    {
        var img = Picture(Fill(parent, name), sprite);
        img.cropToFill = true;
        return img;
    }

    // ---- canvas and dim ----

    /// <summary>
    /// A canvas over the scene, scaled from the portrait reference halfway between width and
    /// height. It draws through the main camera of whichever scene is open, so its windows and
    /// dim fill the same letterboxed frame as the scene.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform parent = null)
    {
        var o = parent != null ? new SceneObject(name, parent) : new SceneObject(name);
        var canvas = AddCameraCanvas(o, Camera.main, sortingOrder);
        o.AddComponent<FollowMainCamera>();
        return canvas;
    }

    private static void ScaleFromReference(CanvasScaler scaler, float matchWidthOrHeight, float referencePixelsPerUnit)
    {
        scaler.uiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = UiStyle.ReferenceResolution;
        scaler.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        scaler.referencePixelsPerUnit = referencePixelsPerUnit;
    }

    /// <summary>A canvas drawn through the camera and scaled from the portrait reference to the camera's (letterboxed) area.</summary>
    public static Canvas CameraCanvas(string name, Camera camera, int sortingOrder,
        float matchWidthOrHeight = UiStyle.MatchWidthOrHeight, float referencePixelsPerUnit = UiStyle.ReferencePixelsPerUnit) =>
        AddCameraCanvas(new SceneObject(name), camera, sortingOrder, matchWidthOrHeight, referencePixelsPerUnit);

    /// <summary>Makes an existing object such a canvas; the camera may be given later.</summary>
    public static Canvas AddCameraCanvas(SceneObject o, Camera camera, int sortingOrder,
        float matchWidthOrHeight = UiStyle.MatchWidthOrHeight, float referencePixelsPerUnit = UiStyle.ReferencePixelsPerUnit)
    {
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.sortingOrder = sortingOrder;
        ScaleFromReference(o.AddComponent<CameraCanvasScaler>(), matchWidthOrHeight, referencePixelsPerUnit);
        return canvas;
    }

    /// <summary>Darkens everything below and takes every press that lands on it.</summary>
    public static Image Dim(Transform parent, string name = "Dim")
    {
        var img = AddDim(Fill(parent, name).gameObject);
        return img;
    }

    /// <summary>Makes the object a full-screen dim (it must fill its parent already or be stretched here).</summary>
    public static Image AddDim(SceneObject o)
    {
        RectTransform.Of(o).Stretch();
        var img = o.AddComponent<Image>();
        img.sprite = GameArt.Sprite(UiStyle.DimSprite);
        img.color = Color.white.WithAlpha(UiStyle.DimAlpha);
        img.raycastTarget = true;
        o.AddComponent(new FadeInOnEnable { alpha = UiStyle.DimAlpha });
        return img;
    }

    // ---- text ----

    /// <summary>A label showing the phrase in the current language, in one of the game's text styles.</summary>
    public static Text Label(Transform parent, string name, string phrase, LabelStyle style, float fontSize = 0f)
    {
        var rt = Fill(parent, name);
        return Follow(StyleText(rt.gameObject.AddComponent<Text>(), Localize(phrase), style, fontSize), phrase);
    }

    /// <summary>A label at a given place and size.</summary>
    public static Text Label(Transform parent, string name, string phrase, LabelStyle style, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 0f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return Follow(StyleText(rt.gameObject.AddComponent<Text>(), Localize(phrase), style, fontSize), phrase);
    }

    /// <summary>A label showing the text as it is (a number, a key, a phrase already looked up), at a given place and size.</summary>
    public static Text TextLabel(Transform parent, string name, string text, LabelStyle style, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 0f, Color? color = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return StyleText(rt.gameObject.AddComponent<Text>(), text, style, fontSize, color);
    }

    public static Text TextLabel(RectTransform parent, string name, string text, LabelStyle style, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 0f, Color? color = null) =>
        TextLabel(parent.transform, name, text, style, anchor, position, size, fontSize, color);

    // a label made from a phrase follows the language switch
    private static Text Follow(Text t, string phrase)
    {
        if (!string.IsNullOrEmpty(phrase)) LocalizedText.Bind(t, phrase);
        return t;
    }

    /// <summary>The phrase in the current language; an empty label stays empty.</summary>
    public static string Localize(string phrase) => string.IsNullOrEmpty(phrase) ? "" : Localization.Get(phrase);

    /// <summary>
    /// What a label style sets: its usual size and colour, the outline's width and the shadow's drop
    /// (canvas units, both in the outline colour) with the shadow's strength. Framed styles (windows,
    /// buttons) are bold and shrink to fit their box; the others keep their size.
    /// </summary>
    private static (float size, Color colour, float outline, float drop, float shadow, bool framed) LookOf(LabelStyle style) => style switch
    {
        LabelStyle.Title => (UiStyle.TitleSize, Palette.Cream, 5f, 5f, 0.6f, true),
        LabelStyle.Button => (UiStyle.ButtonSize, Palette.Cream, 4f, 4f, 0.5f, true),
        LabelStyle.Caption => (UiStyle.CaptionSize, Palette.DarkWood, 0f, 0f, 0f, true),
        LabelStyle.Counter => (UiStyle.CounterSize, Palette.Cream, 3f, 0f, 0f, false),
        LabelStyle.Cover => (UiStyle.CoverSize, Palette.Glow, 4f, 0f, 0f, false),
        LabelStyle.Plain => (UiStyle.BodySize, Palette.Cream, 0f, 0f, 0f, false),
        _ => (UiStyle.BodySize, Palette.Dusk, 0f, 0f, 0f, true),
    };

    /// <summary>Gives a text widget one of the game's styles, in the given colour and size if any; the text is kept as it is.</summary>
    public static Text StyleText(Text t, string text, LabelStyle style, float fontSize = 0f, Color? color = null)
    {
        var look = LookOf(style);
        t.text = text;
        t.raycastTarget = false;
        t.fontSize = fontSize > 0 ? fontSize : look.size;
        t.color = color ?? look.colour;
        t.fontStyle = look.framed ? FontStyle.Bold : FontStyle.Normal;
        t.bestFit = look.framed;
        t.outlineWidth = look.outline;
        t.outlineColor = Palette.Outline;
        if (look.drop > 0f)
        {
            t.shadowOffset = new Vector2(0f, -look.drop);
            t.shadowColor = Palette.Outline.WithAlpha(look.shadow);
        }
        t.alignment = style == LabelStyle.Caption ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        if (style == LabelStyle.Body) t.lineSpacing = 1.15f;
        // a counter's number never wraps, however narrow its box
        if (style == LabelStyle.Counter) t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    // ---- buttons ----

    /// <summary>
    /// A wide skinned button: the skin of its type, the phrase as its label, an optional icon left
    /// of the label, a small squash while held and the tap sound.
    /// </summary>
    public static Button Button(Transform parent, string name, string phrase, ButtonType type, Vector2 size, Sprite icon = null, bool tapSound = true)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o).sizeDelta = size;
        var img = o.AddComponent<Image>();
        img.type = ImageType.Sliced;
        var button = o.AddComponent<Button>();
        button.scaleOnPress = true;
        button.pressScale = UiStyle.PressScale;
        o.AddComponent(new FlexibleUIButton { skinData = UiSkins.Get(UiSkins.WideSkinFor(type)), buttonType = type });
        if (tapSound) o.AddComponent<TapSound>();

        // the face is the picture's top 66 of 72 units; the rest is the lip
        var face = Fill(o.transform, "Face", 18f, size.Y * 6f / 72f + 4f, 18f, 4f);
        var labelLeft = 0f;
        if (icon != null)
        {
            var side = size.Y * 0.56f;
            var glyph = Rect(face.transform, "Glyph", new Vector2(0f, 0.5f), new Vector2(14f + side / 2f, 0f), new Vector2(side, side));
            var gi = glyph.gameObject.AddComponent<Image>();
            gi.sprite = icon;
            gi.preserveAspect = true;
            gi.raycastTarget = false;
            labelLeft = side + 10f;
        }
        var label = Label(face.transform, "Label", phrase, LabelStyle.Button, MathF.Min(UiStyle.ButtonSize, size.Y * 0.42f));
        label.rectTransform.offsetMin = new Vector2(labelLeft, 0f);
        o.AddComponent(new ButtonFaceSink { face = face.transform, depth = size.Y * 4f / 72f });
        return button;
    }

    /// <summary>
    /// A round cream button tinted by its type. Without an icon it shows its type's icon from the skin.
    /// </summary>
    public static Button IconButton(Transform parent, string name, ButtonType type, float diameter = 128f, Sprite icon = null, bool tapSound = true)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o).sizeDelta = new Vector2(diameter, diameter);
        o.AddComponent<Image>().preserveAspect = true;
        var button = o.AddComponent<Button>();
        button.scaleOnPress = true;
        button.pressScale = UiStyle.PressScale;
        // the skin looks its icon up among the children when it is created, so the child comes first
        var glyph = Rect(o.transform, icon != null ? "Glyph" : FlexibleUIButton.IconChild, new Vector2(0.5f, 0.5f), new Vector2(0f, diameter * 0.03f), new Vector2(diameter * 0.6f, diameter * 0.6f));
        var gi = glyph.gameObject.AddComponent<Image>();
        gi.preserveAspect = true;
        gi.raycastTarget = false;
        if (icon != null) gi.sprite = icon;
        o.AddComponent(new FlexibleUIButton { skinData = UiSkins.Get(UiSkins.Round), buttonType = type });
        if (tapSound) o.AddComponent<TapSound>();
        o.AddComponent(new ButtonFaceSink { face = glyph.transform, depth = diameter * 3f / 64f });
        return button;
    }

    /// <summary>The round red cross in a window's corner.</summary>
    public static Button CloseButton(Transform parent, string name = "Close Button", float diameter = 112f)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o).sizeDelta = new Vector2(diameter, diameter);
        var img = o.AddComponent<Image>();
        img.sprite = GameArt.Sprite(UiStyle.CloseSprite);
        img.preserveAspect = true;
        var button = o.AddComponent<Button>();
        button.scaleOnPress = true;
        button.pressScale = UiStyle.PressScale;
        return button;
    }

    /// <summary>Makes a picture pressable: it dips while held, bounces when released and plays the tap sound.</summary>
    public static Button Press(Image face, Action onClick)
    {
        face.raycastTarget = true;
        var b = face.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.scaleOnPress = true;
        b.pressScale = UiStyle.PicturePressScale;
        b.onClick.AddListener(() =>
        {
            UiServices.PlaySfx(face.gameObject.runtime, UiStyle.TapSound);
            Bounce(face.gameObject);
        });
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A short squash-and-stretch; real time so it also plays in the pause window.</summary>
    public static void Bounce(SceneObject o)
    {
        Tweener.CancelAll(o);
        o.transform.localScale = new Vector3(UiStyle.BounceScale, UiStyle.BounceScale, 1f);
        Tweener.Scale(o, Vector3.One, UiStyle.BounceSeconds).SetEase(Ease.OutBack).SetUseUnscaledTime();
    }

    // ---- bars, toggles, sliders ----

    /// <summary>A groove with a fill that grows from the left; set the returned image's fill amount.</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 size, float amount = 0f)
    {
        var back = new SceneObject(name, parent);
        RectTransform.Of(back).sizeDelta = size;
        var bi = back.AddComponent<Image>();
        bi.sprite = GameArt.Sprite("Progress - Back");
        bi.type = ImageType.Sliced;
        bi.raycastTarget = false;
        var fill = Fill(back.transform, "Fill").gameObject.AddComponent<Image>();
        fill.sprite = GameArt.Sprite("Progress - Fill");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = amount;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>A row with a caption on the left and an on/off switch on the right.</summary>
    public static Toggle ToggleRow(Transform parent, string name, string phrase, bool isOn, float width = 760f, Sprite icon = null)
    {
        var row = Row(parent, name, phrase, width, 120f, icon);
        var sw = Rect(row.transform, "Switch", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(180f, 100f));
        var track = sw.gameObject.AddComponent<Image>();
        track.sprite = GameArt.Sprite("Toggle - Off");
        track.preserveAspect = true;
        var on = Fill(sw.transform, "On").gameObject.AddComponent<Image>();
        on.sprite = GameArt.Sprite("Toggle - On");
        on.preserveAspect = true;
        on.raycastTarget = false;
        var toggle = sw.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        toggle.graphic = on;
        toggle.SetIsOnWithoutNotify(isOn);
        sw.gameObject.AddComponent<TapSound>();
        return toggle;
    }

    /// <summary>A row with a caption on the left and a slider from 0 to 1 on the right.</summary>
    public static Slider SliderRow(Transform parent, string name, string phrase, float value, float width = 760f, Sprite icon = null)
    {
        var row = Row(parent, name, phrase, width, 120f, icon);
        var trackWidth = width * 0.52f;
        var s = Rect(row.transform, "Slider", new Vector2(1f, 0.5f), new Vector2(-trackWidth / 2f - 30f, 0f), new Vector2(trackWidth, 64f));
        var back = Fill(s.transform, "Background").gameObject.AddComponent<Image>();
        back.sprite = GameArt.Sprite("Slider - Back");
        back.type = ImageType.Sliced;
        var fillArea = Fill(s.transform, "Fill Area");
        var fill = Fill(fillArea.transform, "Fill");
        var fi = fill.gameObject.AddComponent<Image>();
        fi.sprite = GameArt.Sprite("Slider - Fill");
        fi.type = ImageType.Sliced;
        fi.raycastTarget = false;
        var handleArea = Fill(s.transform, "Handle Slide Area");
        var handle = Rect(handleArea.transform, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84f, 92f));
        var hi = handle.gameObject.AddComponent<Image>();
        hi.sprite = GameArt.Sprite("Slider - Handle");
        hi.preserveAspect = true;
        var slider = s.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = hi;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    private static RectTransform Row(Transform parent, string name, string phrase, float width, float height, Sprite icon)
    {
        var row = Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        var left = 0f;
        if (icon != null)
        {
            var ic = Rect(row.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(84f, 84f)).gameObject.AddComponent<Image>();
            ic.sprite = icon;
            ic.preserveAspect = true;
            ic.raycastTarget = false;
            left = 100f;
        }
        var caption = Label(row.transform, "Caption", phrase, LabelStyle.Caption);
        caption.rectTransform.offsetMin = new Vector2(left, 0f);
        caption.rectTransform.offsetMax = new Vector2(-width * 0.5f, 0f);
        return row;
    }

    // ---- windows ----

    /// <summary>
    /// A closed window: a dim over the screen, the framed cream card (the dim's first child) with the
    /// title on a ribbon and a close button, and an empty body to fill. It carries a window element,
    /// so the back key closes it, and slides or pops in when <see cref="WindowParts.Open"/> is called.
    /// </summary>
    public static WindowParts Window(Transform parent, string name, string titlePhrase, Vector2 cardSize, WindowMotion motion = WindowMotion.Slide)
    {
        var root = new SceneObject(name, parent);
        // built switched off, so nothing joins the window stack or plays before it is opened
        root.SetActive(false);
        var parts = new WindowParts { Root = root, Dim = AddDim(root) };

        var card = Rect(root.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        Picture(card, UiStyle.WindowSprite, sliced: true);
        parts.Card = card;

        var ribbonWidth = MathF.Min(cardSize.X * 0.84f, 820f);
        parts.Ribbon = Rect(card.transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(ribbonWidth, 176f));
        Picture(parts.Ribbon, UiStyle.RibbonSprite, sliced: true).raycastTarget = false;
        parts.Title = Label(parts.Ribbon.transform, "Title", titlePhrase, LabelStyle.Title);
        parts.Title.rectTransform.offsetMin = new Vector2(120f, 62f);
        parts.Title.rectTransform.offsetMax = new Vector2(-120f, -22f);

        parts.Body = Fill(card.transform, "Body", 64f, 64f, 64f, 120f);

        parts.CloseButton = CloseButton(card.transform);
        var crt = parts.CloseButton.rectTransform;
        crt.anchorMin = crt.anchorMax = new Vector2(1f, 1f);
        crt.anchoredPosition = new Vector2(-22f, -22f);

        var element = root.AddComponent<WindowElement>();
        parts.Element = element;
        if (motion == WindowMotion.Slide)
        {
            // the first opening slides the card down from where every closing leaves it
            card.transform.localPosition = PanelToFront.HiddenPosition;
            parts.Panel = root.AddComponent(new PanelToFront { window = element }) as PanelToFront;
        }
        else
        {
            parts.PopIn = root.AddComponent(new PopInWindow { window = element }) as PopInWindow;
        }
        parts.CloseButton.onClick.AddListener(parts.Close);
        return parts;
    }
}

using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.UiKit;

namespace LomiraCart.PlayFeatures.PlayUi;

/// <summary>
/// A small key cap on the top left of each counter button with the key that taps it ("1" to "4"
/// on the top row, then Q W E R, A S D F, Z X C V). Hidden until the player first uses one of
/// those keys; from then on, in this play and the next ones, they show.
/// </summary>
public sealed class IngredientKeyLabels : Component
{
    public const string ObjectName = "Key Labels";
    /// <summary>Stored once a key has been used, so later plays show the labels from the start.</summary>
    public const string SeenSetting = "IngredientKeysSeen";
    public const string CapSprite = "Panel - Toast";
    public static readonly Vector2 CapSize = new(74f, 74f);
    /// <summary>Where a cap sits from its button's middle, in world units: on the plate's rim at its top left.</summary>
    public static readonly Vector2 Corner = new(-0.42f, 0.42f);
    public const float PopSeconds = 0.25f;

    private readonly List<RectTransform> _caps = new();
    private RectTransform _layer;

    public bool Shown { get; private set; }

    /// <summary>The caps on their own layer over the whole canvas, one per button, all hidden.</summary>
    public static IngredientKeyLabels Build(Transform canvasRoot)
    {
        var layer = Ui.Rect(canvasRoot, ObjectName, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        layer.Stretch();
        var labels = new IngredientKeyLabels { _layer = layer };
        for (var i = 0; i < EventManager.IngredientKeys.Length; i++)
        {
            var cap = Ui.Picture(layer, "Key " + EventManager.KeyLabel(i), CapSprite, new Vector2(0.5f, 0.5f), Vector2.Zero, CapSize, sliced: true);
            Ui.TextLabel(cap.transform, "Letter", EventManager.KeyLabel(i), LabelStyle.Counter, new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), CapSize, 46f);
            cap.gameObject.SetActive(false);
            labels._caps.Add(cap.rectTransform);
        }
        layer.gameObject.AddComponent(labels);
        return labels;
    }

    public IReadOnlyList<RectTransform> Caps => _caps;

    public override void OnEnable()
    {
        EventManager.IngredientKeyUsed += Reveal;
        if (PlayerPrefs.GetInt(SeenSetting) == 1) Show(pop: false);
    }

    public override void OnDisable() => EventManager.IngredientKeyUsed -= Reveal;

    /// <summary>A key was used: the caps pop in and stay for later plays.</summary>
    public void Reveal()
    {
        if (Shown) return;
        PlayerPrefs.SetInt(SeenSetting, 1);
        Show(pop: true);
    }

    private void Show(bool pop)
    {
        Shown = true;
        Place();
        if (!pop) return;
        foreach (var cap in _caps)
        {
            var o = cap.gameObject;
            o.transform.localScale = Vector3.Zero;
            Tweener.Scale(o, Vector3.One, PopSeconds).SetEase(Ease.OutBack).SetUseUnscaledTime();
        }
    }

    public override void LateUpdate()
    {
        if (Shown) Place();
    }

    // each frame, so a resized window or a counter set up later still gets its caps in place
    private void Place()
    {
        var buttons = GameController.Instance?.ingredientList;
        var cam = Camera.main;
        for (var i = 0; i < _caps.Count; i++)
        {
            var cap = _caps[i];
            var button = buttons != null && i < buttons.Count ? buttons[i] : null;
            var on = cam != null && button != null && button.activeInHierarchy;
            if (cap.gameObject.activeSelf != on) cap.gameObject.SetActive(on);
            if (!on) continue;
            var p = button.transform.position;
            var screen = cam.WorldToScreenPoint(new Vector3(p.X + Corner.X, p.Y + Corner.Y, 0f));
            var local = _layer.ScreenToLocal(new Vector2(screen.X, screen.Y));
            cap.anchoredPosition = local;
        }
    }
}

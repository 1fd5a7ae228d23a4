using System.Globalization;
using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>The combo counter: "3x" while orders are served back to back, nothing otherwise.</summary>
public class ComboUI : Component
{
    public Text CountText;
    /// <summary>The flame beside the number; shown only while there is a number.</summary>
    public SceneObject Icon;

    public static string Format(int combo) => combo <= 1 ? "" : combo.ToString(CultureInfo.InvariantCulture) + "x";

    public void UpdateCombo(int combo)
    {
        if (CountText == null) return;
        var text = Format(combo);
        var grew = text.Length > 0 && text != CountText.text;
        CountText.text = text;
        Icon?.SetActive(text.Length > 0);
        if (!grew) return;
        // a punch on every new count, so a growing streak is felt
        var o = gameObject;
        Tweener.CancelAll(o);
        o.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        Tweener.Scale(o, Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }
}

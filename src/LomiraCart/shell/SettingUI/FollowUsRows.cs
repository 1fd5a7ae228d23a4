/*
 * Builds two blocks under one parent, both measured down from its top edge: a full-width row with
 * a caption and three link buttons, then a centred privacy button. The clicks go to components
 * attached here, an AdsBanner on the row and a PrivacyPolicyButton on the button. Create keeps and
 * returns nothing, so a second call adds a second set.
 */
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Shell.SettingUI;

/// <summary>
/// The follow-us row (three round buttons to the maker's pages) and the privacy-policy button,
/// placed under the setting rows of the home screen's settings window.
/// </summary>
public static class FollowUsRows
{
    public const string RowName = "Follow Us";
    public const string PrivacyButtonName = "Privacy Policy Button";
    /// <summary>
    /// The 120 covers the privacy button: 8 above it, its 104 height and 8 below. Change it
    /// together with the size and offset in Create.
    /// </summary>
    public const float Height = SettingRows.RowHeight + SettingRows.RowGap + 120f;

    private static readonly Color Ink = Color.FromHex("#5A3A22");

    /// <summary>The row and the button from <paramref name="top"/> units under the top of <paramref name="parent"/>.</summary>
    public static void Create(RectTransform parent, float top)
    {
        var row = Ui.Rect(parent, RowName, new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(0f, SettingRows.RowHeight), new Vector2(0.5f, 1f));
        row.anchorMin = new Vector2(0f, 1f);
        row.anchorMax = new Vector2(1f, 1f);
        Ui.Picture(row, "Panel - Inner", sliced: true).raycastTarget = false;
        var caption = Ui.Label(row.transform, "Label", RowName, LabelStyle.Plain, 44f);
        caption.rectTransform.offsetMin = new Vector2(40f, 0f);
        // Ends the caption 20 units short of the leftmost button, which is centred at -344 and
        // reaches to -400.
        caption.rectTransform.offsetMax = new Vector2(-420f, 0f);
        caption.color = Ink;
        caption.alignment = TextAnchor.MiddleLeft;

        var links = row.gameObject.AddComponent<AdsBanner>();
        var buttons = new (string name, string icon, Action open)[]
        {
            ("Follow Page", "Icon - Follow Page", links.LinkToFb),
            ("Follow Photos", "Icon - Follow Photos", links.LinkToIg),
            ("Follow Posts", "Icon - Follow Posts", links.LinkToTwitter),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = Ui.IconButton(row.transform, buttons[i].name, ButtonType.Default, 112f, GameArt.Sprite(buttons[i].icon));
            var r = b.GetComponent<RectTransform>();
            r.anchorMin = r.anchorMax = new Vector2(1f, 0.5f);
            // Counts back from the right edge so the last button stays at -88: three buttons land
            // at -344, -216 and -88.
            r.anchoredPosition = new Vector2(-88f - (buttons.Length - 1 - i) * 128f, 0f);
            // The copy is needed because the lambda would share i, which is past the array's end
            // by the time of a click.
            var open = buttons[i].open;
            b.onClick.AddListener(() => open());
        }

        var privacy = Ui.Button(parent.transform, PrivacyButtonName, "Privacy Policy", ButtonType.Default, new Vector2(520f, 104f), GameArt.Sprite("Icon - Privacy"));
        var pr = privacy.GetComponent<RectTransform>();
        pr.anchorMin = pr.anchorMax = new Vector2(0.5f, 1f);
        pr.pivot = new Vector2(0.5f, 1f);
        pr.anchoredPosition = new Vector2(0f, -(top + SettingRows.RowHeight + SettingRows.RowGap + 8f));
        var policy = privacy.gameObject.AddComponent<PrivacyPolicyButton>();
        privacy.onClick.AddListener(policy.OpenPrivacyPolicy);
    }
}

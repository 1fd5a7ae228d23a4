using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Shell.SettingUI;

/// <summary>
/// One language of the settings window: its click switches every text to <see cref="Language"/>
/// and remembers the pick for the next start. The button of the language in use wears a check mark.
/// </summary>
public sealed class LanguageButton : Component
{
    public const string ClickSound = "Language Click";

    /// <summary>"English", "Indonesian" or "Japanese".</summary>
    public string Language;
    public Button languageButton;
    /// <summary>The check mark shown while this language is in use; may be empty.</summary>
    public SceneObject Mark;

    public override void Start()
    {
        languageButton ??= GetComponent<Button>();
        languageButton?.onClick.AddListener(Choose);
        ShowMark();
    }

    public override void OnEnable()
    {
        Localization.LanguageChanged += OnLanguage;
        ShowMark();
    }

    public override void OnDisable() => Localization.LanguageChanged -= OnLanguage;

    public void Choose()
    {
        UiServices.PlaySfx(runtime, ClickSound);
        Ui.Bounce(gameObject);
        TextLanguage.Choose(Language);
    }

    private void OnLanguage(string _)
    {
        if (!Alive) { Localization.LanguageChanged -= OnLanguage; return; }
        ShowMark();
    }

    private void ShowMark()
    {
        if (Mark == null) return;
        var on = Localization.currentLanguage == Language;
        if (on && !Mark.activeSelf) { Mark.SetActive(true); Ui.Bounce(Mark); }
        else if (!on) Mark.SetActive(false);
    }
}

/// <summary>The settings window's language row: a caption and one button per language, each in its own script.</summary>
public static class LanguageRow
{
    public const float Height = SettingRows.RowHeight + 16f + ButtonHeight;
    public const float ButtonHeight = 130f;
    public const string RowName = "Language Setting";

    public static string ButtonName(string language) => "Language Button " + language;

    /// <summary>The row under the top of <paramref name="parent"/> at <paramref name="top"/>, filling its width.</summary>
    public static RectTransform Create(RectTransform parent, float top)
    {
        var row = new SceneObject(RowName, parent.transform);
        var rect = RectTransform.Of(row);
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -top);
        rect.sizeDelta = new Vector2(0f, Height);

        var band = Ui.Rect(row.transform, "Back", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, Height), new Vector2(0.5f, 1f));
        band.anchorMin = new Vector2(0f, 1f);
        band.anchorMax = new Vector2(1f, 1f);
        Ui.Picture(band, UiStyle.InnerSprite, sliced: true).raycastTarget = false;
        var icon = Ui.Rect(row.transform, "Icon", new Vector2(0f, 1f), new Vector2(28f + 42f, -SettingRows.RowHeight / 2f), new Vector2(84f, 84f));
        Ui.Picture(icon, "Icon - Language").preserveAspect = true;
        var caption = Ui.Label(row.transform, "Label", "Language", LabelStyle.Caption, new Vector2(0f, 1f), new Vector2(136f + 200f, -SettingRows.RowHeight / 2f), new Vector2(400f, 90f), 44f);
        caption.alignment = TextAnchor.MiddleLeft;

        var languages = LocalizationTable.Languages;
        for (var i = 0; i < languages.Length; i++)
        {
            var language = languages[i];
            var b = Ui.Button(row.transform, ButtonName(language), "Language " + language, ButtonType.Default, new Vector2(236f, ButtonHeight), tapSound: false);
            var brt = b.rectTransform;
            brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 1f);
            brt.anchoredPosition = new Vector2((i - 1) * 248f, -SettingRows.RowHeight - ButtonHeight / 2f + 8f);
            var mark = Ui.Rect(b.transform, "Check", new Vector2(1f, 1f), new Vector2(-10f, -8f), new Vector2(64f, 64f));
            var markImage = Ui.Picture(mark, "Icon - Check");
            markImage.preserveAspect = true;
            markImage.raycastTarget = false;
            b.gameObject.AddComponent(new LanguageButton { Language = language, languageButton = b, Mark = mark.gameObject });
        }
        return rect;
    }
}

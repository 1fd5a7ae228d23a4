using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Profile.Encyclopedia;

/// <summary>
/// One ingredient of the encyclopedia. Locked until the map's progress reaches its stage; once
/// available, a tap shows its page: the ingredient's picture with its name and story in the
/// current language (the words are texts, so they follow a language switch).
/// </summary>
public class VirirarizazButton : Component
{
    public const string PageSound = "Book Page";

    public int UnlockStageId;
    public Sprite IngIcon, LockIngIcon;
    /// <summary>The picture on the button; shows <see cref="IngIcon"/> or <see cref="LockIngIcon"/>.</summary>
    public Image Icon;
    /// <summary>Shown only while locked (the padlock and the stage that opens it); may be empty.</summary>
    public SceneObject LockMark;
    public Image DescriptionImage;
    public Sprite DescriptionSprite;
    /// <summary>The ingredient's name as the localization table knows it ("Noodles"); its story is the "Description" phrase.</summary>
    public string Ingredient;
    public Text DescriptionTitle, DescriptionText;
    public Button ingButton;

    public bool IsLocked { get; private set; } = true;

    public static string DescriptionPhrase(string ingredient) => ingredient + " Description";

    /// <summary>An entry is available once the latest unlocked stage reaches its own.</summary>
    public static bool IsAvailable(int unlockStageId, int latestUnlockStageId) => latestUnlockStageId >= unlockStageId;

    public override void OnEnable()
    {
        ingButton ??= GetComponent<Button>();
        if (ingButton != null)
        {
            ingButton.onClick.RemoveAllListeners();
            ingButton.onClick.AddListener(ChangeDescription);
        }
        var latest = DataManager.activeUser?.latestUnlockStageID ?? 0;
        IsLocked = !IsAvailable(UnlockStageId, latest);
        if (ingButton != null) ingButton.interactable = !IsLocked;
        if (Icon != null) Icon.sprite = IsLocked ? LockIngIcon : IngIcon;
        LockMark?.SetActive(IsLocked);
    }

    public void ChangeDescription()
    {
        if (IsLocked) return;
        UiServices.PlaySfx(runtime, PageSound);
        if (DescriptionImage != null)
        {
            DescriptionImage.sprite = DescriptionSprite;
            Ui.Bounce(DescriptionImage.gameObject);
        }
        if (DescriptionTitle != null) LocalizedText.Bind(DescriptionTitle, Ingredient);
        if (DescriptionText != null) LocalizedText.Bind(DescriptionText, DescriptionPhrase(Ingredient));
    }
}

using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Profile.Encyclopedia;

/// <summary>
/// On the encyclopedia window: each time it opens, the entries that became available since it was
/// last opened pop in with the unlock sound and a "New" badge. How far the player had got when the
/// book was last looked at is kept in the stored settings.
/// </summary>
public sealed class EncyclopediaUnlocks : Component
{
    public const string SeenKey = "Encyclopedia Seen Stage";
    public const string UnlockSound = "Book Unlock";
    public const string NewBadgeName = "New Badge";

    public List<VirirarizazButton> entries = new();

    /// <summary>The entries that came in since the last look, found when the window last opened.</summary>
    public List<VirirarizazButton> Fresh { get; } = new();

    /// <summary>The stage reached when the book was last opened; -1 before the first look.</summary>
    public static int SeenStage()
    {
        var s = PlayerPrefs.GetString(SeenKey, "");
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1;
    }

    public override void OnEnable()
    {
        var latest = DataManager.activeUser?.latestUnlockStageID ?? 0;
        var seen = SeenStage();
        Fresh.Clear();
        foreach (var e in entries)
        {
            if (e == null) continue;
            var isNew = e.UnlockStageId > seen && VirirarizazButton.IsAvailable(e.UnlockStageId, latest);
            e.transform.Find(NewBadgeName)?.gameObject.SetActive(isNew);
            if (isNew) Fresh.Add(e);
        }
        if (Fresh.Count > 0)
        {
            UiServices.PlaySfx(runtime, UnlockSound);
            // one after the other, as the window settles
            for (var i = 0; i < Fresh.Count; i++)
            {
                var o = Fresh[i].gameObject;
                o.transform.localScale = Vector3.Zero;
                Tweener.Scale(o, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetDelay(0.45f + 0.08f * i).SetUseUnscaledTime();
            }
        }
        if (latest > seen)
        {
            PlayerPrefs.SetString(SeenKey, latest.ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.Save();
        }
    }
}

using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.UiKit;

namespace LomiraCart.Social;

/// <summary>The widgets of one leaderboard line.</summary>
public sealed class LeaderboardLine
{
    public SceneObject root;
    public Image background, avatar;
    public Text rank, name, score;
}

/// <summary>
/// The board view: one stage's board (or all stages together), of friends or of everyone, with
/// each row's rank, picture, name and score and the player's own row marked. A top board the
/// player is not in ends with the player's own row under a gap.
/// </summary>
public class LeaderboardPanel : Component
{
    public const int AllStages = -1;
    public const string FriendsPhrase = "Friends", EveryonePhrase = "Everyone", AllStagesPhrase = "All Stages", YouPhrase = "You";
    public const string NoFriendsPhrase = "Add friends by their code to see them here.";
    public const string NoScoresPhrase = "No scores yet";
    public static readonly Color OwnRowColour = Palette.SoftYellow, RowColour = Color.white;

    /// <summary>The stage shown (its id), or <see cref="AllStages"/>.</summary>
    public int stageId = AllStages;
    public int lastStageId = 59;
    public LeaderboardScope scope = LeaderboardScope.Friends;

    public readonly List<LeaderboardLine> lines = new();
    /// <summary>The line under the gap that shows the player's own row when the board leaves it out.</summary>
    public LeaderboardLine ownLine;
    public Text stageText, statusText;
    public Button friendsTab, everyoneTab;

    /// <summary>The rows on screen now, in order (the own row last when it is shown apart).</summary>
    public readonly List<LeadboardPlayerData> shown = new();

    public void SetScope(LeaderboardScope s)
    {
        scope = s;
        ShowTabs();
        Reload();
    }

    /// <summary>Moves to the next (+1) or previous (-1) board: all stages, then stage 1, 2, ...</summary>
    public void StepStage(int step)
    {
        var count = lastStageId + 2;
        var i = ((stageId + 1 + step) % count + count) % count;
        stageId = i - 1;
        Reload();
    }

    public void Reload()
    {
        ShowTabs();
        if (stageText != null)
            stageText.text = stageId == AllStages ? Localization.Get(AllStagesPhrase)
                : Localization.Get("Stage") + " " + (stageId + 1).ToString(CultureInfo.InvariantCulture);
        Status(Localization.Get("Loading..."));
        foreach (var l in lines) l.root.SetActive(false);
        ownLine?.root.SetActive(false);
        var key = stageId == AllStages ? null : LeaderboardData.StageKey(stageId);
        LeaderboardData.Of(runtime).Load(key, scope, () => { if (Alive) Show(); });
    }

    private void Show()
    {
        var data = LeaderboardData.Of(runtime);
        shown.Clear();
        for (var i = 0; i < lines.Count; i++)
        {
            var has = i < data.rows.Count;
            lines[i].root.SetActive(has);
            if (!has) continue;
            Fill(lines[i], data.rows[i]);
            shown.Add(data.rows[i]);
            Appear(lines[i].root, i);
        }
        // the player's row beyond the lines, or from the rows around it
        var own = data.ownRow ?? (data.rows.Count > lines.Count ? data.rows.Skip(lines.Count).FirstOrDefault(r => r.isPlayer) : null);
        if (ownLine != null)
        {
            ownLine.root.SetActive(own != null);
            if (own != null)
            {
                Fill(ownLine, own);
                shown.Add(own);
                Appear(ownLine.root, lines.Count);
            }
        }
        if (data.rows.Count == 0)
            Status(Localization.Get(scope == LeaderboardScope.Friends ? NoFriendsPhrase : NoScoresPhrase));
        else Status("");
    }

    private void Fill(LeaderboardLine line, LeadboardPlayerData row)
    {
        line.rank.text = row.position.ToString(CultureInfo.InvariantCulture);
        line.name.text = row.isPlayer ? row.Name + " (" + Localization.Get(YouPhrase) + ")" : row.Name;
        line.score.text = row.score.ToString("N0", CultureInfo.InvariantCulture);
        line.background.color = row.isPlayer ? OwnRowColour : RowColour;
        line.name.color = row.isPlayer ? Palette.DeepRed : Palette.DarkWood;
        if (row.friendData != null) row.friendData.avatar = line.avatar.gameObject;
        line.avatar.sprite = row.picture;
        line.avatar.enabled = row.picture != null;
        if (row.picture == null) StartCoroutine(PictureWhenIn(line, row));
    }

    private System.Collections.IEnumerator PictureWhenIn(LeaderboardLine line, LeadboardPlayerData row)
    {
        while (row.picture == null) yield return null;
        if (row.friendData?.avatar != line.avatar.gameObject) yield break;
        line.avatar.sprite = row.picture;
        line.avatar.enabled = true;
    }

    private static void Appear(SceneObject o, int i)
    {
        Tweener.CancelAll(o);
        o.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        Tweener.Scale(o, Vector3.One, 0.25f).SetDelay(i * 0.03f).SetEase(Ease.OutBack).SetUseUnscaledTime();
    }

    private void Status(string text)
    {
        if (statusText == null) return;
        statusText.text = text;
        statusText.gameObject.SetActive(text.Length > 0);
    }

    private void ShowTabs()
    {
        Skin(friendsTab, scope == LeaderboardScope.Friends);
        Skin(everyoneTab, scope != LeaderboardScope.Friends);
    }

    private static void Skin(Button tab, bool chosen)
    {
        var flex = tab?.GetComponent<FlexibleUIButton>();
        if (flex == null) return;
        var type = chosen ? ButtonType.Confirm : ButtonType.Default;
        if (flex.buttonType == type && flex.skinData != null) return;
        flex.buttonType = type;
        flex.skinData = UiSkins.Get(UiSkins.WideSkinFor(type));
        flex.Awake();
    }
}

using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Profile;

/// <summary>
/// One stage token on the map: locked or open by the profile's progress, with the stars earned
/// and the stage number. It makes sure the profile has a result record for its stage, which the
/// play's scoring relies on.
/// </summary>
public class Stage : Component
{
    public StageData StageData;
    public int stageId;
    public Sprite LockSprite, UnlockSprite;
    /// <summary>A glow behind the newest open stage, shown only there; may be empty.</summary>
    public SceneObject CurrentGlow;
    public List<SceneObject> Stars = new();
    public bool isLock = true;
    public Text StageNumText;

    private IGameBackend _backend;

    public StageModel Record => DataManager.activeUser?.stageList?.Find(s => s.stageID == stageId);

    public override void Start()
    {
        var user = DataManager.activeUser;
        if (user == null) return;
        user.stageList ??= new List<StageModel>();
        var record = Record;
        if (record == null)
        {
            record = new StageModel { stageID = stageId, starAmount = 0, highScore = 0 };
            user.stageList.Add(record);
        }

        StageNumText = GetComponentInChildren<Text>(includeInactive: true);
        var image = GetComponent<Image>();
        if (user.latestUnlockStageID < stageId)
        {
            if (StageNumText != null) StageNumText.text = "";
            isLock = true;
            if (image != null) image.sprite = LockSprite;
        }
        else
        {
            isLock = false;
            for (var i = 0; i < record.starAmount && i < Stars.Count; i++) Stars[i]?.SetActive(true);
            if (StageNumText != null) StageNumText.text = (stageId + 1).ToString(CultureInfo.InvariantCulture);
            if (image != null) image.sprite = UnlockSprite;
        }
        CurrentGlow?.SetActive(!isLock && stageId == user.latestUnlockStageID);

        _backend = Services.Backend;
        if (_backend != null) _backend.LoggedIn += SyncStage;
    }

    public override void OnDisable()
    {
        if (_backend != null) _backend.LoggedIn -= SyncStage;
        _backend = null;
    }

    /// <summary>Hands the stage's best score to the backend after a login.</summary>
    public void SyncStage()
    {
        var record = Record;
        if (record == null || record.highScore <= 0) return;
        try { Services.Backend.SubmitScore(stageId.ToString(CultureInfo.InvariantCulture), record.highScore); }
        catch (Exception e) { Debug.LogException(e, "Sending a stage score"); }
    }

    /// <summary>Sends every stage result changed since the last upload, then the player's level.</summary>
    public void UploadDirtyStage()
    {
        var dirty = Runtime.Current.FindObjectsOfType<Stage>().Where(s => s.StageData is { dirty: true }).ToList();
        if (dirty.Count == 0) return;
        foreach (var s in dirty)
        {
            Debug.Log("Dirty");
            Services.Backend.SubmitScore(s.StageData.stageID.ToString(CultureInfo.InvariantCulture), s.StageData.highScore);
            s.StageData.dirty = false;
        }
        Services.Backend.SetPlayerLevel(DataManager.activeUser?.latestUnlockStageID ?? 0);
    }
}

using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Social;

/// <summary>
/// After each login: when another account than the last one logs in on this device, the local
/// profile is started anew for it; then, when the account's cloud copy has reached a later stage
/// than the profile here, the cloud copy replaces it, is saved and read back, and the home screen
/// and the settings follow it. The player's picture becomes the application's profile picture.
/// Lives on the application object.
/// </summary>
public class CloudProfileRestore : Component
{
    public const string LastAccountKey = "LastAccountID";
    public const string RestoredTitle = "Progress Restored";
    public const string RestoredText = "Your progress was brought back from your account.";
    public const string HomeScene = "Home";

    private IGameBackend _backend;

    /// <summary>Raised after a restore replaced the profile (tests and the home screen listen).</summary>
    public event Action Restored;

    public override void OnEnable()
    {
        _backend = Services.Backend;
        _backend.LoggedIn += OnLogin;
    }

    public override void OnDisable()
    {
        _backend?.LoggedIn -= OnLogin;
        _backend = null;
    }

    private void OnLogin()
    {
        var backend = Services.Backend;
        var account = backend.PlayerId ?? "";
        var last = PlayerPrefs.GetString(LastAccountKey, "");
        var data = DataManager.Instance;
        if (last.Length > 0 && last != account && data != null)
        {
            var id = DataManager.activeUser?.uniqueID;
            data.CreateNewUser(string.IsNullOrEmpty(id) ? DataManager.FirstStartId : id, () => Remember(account));
        }
        else Remember(account);
        Avatars.Picture(backend.PlayerId, backend.PlayerAvatar ?? Avatars.Default, sprite =>
        {
            var gm = GameManager.Instance;
            if (gm == null || !backend.IsLoggedIn) return;
            gm.ProfPic = sprite;
            gm.StartCoroutine(gm.ChangeProfPic());
        });
        backend.FetchCloudProfile(copy => { if (Alive) Consider(copy); });
    }

    private static void Remember(string account)
    {
        PlayerPrefs.SetString(LastAccountKey, account);
        PlayerPrefs.Save();
    }

    /// <summary>Takes the cloud copy when it has reached a later stage than the profile here.</summary>
    public void Consider(CloudProfile copy)
    {
        var local = DataManager.activeUser;
        if (copy == null || string.IsNullOrEmpty(copy.json) || local == null) return;
        if (copy.latestUnlockStageID <= local.latestUnlockStageID) return;
        User restored;
        try { restored = ProfileStore.FromJson(copy.json, runtime.Clock.Now); }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong while reading the cloud profile");
            return;
        }
        if (restored == null || restored.latestUnlockStageID <= local.latestUnlockStageID) return;
        DataManager.MendHostileValues(restored);
        DataManager.activeUser = restored;
        var data = DataManager.Instance;
        data?.SaveUser();
        data?.LoadUser();
        GameManager.hasEnterGameplay = true;
        GameManager.Instance?.setting?.ChangeSetting();
        // the status bar lives on across the reload and still shows the old purse
        var status = StatusManager.Instance?.statusUI;
        status?.UpdateStatusEnergy();
        status?.UpdateStatusGem();
        status?.UpdateStatusR();
        Debug.Log($"Profile restored from the account's cloud copy (stage {copy.latestUnlockStageID + 1})");
        ModalPanel.Instance?.MessageBox(null, Localization.Get(RestoredTitle), Localization.Get(RestoredText), null, null, null, null, false, ModalPanel.Ok);
        Restored?.Invoke();
        // the map was built from the old profile; over the title, the reloaded home shows the title
        // again, so leaving it puts the banner up and the map above it as ever
        if (GameManager.gameState == GameState.TITLE && GameManager.Instance is { } game) game.isPlaying = false;
        if (GameManager.gameState is GameState.HOME or GameState.TITLE) SceneLoader.Instance?.LoadScene(HomeScene);
    }
}

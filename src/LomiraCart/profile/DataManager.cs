using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;

namespace LomiraCart.Profile;

/// <summary>
/// Owns the one active profile: creates it on the first start, reads it at start-up and writes
/// it back at the save points. A save file that cannot be read never stops the game: the backup
/// is used when it reads, otherwise a new profile is started, and the player is told once.
/// </summary>
public class DataManager : SingletonComponent<DataManager>, IProfileSource
{
    public static StageData choosenStageData;
    public StageData data;
    public CharacterData characterData = new();
    public static User activeUser;
    private string uniqueID;

    public const string UniqueIdKey = "uniqueID";
    public const string FirstStartId = "Vor";
    public const string DebugId = "Dir2";

    public const string RecoveredTitle = "Save Recovered";
    public const string RecoveredText = "Your last save was damaged, so we restored the previous copy.";
    public const string ResetTitle = "Save Reset";
    public const string ResetText = "Your save could not be read. It was kept aside and a new game was started.";

    private ProfileStore _store;
    private bool _storeFailureLogged;
    private (string title, string text)? _pendingNotice;

    /// <summary>How the last read of the save file went; null before the first read.</summary>
    public ProfileReadOutcome? lastReadOutcome { get; private set; }
    /// <summary>Where the last unreadable file was moved to, if one was.</summary>
    public string lastSetAsidePath { get; private set; }
    /// <summary>True while a notice about the save waits for the message box.</summary>
    public bool HasPendingNotice => _pendingNotice != null;

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        // a new instance means a new run; nothing of an earlier run's profile may leak into it
        activeUser = null;
        choosenStageData = null;
        _store = OpenStore();
        // the settings take the sound switches from whichever profile is active at the time
        gameObject.runtime.Services.Set<IProfileSource>(this);
    }

    User IProfileSource.Profile => activeUser;

    public override void Start()
    {
        if (Instance != this) return;
        ValidateLogin();
    }

    public override void Update()
    {
        data = choosenStageData;
        if (_pendingNotice != null) TryShowNotice();
    }

    private static DateTime Now => Runtime.Current.Clock.Now;

    private static float GameVer => GameManager.Instance != null ? GameManager.Instance.GameVer : User.DataVersion;

    private static ProfileStore OpenStore()
    {
        try
        {
            var cipher = new SaveCipher(SaveCipherSettings.Load(Runtime.Current.DataPath));
            return new ProfileStore(new LocalFileStore(), cipher, Runtime.Current.PersistentDataPath);
        }
        catch (Exception e)
        {
            Debug.LogError($"The save file cannot be used this run: {e.Message}");
            return null;
        }
    }

    /// <summary>First start or returning player: decided by the stored id.</summary>
    public void ValidateLogin()
    {
        try
        {
            uniqueID = PlayerPrefs.GetString(UniqueIdKey);
            if (string.IsNullOrEmpty(uniqueID))
            {
                // Lost stored settings must not cost the player a readable save: adopt it instead of
                // writing a new profile over it. A damaged one is set aside by the read.
                if (!AdoptOrphanedSave()) CreateNewUser(FirstStartId);
            }
            else LoadUser();
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong while opening the profile");
        }
        // whatever went wrong, every other part may rely on a profile from here on
        activeUser ??= NewProfile(string.IsNullOrEmpty(uniqueID) ? FirstStartId : uniqueID);
    }

    public void CreateNewUser(string unique) => CreateNewUser(unique, null);

    /// <summary>A save file present while the stored id is gone: read it and store its id again.</summary>
    private bool AdoptOrphanedSave()
    {
        if (_store == null || !_store.Exists) return false;
        var read = _store.Read(Now);
        if (read.user == null) return false;
        activeUser = read.user;
        uniqueID = string.IsNullOrEmpty(activeUser.uniqueID) ? FirstStartId : activeUser.uniqueID;
        PlayerPrefs.SetString(UniqueIdKey, uniqueID);
        SaveStoredSettings();
        if (activeUser.ver < GameVer) activeUser.SetNewAttributesForNewVersion(GameVer);
        Debug.LogWarning("The stored profile id was missing; the save file on disk was kept and its id stored again");
        return true;
    }

    /// <summary>Starts a new default profile under the id, writes it, then calls back.</summary>
    public void CreateNewUser(string unique, Action Callback)
    {
        PlayerPrefs.DeleteAll();
        activeUser = NewProfile(unique);
        WriteFile(ProfileStore.ToJson(activeUser), creating: true);
        PlayerPrefs.SetString(UniqueIdKey, unique);
        SaveStoredSettings();
        Callback?.Invoke();
    }

    private static User NewProfile(string id)
    {
        var user = new User();
        user.SetNewAttributes(id, Now);
        user.carts.Add(Cart.Default());
        user.cartUsed = user.carts[0];
        return user;
    }

    /// <summary>Reads the save file into the active profile and brings it up to this version.</summary>
    public void LoadUser()
    {
        if (_store == null)
        {
            LogStoreMissing();
            activeUser ??= NewProfile(string.IsNullOrEmpty(uniqueID) ? FirstStartId : uniqueID);
            return;
        }

        var read = _store.Read(Now);
        lastReadOutcome = read.outcome;
        lastSetAsidePath = read.setAsidePath;
        switch (read.outcome)
        {
            case ProfileReadOutcome.Loaded:
                activeUser = read.user;
                break;
            case ProfileReadOutcome.RecoveredFromBackup:
                Debug.LogWarning($"The save file could not be read ({read.error}); the previous copy was restored"
                                 + (read.setAsidePath != null ? $", the damaged one kept as {Path.GetFileName(read.setAsidePath)}" : ""));
                activeUser = read.user;
                MendHostileValues(activeUser);
                // put the good copy back in place at once, so a crash now cannot leave us with only the backup
                WriteFile(ProfileStore.ToJson(activeUser));
                QueueNotice(RecoveredTitle, RecoveredText);
                break;
            default:
                Debug.LogWarning($"The save file could not be read ({read.error}) and no backup could be; a new profile is started"
                                 + (read.setAsidePath != null ? $", the damaged file kept as {Path.GetFileName(read.setAsidePath)}" : ""));
                CreateNewUser(string.IsNullOrEmpty(uniqueID) ? FirstStartId : uniqueID);
                QueueNotice(ResetTitle, ResetText);
                break;
        }

        MendHostileValues(activeUser);
        ForgetUntaughtPlayTutorial(activeUser);
        if (activeUser.ver < GameVer) activeUser.SetNewAttributesForNewVersion(GameVer);
    }

    /// <summary>
    /// A file edited by hand or written by a broken build may hold values the rules cannot work
    /// with. Only those are changed; odd but workable numbers (negative coins, huge energy) stay.
    /// </summary>
    public static void MendHostileValues(User user)
    {
        user.boosterList = Compact(user.boosterList);
        user.boosterUnlocked = Compact(user.boosterUnlocked);
        user.stageList = Compact(user.stageList);
        user.items = Compact(user.items);
        user.carts = Compact(user.carts);
        user.TutorialList ??= new List<string>();
        user.OpenStageList ??= new List<string>();
        // the mixer multiplies by it; anything outside 0..1 is not a volume
        user.soundVolume = float.IsFinite(user.soundVolume) ? Math.Clamp(user.soundVolume, 0f, 1f) : 1f;
    }

    public const string GameplayTutorialCode = "Gameplay Tutorial";

    /// <summary>
    /// Older builds marked the play tutorial as taught on the first play whether or not one was
    /// shown. A profile that has it but has not played past the first stage (no record of stage 1
    /// or later with a score or a star) is taken as never taught, so the tutorial comes up again.
    /// Returns true when the mark was taken off.
    /// </summary>
    public static bool ForgetUntaughtPlayTutorial(User user)
    {
        if (user?.TutorialList == null || !user.TutorialList.Contains(GameplayTutorialCode)) return false;
        if (user.stageList != null && user.stageList.Exists(s => s != null && s.stageID >= 1 && (s.highScore > 0 || s.starAmount > 0)))
            return false;
        user.TutorialList.RemoveAll(c => c == GameplayTutorialCode);
        return true;
    }

    private static List<T> Compact<T>(List<T> list) where T : class
    {
        if (list == null) return new List<T>();
        list.RemoveAll(e => e == null);
        return list;
    }

    /// <summary>Stamps the save time and writes the active profile.</summary>
    public void SaveUser()
    {
        var user = activeUser;
        if (user == null) return;
        try
        {
            user.lastPlayed = Now;
            var json = ProfileStore.ToJson(user);
            UploadProfile(json);
            WriteFile(json);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong while saving the profile");
        }
    }

    public void ResetUser() => CreateNewUser(DebugId);

    /// <summary>The debug profile: every stage open, plenty of money.</summary>
    public void CreateSuperUser()
    {
        PlayerPrefs.DeleteAll();
        var user = new User();
        user.SetNewSuperUser(DebugId, Now);
        activeUser = user;
        WriteFile(ProfileStore.ToJson(user), creating: true);
        PlayerPrefs.SetString(UniqueIdKey, DebugId);
        SaveStoredSettings();
    }

    public string getDirPath() => runtime.PersistentDataPath;

    public string getPath() => Path.Combine(getDirPath(), "Saved_data.csv");

    // the server copy is a convenience; a failing backend must never cost the local save
    private static void UploadProfile(string json)
    {
        try { Services.Backend.UploadProfile(json); }
        catch (Exception e) { Debug.LogException(e, "Something wrong while handing the profile to the backend"); }
    }

    private void WriteFile(string json, bool creating = false)
    {
        if (_store == null) { LogStoreMissing(); return; }
        try { _store.Write(json, creating); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Something wrong while writing the save file: {e.Message}");
        }
    }

    // The id must reach the disk with the new profile: if it were lost in a crash, the next start
    // would take the player for a newcomer and write a fresh profile over the real one.
    private static void SaveStoredSettings()
    {
        try { PlayerPrefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Something wrong while writing the stored settings: {e.Message}");
        }
    }

    private void LogStoreMissing()
    {
        if (_storeFailureLogged) return;
        _storeFailureLogged = true;
        Debug.LogError("The profile lives only in memory this run; it will not be saved");
    }

    private void QueueNotice(string title, string text)
    {
        _pendingNotice = (title, text);
        TryShowNotice();
    }

    // the message box may come up later than the profile is read; the notice waits for it
    private void TryShowNotice()
    {
        var box = ModalPanel.Instance;
        if (box == null || _pendingNotice is not { } notice) return;
        _pendingNotice = null;
        try
        {
            box.MessageBox(null, Localization.Get(notice.title), Localization.Get(notice.text), null, null, null, null, false, "Ok");
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong while showing the save notice");
        }
    }
}

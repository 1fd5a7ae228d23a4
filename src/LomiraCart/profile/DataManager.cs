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
    public const string SaveFailedTitle = "Progress Not Saved";
    public const string SaveFailedText = "Your progress could not be saved: {0} The game will keep trying at every save.";
    public const string DiskFullReason = "the disk is full.";
    public const string ReadOnlyReason = "the save folder cannot be written to.";
    public const string SettingsMissingReason = "the game's settings file is missing or damaged.";
    public const string WriteFailedReason = "the save file could not be written.";

    private ProfileStore _store;
    private string _storeError;
    // the profile in memory was made without reading the disk: it must never replace a save there
    private bool _profileNotFromDisk;
    private bool _saveFailureTold;
    private (string title, string text, string arg)? _pendingNotice;
    private SaveStatus _status;

    /// <summary>Whether the last save reached the disk; shared with the host through the runtime's services.</summary>
    public SaveStatus Status => _status;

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
        _status = gameObject.runtime.Services.GetOrAdd<SaveStatus>();
        _store = OpenStore(out _storeError);
        _profileNotFromDisk = _store == null;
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

    private static ProfileStore OpenStore(out string error)
    {
        error = null;
        try
        {
            var cipher = new SaveCipher(SaveCipherSettings.Load(Runtime.Current.DataPath));
            var files = Runtime.Current.Services.Get<IFileStore>() ?? new LocalFileStore();
            return new ProfileStore(files, cipher, Runtime.Current.PersistentDataPath);
        }
        catch (Exception e)
        {
            error = e.Message;
            Debug.LogError($"The save file cannot be used for now: {e.Message}");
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
            // nothing on disk can be read without the settings; the player plays on, and is told nothing will be kept
            ReportSaveFailure(SettingsMissingReason, _storeError);
            _profileNotFromDisk = true;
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

    /// <summary>Writes the profile; false (and the player told, once per run of failures) when it did not reach the disk.</summary>
    private bool WriteFile(string json, bool creating = false)
    {
        // the settings file may have come back since the last try
        _store ??= OpenStore(out _storeError);
        if (_store == null)
        {
            ReportSaveFailure(SettingsMissingReason, _storeError);
            return false;
        }
        if (_profileNotFromDisk && _store.Exists)
        {
            ReportSaveFailure(SettingsMissingReason, "a save from before is on disk and was never read this run; it is kept as it is");
            return false;
        }
        try
        {
            _store.Write(json, creating);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(ReasonFor(e), e.Message);
            return false;
        }
        if (_status.Failing) Debug.Log("The profile is saved again");
        _status.Succeeded();
        _saveFailureTold = false;
        return true;
    }

    /// <summary>The player's words for a failed write.</summary>
    public static string ReasonFor(Exception e)
    {
        const int ENOSPC = 28, EDQUOT = 122, EROFS = 30;
        if (e is IOException io && (io.HResult is ENOSPC or EDQUOT || io.HResult == unchecked((int)0x80070070) /* disk full on Windows */
                                    || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)))
            return DiskFullReason;
        if (e is UnauthorizedAccessException || (e is IOException ro && (ro.HResult == EROFS || ro.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase))))
            return ReadOnlyReason;
        return WriteFailedReason;
    }

    private void ReportSaveFailure(string reason, string detail)
    {
        _status.Failed(reason);
        Debug.LogError($"The progress could not be saved ({detail}); trying again at the next save");
        if (_saveFailureTold) return;
        _saveFailureTold = true;
        QueueNotice(SaveFailedTitle, SaveFailedText, reason);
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

    private void QueueNotice(string title, string text, string arg = null)
    {
        _pendingNotice = (title, text, arg);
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
            var text = Localization.Get(notice.text);
            if (notice.arg != null) text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Localization.Get(notice.arg));
            box.MessageBox(null, Localization.Get(notice.title), text, null, null, null, null, false, "Ok");
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong while showing the save notice");
        }
    }
}

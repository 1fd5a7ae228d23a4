/*
 * Holds the sound and notification switches in memory and ties them to the buttons and slider of
 * the settings window. Stored preferences give the first values in Awake, and a delayed call
 * started in OnEnable then replaces music, effects and volume with the profile's values. Update
 * watches for controls that are not bound and hands them to the binding helpers, which attach the
 * click handlers. A click on music or effects writes the field, the profile if there is one, and
 * the stored preference, so the later hand-over from the profile agrees with it; notifications go
 * to the preference alone.
 */
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.UiKit;

namespace LomiraCart.Shell;

/// <summary>
/// The player's sound and notification switches, and the wiring of whichever settings window the
/// current scene shows: its rows are found by name (objects tagged "SettingUI"), their buttons get
/// the click handlers and their first look follows the current values.
/// </summary>
public class SettingManager : Component
{
    public const string SettingUiTag = "SettingUI";
    public const string MusicRowName = "Music Toggle";
    public const string SfxRowName = "Sfx Toggle";
    public const string NotifSectionName = "Notif Setting";
    public const string NotifRowName = "Notif Toggle";
    public const string VolumeSectionName = "Volume Setting";
    public const string VolumeSliderName = "Slider";
    /// <summary>
    /// In each row this child is the button that turns the setting on, and the check image is the
    /// button that turns it off.
    /// </summary>
    public const string ToggleChildName = "Background";
    public const string ChecklistChildName = "Check Image";

    public const string MusicKey = "PlayMusic";
    public const string SfxKey = "PlaySfx";
    public const string VolumeKey = "Volume";
    public const string NotifKey = "Notif";

    public const float HandOverDelay = 0.5f;

    public bool PlayMusic = true;
    public bool PlaySfx = true;
    public bool NotificationOn = true;
    public float volume = 1f;
    public Button musicToggleButton, musicChecklistButton;
    public Button sfxToggleButton, sfxChecklistButton;
    public Button _notifToggleButton, _notifChecklistButton;
    public Slider volumeSlider;

    /// <summary>
    /// The pending hand-over, or null once it has run or been cancelled.
    /// </summary>
    private Tween _handOver;

    public override void Awake()
    {
        PlaySfx = PlayerPrefs.GetInt(SfxKey) != 0;
        PlayMusic = PlayerPrefs.GetInt(MusicKey) != 0;
        volume = PlayerPrefs.GetFloat(VolumeKey);
        // The default of 1 means notifications count as on until a choice has been stored; any
        // stored value other than 1 reads as off.
        NotificationOn = PlayerPrefs.GetInt(NotifKey, 1) == 1;
    }

    public override void OnEnable()
    {
        // Until this call fires, the values read in Awake are the ones in force.
        _handOver = runtime.Tweens.DelayedCall(HandOverDelay, ChangeSetting);
    }

    public override void OnDisable()
    {
        // Without the cancel, a hand-over still waiting would run on a disabled component.
        if (_handOver != null) runtime.Tweens.Cancel(_handOver);
        _handOver = null;
    }

    /// <summary>Takes music, effects and volume from the profile.</summary>
    public void ChangeSetting()
    {
        _handOver = null;
        var profile = Profile;
        // With no profile the values from the preferences stay, and no new attempt is scheduled
        // here.
        if (profile == null)
        {
            Debug.LogWarning("Settings: no profile to take the sound switches from yet");
            return;
        }
        PlayMusic = profile.playBGM;
        PlaySfx = profile.playSfx;
        volume = profile.soundVolume;
    }

    /// <summary>
    /// Changes the field alone: the profile, the stored preference and a row already bound stay as
    /// they are.
    /// </summary>
    public void SetPlayMusic(bool play) => PlayMusic = play;
    public void SetPlaySfx(bool play) => PlaySfx = play;

    /// <summary>Forgets the music and effect rows so the next frame binds and dresses them again.</summary>
    public void ResetSetting()
    {
        musicToggleButton = musicChecklistButton = null;
        sfxToggleButton = sfxChecklistButton = null;
    }

    public override void Update()
    {
        var state = GameManager.gameState;
        var titleOrHome = state is GameState.TITLE or GameState.HOME;
        // Rows are bound on the title, at home and in play; in the SHOP and END states nothing is
        // looked for.
        if (!titleOrHome && state != GameState.GAMEPLAY) return;

        var musicAbsent = !IsBound(musicToggleButton) || !IsBound(musicChecklistButton);
        var sfxAbsent = !IsBound(sfxToggleButton) || !IsBound(sfxChecklistButton);
        // Only the title and home need the notification row. In play this is false, so once music,
        // effects and the slider are bound the search by tag stops there.
        var notifAbsent = titleOrHome && (!IsBound(_notifToggleButton) || !IsBound(_notifChecklistButton));
        var sliderAbsent = !IsBound(volumeSlider);
        if (!musicAbsent && !sfxAbsent && !notifAbsent && !sliderAbsent) return;

        var ui = SettingUi();
        if (ui.Count == 0) return;
        if (musicAbsent) BindRow(ui, MusicRowName, ref musicToggleButton, ref musicChecklistButton, MusicOnClicked, MusicOffClicked, PlayMusic);
        // The section object must carry the settings tag itself, since the list holds tagged
        // objects only.
        if (notifAbsent && ui.Exists(static o => o.name == NotifSectionName))
            BindRow(ui, NotifRowName, ref _notifToggleButton, ref _notifChecklistButton, NotifOnClicked, NotifOffClicked, NotificationOn);
        if (sliderAbsent) BindVolumeSlider(ui, storeVolume: state == GameState.GAMEPLAY);
        if (sfxAbsent) BindRow(ui, SfxRowName, ref sfxToggleButton, ref sfxChecklistButton, SfxOnClicked, SfxOffClicked, PlaySfx);
    }

    // ---- binding ----

    private static bool IsBound(Component c) => TheSoundManager.IsBound(c);

    // refilled on every look; the rows are looked for each frame until they are bound
    private static readonly List<SceneObject> SettingUiBuffer = new();

    /// <summary>
    /// Returns the shared buffer, so the list is good only until the next call and must not be
    /// kept.
    /// </summary>
    private static List<SceneObject> SettingUi()
    {
        Runtime.Current.FindGameObjectsWithTag(SettingUiTag, SettingUiBuffer);
        return SettingUiBuffer;
    }

    /// <summary>The first settings object named "Slider" under a "Volume Setting" parent, or null.</summary>
    public static Slider FindVolumeSlider() => FindVolumeSlider(SettingUi());

    private static Slider FindVolumeSlider(List<SceneObject> ui)
    {
        foreach (var o in ui)
        {
            if (o.name != VolumeSliderName || o.transform.parent?.name != VolumeSectionName) continue;
            // The first match by name and parent decides: if it has no Slider component the result
            // is null and later objects are not tried.
            return o.GetComponent<Slider>();
        }
        return null;
    }

    private static void BindRow(List<SceneObject> ui, string rowName, ref Button toggle, ref Button checklist, Action turnOn, Action turnOff, bool isOn)
    {
        SceneObject row = null;
        foreach (var o in ui) if (o.name == rowName) { row = o; break; }
        if (row == null) return;
        var on = row.transform.Find(ToggleChildName)?.gameObject.GetComponent<Button>();
        var off = row.transform.Find(ChecklistChildName)?.gameObject.GetComponent<Button>();
        // Both fields are set together or not at all, so a half-built row stays unbound and is
        // tried again next frame.
        if (on == null || off == null) return;

        toggle = on;
        checklist = off;
        // a row bound again after ResetSetting must not answer a click twice
        on.onClick.RemoveListener(turnOn);
        on.onClick.AddListener(turnOn);
        off.onClick.RemoveListener(turnOff);
        off.onClick.AddListener(turnOff);

        // Exactly one button answers at a time: with the setting on, the check image shows and the
        // background is not interactable; with it off, the reverse.
        off.gameObject.SetActive(isOn);
        on.interactable = !isOn;
    }

    private void BindVolumeSlider(List<SceneObject> ui, bool storeVolume)
    {
        var slider = FindVolumeSlider(ui);
        if (slider == null) return;
        volumeSlider = slider;
        slider.value = volume;
        // Binding also applies the volume to the audio: at 0.4, the slider, music and effects are
        // all set to 0.4.
        var audio = runtime.Audio;
        audio.musicVolume = volume;
        audio.sfxVolume = volume;
        if (storeVolume) PlayerPrefs.SetFloat(VolumeKey, volume);
    }

    // ---- clicks ----

    private static void Click() => TheSoundManager.Instance?.PlaySfx(UiStyle.TapSound);
    /// <summary>The profile that rules music, effects and volume once it is handed over (the profile owner registers itself).</summary>
    internal static User Profile => Runtime.Current?.Services.Get<IProfileSource>()?.Profile;

    private void MusicOnClicked() => SetMusic(true);
    private void MusicOffClicked() => SetMusic(false);

    private void SetMusic(bool on)
    {
        // The click depends on the effects switch, not on music, so turning music off is still
        // heard while effects are on.
        if (PlaySfx) Click();
        PlayMusic = on;
        var profile = Profile;
        if (profile != null) profile.playBGM = on;
        PlayerPrefs.SetInt(MusicKey, on ? 1 : 0);
    }

    private void SfxOnClicked()
    {
        PlaySfx = true;
        var profile = Profile;
        if (profile != null) profile.playSfx = true;
        PlayerPrefs.SetInt(SfxKey, 1);
        // the switch is already on, so the player hears what they just turned on
        Click();
    }

    private void SfxOffClicked()
    {
        // No click here, since effects are off from this point.
        PlaySfx = false;
        var profile = Profile;
        if (profile != null) profile.playSfx = false;
        PlayerPrefs.SetInt(SfxKey, 0);
    }

    private void NotifOnClicked() => SetNotifications(true);
    private void NotifOffClicked() => SetNotifications(false);

    private void SetNotifications(bool on)
    {
        if (PlaySfx) Click();
        NotificationOn = on;
        PlayerPrefs.SetInt(NotifKey, on ? 1 : 0);
        // Switching off also cancels through the notification service; switching on only records
        // the choice and schedules nothing here.
        if (!on) LomiraCart.Platform.Services.Notifications.CancelAll();
        PlayerPrefs.Save();
    }
}

/*
 * Checks how the settings object loads, stores and binds its music, effect, notification and
 * volume values, using built scenes and simulated frames. Boot creates the persistent object and
 * opens the home scene; with handOver false it stops before the profile takes over from the stored
 * switches. Widgets are bound by a frame update, so OpenSettings has to be followed by Run(Frame)
 * before a button or slider can be used. The tests then compare places that can differ: the live
 * setting, the stored preference and the profile in memory.
 */
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Shell;

public class SettingStoredTests : SoundFixture
{
    /// <summary>
    /// The last row pins how odd integers are read: 5 and -1 both turn a sound switch on, while 2
    /// leaves notifications off. A null means the key is not written, which gives silence at volume
    /// 0 but notifications on.
    /// </summary>
    public static TheoryData<int?, int?, float?, int?, bool, bool, float, bool> Stored => new()
    {
        // stored PlayMusic, PlaySfx, Volume, Notif → PlayMusic, PlaySfx, volume, NotificationOn
        { null, null, null, null, false, false, 0f, true },
        { 1, 1, 0.8f, 1, true, true, 0.8f, true },
        { 0, 1, 0.3f, 0, false, true, 0.3f, false },
        { 5, -1, null, 2, true, true, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Creation_reads_the_stored_switches(int? music, int? sfx, float? vol, int? notif,
        bool wantMusic, bool wantSfx, float wantVolume, bool wantNotif)
    {
        if (music is { } m) PlayerPrefs.SetInt("PlayMusic", m);
        if (sfx is { } s) PlayerPrefs.SetInt("PlaySfx", s);
        if (vol is { } v) PlayerPrefs.SetFloat("Volume", v);
        if (notif is { } n) PlayerPrefs.SetInt("Notif", n);
        // The preferences have to be in place before this call, because they are read when the
        // component is created. No frame runs here, so the profile has not replaced them yet.
        Boot(handOver: false);
        Assert.Equal((wantMusic, wantSfx, wantVolume, wantNotif), (setting.PlayMusic, setting.PlaySfx, setting.volume, setting.NotificationOn));
    }

    [Fact]
    public void On_a_fresh_device_sound_is_off_for_half_a_second_then_the_profile_rules()
    {
        PlayerPrefs.SetInt("PlayMusic", 1); // the stored switches only count until the hand-over
        Boot(handOver: false);
        // 0.45 s is 27 frames, just short of the half-second hand-over; the 0.1 s run further down
        // crosses it.
        Run(0.45f);
        sound.PlaySfx("Menu3A");
        Assert.Equal((true, false, 0f, true), (setting.PlayMusic, setting.PlaySfx, setting.volume, setting.NotificationOn));
        Assert.Equal(0, Starts("Menu3A"));

        Run(0.1f);
        Assert.Equal((true, true, 1f, true), (setting.PlayMusic, setting.PlaySfx, setting.volume, setting.NotificationOn));
        sound.PlaySfx("Menu3A");
        Assert.Equal(1, Starts("Menu3A"));

        // a profile restored later is taken over the same way
        profile.playBGM = false; profile.soundVolume = 0.2f;
        setting.ChangeSetting();
        Assert.Equal((false, true, 0.2f), (setting.PlayMusic, setting.PlaySfx, setting.volume));
    }

    [Fact]
    public void Switch_clicks_are_stored_and_the_notification_click_saves_them_all_at_once()
    {
        Boot();
        OpenSettings();
        Run(Frame);
        setting.musicChecklistButton.onClick.Invoke();
        setting.sfxChecklistButton.onClick.Invoke();
        var file = Path.Combine(dataDir, "settings.json");
        Assert.False(File.Exists(file));

        setting._notifChecklistButton.onClick.Invoke();
        var reread = new StoredSettings(file);
        // The default of -1 tells a stored 0 from a missing key. A second reader opens the file,
        // so this proves what reached the disk, not what is held in memory.
        Assert.Equal((0, 0, 0), (reread.GetInt("PlayMusic", -1), reread.GetInt("PlaySfx", -1), reread.GetInt("Notif", -1)));
        Assert.False(reread.HasKey("Volume")); // only the play scene's slider stores the volume
    }
}

public class SettingRowTests : SoundFixture
{
    private Vector2 CentreOf(Button b)
    {
        var rect = b.rectTransform;
        return Vector2.Transform(rect.rect.center, rect.localToScreen);
    }

    /// <summary>
    /// The toggle button turns a row on and the check button turns it off. Names other than the two
    /// sound rows fall through to the notification pair.
    /// </summary>
    private (Button toggle, Button check) Row(string row) => row switch
    {
        "Music Toggle" => (setting.musicToggleButton, setting.musicChecklistButton),
        "Sfx Toggle" => (setting.sfxToggleButton, setting.sfxChecklistButton),
        _ => (setting._notifToggleButton, setting._notifChecklistButton),
    };

    private bool Value(string row) => row switch
    {
        "Music Toggle" => setting.PlayMusic,
        "Sfx Toggle" => setting.PlaySfx,
        _ => setting.NotificationOn,
    };

    /// <summary>
    /// A row that is on shows its check button and has a toggle that cannot be pressed; an off row
    /// is the reverse, so one of the two can take the next tap.
    /// </summary>
    private static void AssertLook(bool on, (Button toggle, Button check) row)
    {
        Assert.Equal(on, row.check.gameObject.activeSelf);
        Assert.Equal(!on, row.toggle.interactable);
    }

    /// <summary>
    /// The click sound follows the effect switch as it stands after the tap: turning effects on is
    /// heard, turning them off is silent, and the other rows are heard when sfxOn is true. In the
    /// Sfx rows startOn and sfxOn must be equal, because the switch is set from sfxOn while the
    /// look is checked against startOn.
    /// </summary>
    [Theory]
    [InlineData("Music Toggle", false, true, "PlayMusic", true)]
    [InlineData("Music Toggle", true, true, "PlayMusic", true)]
    [InlineData("Music Toggle", true, false, "PlayMusic", false)]
    [InlineData("Sfx Toggle", false, false, "PlaySfx", true)]
    [InlineData("Sfx Toggle", true, true, "PlaySfx", false)]
    [InlineData("Notif Toggle", false, true, "Notif", true)]
    [InlineData("Notif Toggle", true, true, "Notif", true)]
    [InlineData("Notif Toggle", true, false, "Notif", false)]
    public void A_tap_on_a_row_switches_stores_and_clicks_as_the_table_says(string row, bool startOn, bool sfxOn, string key, bool clickHeard)
    {
        Boot();
        GameManager.gameState = GameState.HOME;
        setting.PlayMusic = row == "Music Toggle" ? startOn : true;
        setting.NotificationOn = row == "Notif Toggle" ? startOn : true;
        setting.PlaySfx = sfxOn;
        profile.playBGM = setting.PlayMusic;
        profile.playSfx = setting.PlaySfx;
        OpenSettings();
        Run(Frame);
        var buttons = Row(row);
        AssertLook(startOn, buttons);

        UiTestKit.Tap(rt, CentreOf(startOn ? buttons.check : buttons.toggle));

        var on = !startOn;
        Assert.Equal(on, Value(row));
        Assert.Equal(on ? 1 : 0, PlayerPrefs.GetInt(key, -1));
        Assert.Equal(clickHeard ? 1 : 0, Starts("Mouth_Special_00"));
        AssertLook(on, buttons); // the row's own wiring flips its look
        var notif = row == "Notif Toggle";
        Assert.Equal(row == "Music Toggle" ? on : setting.PlayMusic, profile.playBGM);
        Assert.Equal(row == "Sfx Toggle" ? on : sfxOn, profile.playSfx);
        Assert.Equal(notif && !on ? 1 : 0, notificationsCancelled);
        Assert.Equal(!notif, rt.Settings.IsDirty); // only the notification switch saves at once
    }

    [Fact]
    public void A_row_is_dressed_only_when_bound_and_a_reset_binds_it_again_without_doubling_clicks()
    {
        Boot();
        OpenSettings();
        Run(Frame);
        AssertLook(true, Row("Music Toggle"));

        // These changes bypass the buttons, so the bound row keeps its old look until it is bound
        // again.
        setting.SetPlayMusic(false);
        setting.SetPlaySfx(false);
        setting.NotificationOn = false;
        Run(Frame);
        AssertLook(true, Row("Music Toggle"));

        setting.ResetSetting();
        Assert.Null(setting.musicToggleButton);
        Run(Frame);
        AssertLook(false, Row("Music Toggle"));
        AssertLook(false, Row("Sfx Toggle"));
        AssertLook(true, Row("Notif Toggle")); // the reset leaves the notification row alone

        // Effects go back on so the click can be heard; a listener left over from the first
        // binding would start the sound a second time.
        setting.SetPlaySfx(true);
        setting.musicToggleButton.onClick.Invoke();
        Assert.Equal(1, Starts("Mouth_Special_00"));
    }

    [Fact]
    public void The_slider_takes_the_volume_when_bound_and_only_the_play_scene_stores_it()
    {
        Boot();
        // Set after the hand-over, which would otherwise replace it with the profile's volume.
        // Binding then copies 0.3 to the slider and to both global volumes without storing it.
        setting.volume = 0.3f;
        OpenSettings();
        Run(Frame);
        Assert.Equal(0.3f, setting.volumeSlider.value);
        Assert.Equal((0.3f, 0.3f), (rt.Audio.musicVolume, rt.Audio.sfxVolume));
        Assert.False(PlayerPrefs.HasKey("Volume"));

        setting.volume = 0.6f;
        Load("Gameplay", GameState.GAMEPLAY);
        OpenSettings();
        Run(Frame);
        Assert.Equal("Gameplay", setting.volumeSlider.gameObject.scene.name);
        Assert.Equal(0.6f, setting.volumeSlider.value);
        Assert.Equal(0.6f, PlayerPrefs.GetFloat("Volume"));
    }

    [Fact]
    public void Bindings_follow_the_scenes_and_the_states_that_bind_them()
    {
        Boot();
        OpenSettings();
        Run(Frame);
        var homeMusic = setting.musicToggleButton;
        Assert.NotNull(setting._notifToggleButton);

        // in play: the window has no notification section, and the home widgets are gone
        Load("Gameplay", GameState.END);
        OpenSettings();
        Run(Frame);
        // IsBound is asked instead of a null check because a reference can outlive its widget when
        // the scene is unloaded. In the END state the new window is open but stays unbound.
        Assert.False(TheSoundManager.IsBound(homeMusic));
        Assert.False(TheSoundManager.IsBound(setting.musicToggleButton));
        GameManager.gameState = GameState.GAMEPLAY;
        Run(Frame);
        Assert.Equal("Gameplay", setting.musicToggleButton.gameObject.scene.name);
        Assert.Equal("Gameplay", setting.sfxChecklistButton.gameObject.scene.name);
        Assert.False(TheSoundManager.IsBound(setting._notifToggleButton));

        // a home window without its notification section leaves that row unbound
        Load("Home", GameState.HOME);
        // The section is found by its tag, so removing the tag hides it from the binding while the
        // object stays in place.
        settingsWindow.transform.Find("Setting Rows/Notif Setting").gameObject.tag = "Untagged";
        OpenSettings();
        Run(Frame);
        Assert.Equal("Home", setting.musicToggleButton.gameObject.scene.name);
        Assert.False(TheSoundManager.IsBound(setting._notifToggleButton));
    }

    [Fact]
    public void Settings_objects_without_the_named_rows_leave_the_bindings_absent()
    {
        homeWindow = false;
        Boot();
        // These objects carry the tag and familiar names but not the layout of a settings window,
        // so a tag match alone must not bind them.
        var stray = new SceneObject("Music Toggle") { tag = "SettingUI" };
        new SceneObject("Background", stray.transform).AddComponent<Button>();
        new SceneObject("Slider") { tag = "SettingUI" }.AddComponent<Slider>();
        Run(Frame);
        Assert.Null(setting.musicToggleButton);
        Assert.Null(setting.volumeSlider);
        Assert.Null(sound.SoundSlider);
    }
}

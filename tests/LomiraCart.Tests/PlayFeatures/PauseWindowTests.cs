/*
 * Loads the gameplay scene from the shipped content and checks that its pause window holds working
 * settings rows. The constructor picks the scene and stage through the static launch options, then
 * steps frames until the play is walking. The test pauses, operates the rows and resumes, giving
 * every transition 40 frames to finish. Dispose puts the launch options back.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Profile;
using LomiraCart.Scenes;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.PlayFeatures;

/// <summary>The pause window of the real play scene over the shipped bundles.</summary>
public class PauseWindowTests : RuntimeTest
{
    private readonly NullDrawBackend _screen = new() { ScreenWidth = 540, ScreenHeight = 960 };
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the options as they were
    /// before it replaces them.
    /// </summary>
    private readonly LaunchOptions _options = LaunchOptions.Current;

    public PauseWindowTests()
    {
        LomiraCart.Tests.Content.ShippedGame.Use(rt);
        // Must be set before the scene loads, since the scene takes its stage from here.
        LaunchOptions.Current = new LaunchOptions { Scene = SceneCatalog.Gameplay, Stage = 0 };
        rt.Scenes.LoadScene(SceneCatalog.Gameplay);
        // Waits at most 600 frames, 10 s of game time, and settles pending bundle reads before
        // each one. The assertion after it turns a timeout into a clear failure.
        for (var i = 0; i < 600 && GameController.Instance?.gameplayState != GameplayState.WALKING; i++) { BundleReads.Settle(); Frame(); }
        Assert.Equal(GameplayState.WALKING, GameController.Instance.gameplayState);
    }

    public override void Dispose()
    {
        LaunchOptions.Current = _options;
        base.Dispose();
    }

    private void Frame() { rt.Step(1 / 60f); rt.Render(_screen); }

    /// <summary>
    /// Walks up the parents starting at the component's own object, so a component sitting on root
    /// itself counts as under it.
    /// </summary>
    private static bool Under(Component c, SceneObject root)
    {
        for (var t = c.transform; t != null; t = t.parent) if (t.gameObject == root) return true;
        return false;
    }

    [Fact]
    public void The_pause_window_carries_the_music_effects_and_volume_rows_bound_to_the_settings()
    {
        var gc = GameController.Instance;
        var setting = GameManager.Instance.setting;
        // past the moment the settings take the profile's values over
        for (var i = 0; i < 40; i++) Frame();
        gc.PauseGame(true);
        for (var i = 0; i < 40; i++) Frame();

        var dialog = gc.PausePanel.transform.Find(GameController.PauseDialogName).gameObject;
        // Forty frames are two thirds of a second, by which time the window has to rest exactly at
        // its centre.
        Assert.Equal(Vector3.Zero, dialog.transform.localPosition);
        Assert.True(Under(setting.musicChecklistButton, dialog));
        Assert.True(Under(setting.sfxChecklistButton, dialog));
        Assert.True(Under(setting.volumeSlider, dialog));
        // only where notifications can be set is their row offered
        Assert.Null(setting._notifToggleButton);

        // the rows show the current values and change them
        Assert.True(setting.PlayMusic);
        Assert.True(setting.musicChecklistButton.gameObject.activeSelf);
        // One click has to reach three places: the setting, the profile and the tick button, which
        // hides itself once music is off.
        setting.musicChecklistButton.onClick.Invoke();
        Assert.False(setting.PlayMusic);
        Assert.False(DataManager.activeUser.playBGM);
        Assert.False(setting.musicChecklistButton.gameObject.activeSelf);

        // Moving the slider sets the stored volume and the effects volume of the running audio
        // together.
        setting.volumeSlider.value = 0.25f;
        Assert.Equal((0.25f, 0.25f), (setting.volume, rt.Audio.sfxVolume));

        // resuming still works with the rows in the window
        gc.PauseGame(false);
        for (var i = 0; i < 40; i++) Frame();
        Assert.False(gc.PausePanel.activeSelf);
        Assert.Equal(GameplayState.WALKING, gc.gameplayState);
    }
}

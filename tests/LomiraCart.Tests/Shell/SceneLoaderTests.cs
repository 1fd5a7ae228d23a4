/*
 * Tests scene changes behind a loading cover: when it comes down, how its bar moves, and what
 * happens to the status bar and game state. The constructor registers four small scenes, of which
 * only Gameplay contains an observer, then creates the application objects and runs a frame.
 * Without an observer the cover waits a fixed settle time after loading; with one it waits until
 * the scene reports ready. The status events are static, so Dispose must detach the handlers added
 * in the constructor.
 */
using LomiraCart.Scenes;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Shell;

public class SceneLoaderTests : RuntimeTest
{
    /// <summary>
    /// Status bar requests in the order they came; the tests check the order as well as the
    /// presence.
    /// </summary>
    private readonly List<string> _status = new();
    private void StatusHidden() => _status.Add("hide");
    private void StatusShown() => _status.Add("show");
    private float? _loadedAt;

    public SceneLoaderTests()
    {
        SceneLoader.StatusBarHideRequested += StatusHidden;
        SceneLoader.StatusBarShowRequested += StatusShown;
        rt.Scenes.Register("Startup", _ => { }, 0);
        rt.Scenes.Register("Home", _ => { }, 1);
        rt.Scenes.Register("Gameplay", _ => new SceneObject("Observer") { tag = SceneLoaderObserver.Tag }.AddComponent<SceneLoaderObserver>(), 2);
        rt.Scenes.Register("Street", _ => { }, 3);
        // Notes the unscaled time of the latest load, the starting point from which the settle
        // time is measured.
        rt.Scenes.sceneLoaded += (_, _) => _loadedAt = rt.TimeState.unscaledTime;
        ApplicationObjects.Ensure();
        Frames(1);
    }

    public override void Dispose()
    {
        SceneLoader.StatusBarHideRequested -= StatusHidden;
        SceneLoader.StatusBarShowRequested -= StatusShown;
        base.Dispose();
    }

    private static SceneLoader Loader => SceneLoader.Instance;
    /// <summary>
    /// Read through the live instance on each use, so no test holds on to an outdated cover.
    /// </summary>
    private static LoadingScreen Cover => SceneLoader.Instance.loadingScreen;

    /// <summary>Steps frames while the cover is up; returns the progress seen in each and the time it came down.</summary>
    private (List<float> progress, float hiddenAt) RunWhileCovered(int maxFrames = 600)
    {
        var seen = new List<float>();
        // The frame limit keeps a stuck cover from hanging the run. The method then returns
        // normally, so callers check IsShowing themselves.
        for (var i = 0; i < maxFrames && Cover.IsShowing; i++)
        {
            Frames(1);
            seen.Add(Cover.progress);
        }
        return (seen, rt.TimeState.unscaledTime);
    }

    private static void AssertNeverFalls(List<float> values)
    {
        for (var i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1], $"progress fell from {values[i - 1]} to {values[i]} at frame {i}");
    }

    [Fact]
    public void Home_keeps_the_cover_for_the_settle_time_after_loading_then_slides_the_status_bar_in()
    {
        Loader.LoadScene("Home");
        Assert.True(Cover.IsShowing);
        // Distinct lets the hide request come more than once; what counts is that nothing else was
        // asked for.
        Assert.Equal(new[] { "hide" }, _status.Distinct());
        _status.Clear();

        var (progress, hiddenAt) = RunWhileCovered();

        Assert.False(Cover.IsShowing);
        Assert.Equal("Home", rt.Scenes.activeScene.name);
        // The upper bound leaves two and a half frames of 1/60 second, because the cover can only
        // come down on a frame.
        Assert.InRange(hiddenAt - _loadedAt.Value, SceneLoader.SettleSeconds, SceneLoader.SettleSeconds + 2.5f / 60f);
        AssertNeverFalls(progress);
        // More than 60 frames must lie strictly between the load share and full, so a bar that
        // stands still at the share and then jumps fails.
        Assert.True(progress.Count(p => p > SceneLoader.LoadShare && p < 1f) > 60, "the bar moves on while the cover waits");
        Assert.Equal(1f, progress[^1]);
        // Exactly one show request may come, and the next line wants it to be the last request of
        // all.
        Assert.Equal(new[] { "show" }, _status.Where(s => s == "show"));
        Assert.Equal("show", _status[^1]);
        Assert.Equal(GameState.HOME, GameManager.gameState);
        Assert.False(Loader.IsChangingScene);
    }

    [Fact]
    public void Gameplay_keeps_the_cover_until_the_scene_reports_ready_and_the_bar_follows_its_set_up()
    {
        Loader.LoadScene("Gameplay");
        // No ready report is sent in these frames, so the cover must still be up and the bar must
        // stand at the end of the loading part.
        Frames(600);
        Assert.Equal("Gameplay", rt.Scenes.activeScene.name);
        Assert.True(Cover.IsShowing);
        Assert.Equal(SceneLoader.LoadShare, Cover.progress, 4);
        Assert.Same(rt.FindWithTag(SceneLoaderObserver.Tag).GetComponent<SceneLoaderObserver>(), Loader.LiveObserver);

        SceneLoader.ReportSetupProgress(0.5f);
        Frames(1);
        // Set-up fills what loading left over: a report of 0.5 puts the bar halfway between
        // LoadShare and 1.
        Assert.Equal(SceneLoader.LoadShare + (1 - SceneLoader.LoadShare) * 0.5f, Cover.progress, 4);
        // A lower report must not pull the bar back, so the expected value stays the one for 0.5.
        SceneLoader.ReportSetupProgress(0.25f);
        Frames(1);
        Assert.Equal(SceneLoader.LoadShare + (1 - SceneLoader.LoadShare) * 0.5f, Cover.progress, 4);
        Assert.True(Cover.IsShowing);

        // Release ends the wait although the last accepted report was 0.5; the bar goes to full on
        // the same frame.
        SceneLoader.ReleaseLoadingScreen();
        Frames(1);
        Assert.False(Cover.IsShowing);
        Assert.Equal(1f, Cover.progress);
        Assert.DoesNotContain("show", _status);
        Assert.Equal(GameState.GAMEPLAY, GameManager.gameState);
    }

    [Fact]
    public void An_observer_whose_scene_was_unloaded_counts_as_none_and_other_names_leave_the_state_alone()
    {
        Loader.LoadScene("Gameplay");
        Frames(3);
        SceneLoader.ReleaseLoadingScreen();
        Frames(1);
        Assert.False(Cover.IsShowing);

        Loader.LoadScene("Street");
        var (_, hiddenAt) = RunWhileCovered();
        Assert.False(Cover.IsShowing);
        // The Gameplay observer went away with its scene, so Street falls back to the settle time
        // instead of waiting for a report nobody will send.
        Assert.Null(Loader.LiveObserver);
        Assert.InRange(hiddenAt - _loadedAt.Value, SceneLoader.SettleSeconds, SceneLoader.SettleSeconds + 2.5f / 60f);
        // Street has no state of its own, so the value from Gameplay remains.
        Assert.Equal(GameState.GAMEPLAY, GameManager.gameState);
        Assert.DoesNotContain("show", _status);
    }

    [Fact]
    public void A_scene_that_cannot_load_ends_the_change_and_takes_the_cover_down()
    {
        Loader.LoadScene("Home");
        RunWhileCovered();
        // This name was never registered. The failed load must leave Home active and clear the
        // changing flag.
        Loader.LoadScene("Nowhere");
        Frames(2);
        Assert.False(Cover.IsShowing);
        Assert.False(Loader.IsChangingScene);
        Assert.Equal("Home", rt.Scenes.activeScene.name);

        // the loader still works afterwards
        Loader.LoadScene("Gameplay");
        Frames(3);
        Assert.Equal("Gameplay", rt.Scenes.activeScene.name);
    }

    [Fact]
    public void A_second_loader_removes_itself_and_observers_register_with_the_live_one()
    {
        var live = Loader;
        var copy = new SceneObject("SceneLoader 2").AddComponent<SceneLoader>();
        Frames(1);
        Assert.Same(live, SceneLoader.Instance);
        Assert.False(copy.Alive);
        // The copy must remove itself before it builds a cover of its own.
        Assert.Null(copy.loadingScreen);

        var obs = new SceneObject("Observer").AddComponent<SceneLoaderObserver>();
        // Set to true so that the reset on enabling can be seen. Switching the component off and
        // on registers it again with the live loader and clears the flag, so a stale ready report
        // cannot lift the next cover.
        obs.SceneReady = true;
        obs.enabled = false;
        obs.enabled = true;
        Assert.Same(obs, live.observer);
        Assert.False(obs.SceneReady);
    }
}

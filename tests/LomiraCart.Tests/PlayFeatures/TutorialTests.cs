/*
 * Drives tutorials frame by frame in the test runtime against a real profile on disk. StartProfile
 * writes a profile and then creates the DataManager that loads it; StateTutorial builds a panel
 * tutorial that stays inactive until a test activates it, mostly through Show. The assertions look
 * at three places: the panels and game objects, the global Time.timeScale that shows whether the
 * game is paused, and the completed codes in TutorialList. Saved reads that list back from the
 * file, whereas DataManager.activeUser is the copy in memory, so the two can tell a saved
 * completion from one that is only marked.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.PlayFeatures;

/// <summary>One-time tutorials: shown until completed, completion saved at once, the game paused meanwhile.</summary>
public class TutorialTests : RuntimeTest
{
    private static readonly SaveCipher Cipher = new(SaveCipherSettings.Load(AppContext.BaseDirectory));
    /// <summary>
    /// Builds a new store at each use, so a read goes through a fresh ProfileStore over the same
    /// data directory and cipher instead of one that took part in the write.
    /// </summary>
    private ProfileStore Store => new(new LocalFileStore(), Cipher, dataDir);

    public override void Dispose()
    {
        // The time scale and the active user are static and outlive a test. A test that fails
        // while a tutorial has the game paused would otherwise leave the next one running at scale
        // 0.
        Time.timeScale = 1f;
        DataManager.activeUser = null;
        base.Dispose();
    }

    /// <summary>
    /// The order matters: the change is applied before the profile is written, and both the file
    /// and the stored unique id must exist before the DataManager is created, because it picks up
    /// the profile from them. The single frame lets it do so; only then is activeUser usable.
    /// </summary>
    private void StartProfile(Action<User> change = null)
    {
        var u = new User();
        u.SetNewAttributes("Tut", clock.Now);
        change?.Invoke(u);
        Store.Write(ProfileStore.ToJson(u), creating: true);
        rt.Settings.SetString(DataManager.UniqueIdKey, u.uniqueID);
        new SceneObject("DataManager").AddComponent<DataManager>();
        Frames(1);
    }

    /// <summary>
    /// Reads the profile from disk, so a completion that was only added in memory does not show up
    /// here.
    /// </summary>
    private User Saved() => Store.Read(clock.Now).user;

    private Tutorial StateTutorial(string code, int panels)
    {
        var o = new SceneObject(code);
        // Switched off before the component is added, so that the tutorial cannot start with its
        // panels and next button still missing. A test activates it once everything is in place.
        o.SetActive(false);
        var t = o.AddComponent(new Tutorial { TutorialCode = code, type = TutorialType.State, IsDirectlyShow = false }) as Tutorial;
        for (var i = 0; i < panels; i++)
        {
            var p = new SceneObject("Panel " + i, o.transform);
            p.SetActive(false);
            t.TutorialPanels.Add(p);
        }
        t.NextButton = new SceneObject("Next", o.transform);
        t.NextButton.SetActive(false);
        return t;
    }

    /// <summary>
    /// Activation comes first: the object was built inactive, and the delayed display needs a
    /// running object to count down on.
    /// </summary>
    private void Show(Tutorial t, float delay = 0.5f)
    {
        t.gameObject.SetActive(true);
        t.ShowTutorial(delay);
    }

    [Fact]
    public void A_state_tutorial_pauses_from_its_first_panel_steps_through_them_and_the_last_next_resumes_and_saves()
    {
        StartProfile();
        var t = StateTutorial("Gameplay Tutorial", 3);
        Show(t);
        // The delay of 0.5 s is 30 frames at 60 a second: after 20 frames the game still runs,
        // after 40 it is paused with the first panel up.
        Frames(20);
        Assert.Equal(1f, Time.timeScale);
        Frames(20);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { true, false, false }, t.TutorialPanels.Select(p => p.activeSelf));

        // Frames go on while game time stands still. The panel still becomes ready for a tap
        // during these 60 frames, so its waiting time cannot be measured in Time.time, which a
        // pause freezes.
        var gameTime = Time.time;
        Frames(60);
        Assert.Equal(gameTime, Time.time);

        t.NextPanel();
        Assert.Equal(new[] { false, true, false }, t.TutorialPanels.Select(p => p.activeSelf));
        // a tap at the moment a panel comes up was meant for what lay below: it does not skip the panel
        t.NextPanel();
        Assert.Equal(new[] { false, true, false }, t.TutorialPanels.Select(p => p.activeSelf));
        // Half a second of frames is enough for the panel to accept a tap again; the same call
        // directly after the panel came up was ignored.
        Frames(30);
        t.NextPanel();
        Assert.Equal(new[] { false, false, true }, t.TutorialPanels.Select(p => p.activeSelf));
        // The last panel is showing but not yet dismissed. Completion is saved by the next tap on
        // it, not by reaching it.
        Assert.DoesNotContain("Gameplay Tutorial", Saved().TutorialList);
        Frames(30);
        t.NextPanel();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(t.gameObject.activeSelf);
        Assert.Contains("Gameplay Tutorial", Saved().TutorialList);
    }

    [Fact]
    public void A_completed_tutorial_hides_itself_and_never_pauses_again()
    {
        StartProfile(u => u.TutorialList.Add("Home Tutorial"));
        var t = StateTutorial("Home Tutorial", 2);
        // Set to show by itself after 0.1 s, about 6 frames, so the 30 frames below would be ample
        // for a panel and a pause to appear if the completed code were not respected.
        t.IsDirectlyShow = true;
        t.delay = 0.1f;
        t.gameObject.SetActive(true);
        Frames(30);
        Assert.False(t.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.DoesNotContain(t.TutorialPanels, p => p.activeSelf);
    }

    [Fact]
    public void The_play_tutorial_is_offered_once_and_marked_only_when_the_scene_has_one()
    {
        StartProfile();
        var user = DataManager.activeUser;
        var manager = new SceneObject("Tutorials").AddComponent<SceneTutorialManager>();
        Assert.Null(manager.GetTutorial("Gameplay Tutorial"));

        var gcObject = new SceneObject("Controller");
        var gc = gcObject.AddComponent<GameController>();
        gc.gameplayState = GameplayState.SELLING;
        gc.currentCustomerList.Add(new SceneObject("Customer"));
        gc.currentCustomerList[0].AddComponent<Customer>().patienceTime = 100f;
        // The manager's list is still empty, so GetTutorial finds nothing for the controller to
        // show although a customer is waiting.
        gc.Update();
        // nothing was shown, so nothing is marked
        Assert.DoesNotContain(GameController.GameplayTutorial, user.TutorialList);

        var t = StateTutorial(GameController.GameplayTutorial, 1);
        manager.TutorialInSceneList.Add(t);
        // The first update shows the tutorial and marks it; the second must not add the code
        // again, which Assert.Single checks.
        gc.Update();
        gc.Update();
        Assert.True(t.gameObject.activeSelf);
        Assert.Single(user.TutorialList, GameController.GameplayTutorial);
        gc.gameplayState = GameplayState.START;
    }

    [Fact]
    public void The_back_key_closes_an_open_help_window_like_its_close_button_and_records_it()
    {
        StartProfile();
        new SceneObject("Windows").AddComponent<WindowManager>();
        var holder = new SceneObject("Help");
        var window = new SceneObject("Help Window", holder.transform);
        window.SetActive(false);
        window.AddComponent<WindowElement>();
        var open = new SceneObject("Open").AddComponent<Button>();
        var close = new SceneObject("Close").AddComponent<Button>();
        var t = holder.AddComponent(new Tutorial { TutorialCode = "How to Play", type = TutorialType.Window, TutorialWindow = window, OpenButton = open, CloseButton = close, delay = 0f }) as Tutorial;
        Frames(2);

        open.onClick.Invoke();
        Frames(40);
        Assert.True(window.activeSelf);
        // The open window is registered with the WindowManager, which is how the back key below
        // can find something to close.
        Assert.Equal(1, WindowManager.Instance.GetOpenWindowCount());

        // The key is held for one whole frame so that a per-frame input check sees the press; the
        // 40 frames after its release let the window finish closing.
        rt.Input.KeyDown(KeyCode.Escape);
        Frames(1);
        rt.Input.KeyUp(KeyCode.Escape);
        Frames(40);
        Assert.False(window.activeSelf);
        Assert.Contains("How to Play", Saved().TutorialList);

        // it stays available
        open.onClick.Invoke();
        Frames(40);
        Assert.True(window.activeSelf);
    }

    /// <summary>
    /// Either a high score or a star on a stage other than the first counts as play. "5:0:1" keeps
    /// the mark through its star alone, while "1:0:0 2:0:0" are records without a result and do not
    /// count.
    /// </summary>
    [Theory]
    // stage records: (id, high score, stars); the mark is taken off while nothing past the first stage was played
    [InlineData("", true)]
    [InlineData("0:120:3", true)]
    [InlineData("0:120:3 1:0:0 2:0:0", true)]
    [InlineData("0:120:3 1:90:2", false)]
    [InlineData("5:0:1", false)]
    public void A_profile_marked_as_taught_without_play_past_the_first_stage_is_taught_again(string records, bool forgotten)
    {
        // The mark is already in the file when the DataManager loads it, so it is the loading that
        // takes it off. Only the gameplay code is affected; the home code stays in both outcomes.
        StartProfile(u =>
        {
            u.TutorialList.AddRange(new[] { "Home Tutorial", GameController.GameplayTutorial });
            foreach (var r in records.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var v = r.Split(':').Select(int.Parse).ToArray();
                u.stageList.Add(new StageModel { stageID = v[0], highScore = v[1], starAmount = v[2] });
            }
        });
        Assert.Equal(!forgotten, DataManager.activeUser.TutorialList.Contains(GameController.GameplayTutorial));
        Assert.Contains("Home Tutorial", DataManager.activeUser.TutorialList);
    }

    [Fact]
    public void Get_tutorial_finds_by_exact_code_only()
    {
        // No profile is started: the lookup works on the manager's own list alone. A difference in
        // case or an unknown code gives null, not an exception.
        var manager = new SceneObject("Tutorials").AddComponent<SceneTutorialManager>();
        var a = StateTutorial("Ice Tutorial", 1);
        manager.TutorialInSceneList.Add(a);
        Assert.Same(a, manager.GetTutorial("Ice Tutorial"));
        Assert.Null(manager.GetTutorial("ice tutorial"));
        Assert.Null(manager.GetTutorial("Home Tutorial"));
    }
}

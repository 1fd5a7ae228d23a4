/*
 * Plays the pause keys and the ingredient key caps through simulated key presses on the screen
 * that PlayScreenTest builds. The constructor puts the game into a running play, SELLING, and
 * Press then sends a key through the input and steps frames so the screen can react. Windows slide
 * in and out, so the tests wait with Seconds wherever they need a slide to have ended, and leave
 * the wait out where a press in mid-slide is the point.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures.PlayUi;
using LomiraCart.Shell;

namespace LomiraCart.Tests.PlayFeatures;

/// <summary>The play screen on a keyboard: the pause key and the key caps on the counter.</summary>
public class PlayKeysTests : PlayScreenTest
{
    public PlayKeysTests()
    {
        // This state is static while the next belongs to the controller; the test of START and END
        // overrides just the second one.
        GameManager.gameState = GameState.GAMEPLAY;
        gc.gameplayState = GameplayState.SELLING;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so two presses in a row count as
    /// two separate ones, two frames apart.
    /// </summary>
    private void Press(KeyCode key)
    {
        rt.Input.KeyDown(key);
        Frame();
        rt.Input.KeyUp(key);
        Frame();
    }

    private SceneObject Dialog => gc.PausePanel.transform.Find(GameController.PauseDialogName).gameObject;

    [Theory]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.Pause)]
    public void The_key_opens_the_pause_window_and_closes_it_again_as_its_buttons_do(KeyCode key)
    {
        Press(key);
        Assert.True(gc.isPause);
        Assert.True(gc.PausePanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // A paused game reports START; the state from before the pause, SELLING, must come back on
        // resuming.
        Assert.Equal(GameplayState.START, gc.gameplayState);
        Seconds(0.6f);
        // The slide has finished although the time scale is 0, so it must not run on game time.
        Assert.Equal(Vector3.Zero, Dialog.transform.localPosition);

        Press(key);
        Assert.False(gc.isPause);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameplayState.SELLING, gc.gameplayState);
        Seconds(0.6f);
        // The pause flag and time scale change at once, but the panel stays active until its slide
        // out has ended.
        Assert.False(gc.PausePanel.activeSelf);
        Assert.Equal(0, WindowManager.Instance.GetOpenWindowCount());
    }

    [Fact]
    public void While_the_window_slides_or_a_question_sits_on_it_the_key_waits()
    {
        Press(KeyCode.P);
        // still sliding in
        Press(KeyCode.P);
        // The second press came two frames after the first, far short of the slide, and must be
        // ignored, not close the window.
        Assert.True(gc.isPause);
        Seconds(0.6f);

        gc.PauseGameConfirmation("Quit");
        Seconds(0.4f);
        Press(KeyCode.P);
        Assert.True(gc.isPause);
        // The key closes the pause window again just after the question on top of it has been
        // closed and given time to go.
        ModalPanel.Instance.ClosePanel();
        Seconds(0.4f);
        Press(KeyCode.P);
        Assert.False(gc.isPause);

        // sliding out: a press now does not open it again halfway
        Press(KeyCode.P);
        Assert.False(gc.isPause);
        Seconds(0.6f);
        Assert.False(gc.PausePanel.activeSelf);
    }

    [Theory]
    [InlineData(GameplayState.START)] // the stage is still being set up
    [InlineData(GameplayState.END)]
    public void Outside_a_running_play_the_key_does_nothing(GameplayState state)
    {
        gc.gameplayState = state;
        Press(KeyCode.P);
        Assert.False(gc.isPause);
        Assert.False(gc.PausePanel.activeSelf);
    }

    /// <summary>
    /// Lays the buttons out in rows of four, from the top left. Button 5 is in column 1 of row 1: x
    /// = -2.01 + 1.34 = -0.67 and y = -0.2 - 1.36 = -1.56. The order in the list matters, because
    /// cap i is expected on button i with key label i.
    /// </summary>
    private List<SceneObject> Counter()
    {
        var buttons = new List<SceneObject>();
        for (var i = 0; i < GameController.ButtonCount; i++)
        {
            var b = new SceneObject("Ingredient " + i) { tag = GameController.IngredientTag };
            b.transform.position = new Vector3(-2.01f + (i % 4) * 1.34f, -0.2f - (i / 4) * 1.36f, 0f);
            b.AddComponent<CircleCollider2D>().radius = 0.6f;
            buttons.Add(b);
        }
        gc.ingredientList.AddRange(buttons);
        return buttons;
    }

    [Fact]
    public void The_key_caps_show_from_the_first_key_used_on_the_top_left_of_their_buttons()
    {
        var buttons = Counter();
        var labels = rt.FindObjectOfType<IngredientKeyLabels>();
        Frame();
        Assert.All(labels.Caps, c => Assert.False(c.gameObject.activeSelf));

        Press(KeyCode.S);
        // Waits a little longer than the pop, so that the caps are measured at rest.
        Seconds(IngredientKeyLabels.PopSeconds + 0.05f);

        Assert.True(labels.Shown);
        var cam = Camera.main;
        for (var i = 0; i < buttons.Count; i++)
        {
            var cap = labels.Caps[i];
            Assert.True(cap.gameObject.activeInHierarchy);
            Assert.Equal(EventManager.KeyLabel(i), cap.GetComponentInChildren<Text>().text);
            var p = buttons[i].transform.position;
            // The corner is an offset in world units from the button's centre, so it is added
            // before the conversion to pixels; the cap's centre may be up to one pixel off.
            var want = cam.WorldToScreenPoint(new Vector3(p.X + IngredientKeyLabels.Corner.X, p.Y + IngredientKeyLabels.Corner.Y, 0f));
            var got = cap.LocalToScreen(cap.rect.center);
            Assert.True(Vector2.Distance(new Vector2(want.X, want.Y), got) < 1f, $"cap {i} at {got}, its corner at {want}");
        }
        Assert.Equal(new[] { "1", "2", "3", "4", "Q", "W", "E", "R", "A", "S", "D", "F", "Z", "X", "C", "V" },
            Enumerable.Range(0, 16).Select(EventManager.KeyLabel));
        // The stored 1 is what lets a later play show the caps from the start, which the next test
        // sets by hand.
        Assert.Equal(1, PlayerPrefs.GetInt(IngredientKeyLabels.SeenSetting));
    }

    [Fact]
    public void Once_a_key_has_been_used_a_later_play_shows_the_caps_from_the_start()
    {
        PlayerPrefs.SetInt(IngredientKeyLabels.SeenSetting, 1);
        var later = IngredientKeyLabels.Build(new SceneObject("Canvas").AddComponent<Canvas>().transform);
        Assert.True(later.Shown);
    }
}

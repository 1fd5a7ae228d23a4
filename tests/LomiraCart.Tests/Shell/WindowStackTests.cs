/*
 * Checks how the window stack follows windows as they are switched on and off, and what the Back
 * key does with it. Back goes to the newest open window, and with an empty stack the result
 * depends on GameManager.gameState: an exit question on the title, a return to the title from
 * home, nothing in play or at the end. The tests set that static state themselves and the base
 * class restores it on disposal. Plain windows come from the Window helper, while the exit
 * question uses the shared message box.
 */
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.Shell;

public class WindowStackTests : ShellTest
{
    /// <summary>A bare window whose close action switches it off at once.</summary>
    private WindowElement Window(string name, List<string> closed = null)
    {
        var o = new SceneObject(name);
        // Switched off before the component is added, so the window does not count as open until a
        // test activates it.
        o.SetActive(false);
        var w = o.AddComponent<WindowElement>();
        // Logs the name first, then switches off, so a test can read the order of closing. Without
        // a list only the switching off happens.
        w.CloseAction = () => { closed?.Add(name); o.SetActive(false); };
        return w;
    }

    [Fact]
    public void Activation_adds_and_removes_and_the_list_keeps_duplicates_and_removes_first_occurrences()
    {
        var stack = Stack;
        var a = Window("A");
        var b = Window("B");
        a.gameObject.SetActive(true);
        b.gameObject.SetActive(true);
        Assert.Equal(new[] { a, b }, stack.windowsStack);

        // Adding by hand makes the list A, B, A. RemoveWindow then takes the first A and leaves B,
        // A; removing the last one would leave A, B.
        stack.AddWindow(a);
        Assert.Equal(3, stack.GetOpenWindowCount());
        stack.RemoveWindow(a);
        Assert.Equal(new[] { b, a }, stack.windowsStack);

        var absent = Window("Absent");
        // Removing a window that was never added must leave the list untouched and not throw.
        stack.RemoveWindow(absent);
        Assert.Equal(new[] { b, a }, stack.windowsStack);

        b.gameObject.SetActive(false);
        Assert.Equal(new[] { a }, stack.windowsStack);
    }

    [Theory]
    [InlineData(GameState.TITLE)]
    [InlineData(GameState.HOME)]
    [InlineData(GameState.GAMEPLAY)]
    [InlineData(GameState.END)]
    public void Back_closes_the_newest_window_first_in_every_state(GameState state)
    {
        GameManager.gameState = state;
        _ = Stack;
        var closed = new List<string>();
        var older = Window("Older", closed);
        var newer = Window("Newer", closed);
        older.gameObject.SetActive(true);
        newer.gameObject.SetActive(true);
        Step();

        PressBack();
        Assert.Equal(new[] { "Newer" }, closed);
        Assert.True(older.gameObject.activeSelf);
        PressBack();
        Assert.Equal(new[] { "Newer", "Older" }, closed);
        Assert.Equal(0, Stack.GetOpenWindowCount());
        Assert.False(BoxOpen);
        // With windows open, Back is spent on closing them, so neither the exit question nor a
        // change of state follows, whichever state the game is in.
        Assert.Equal(state, GameManager.gameState);
    }

    [Fact]
    public void Back_takes_a_window_off_at_once_even_while_it_is_still_animating_closed()
    {
        _ = Stack;
        var calls = 0;
        var slow = Window("Slow");
        slow.CloseAction = () => calls++; // an animation that has not switched it off yet
        var below = Window("Below");
        below.gameObject.SetActive(true);
        slow.gameObject.SetActive(true);

        PressBack();
        // The close action ran, yet the window is still active. The stack must drop it on the key
        // press itself, without waiting for deactivation.
        Assert.Equal(1, calls);
        Assert.Equal(new[] { below }, Stack.windowsStack);
        PressBack();
        // The second Back reaches the window below and does not call the slow window's close
        // action again.
        Assert.Equal(1, calls);
        Assert.False(below.gameObject.activeSelf);
    }

    [Fact]
    public void Back_on_the_title_with_nothing_open_asks_to_exit_and_yes_quits()
    {
        GameManager.gameState = GameState.TITLE;
        // Reading Box calls ModalPanel.Create, so the message box exists before the key is
        // pressed.
        _ = Box;
        Step();

        PressBack();
        Assert.True(BoxOpen);
        Assert.Equal(1, Stack.GetOpenWindowCount());
        Assert.Equal(Localization.Get("Are you sure?"), Box.Title.text);
        Assert.Equal(Localization.Get("Are you sure you want to exit?"), Box.Question.text);
        // The question uses two of the three buttons: Button1 answers yes, Button3 answers no, and
        // Button2 is hidden.
        Assert.False(Box.Button2.gameObject.activeSelf);
        Assert.False(rt.QuitRequested);

        // 24 frames pass between the question appearing and the click on its button.
        Run(0.4f);
        Click(Box.Button1);
        Assert.True(rt.QuitRequested);
        Run(0.4f);
        Assert.False(BoxOpen);
        Assert.Equal(0, Stack.GetOpenWindowCount());
    }

    [Fact]
    public void No_on_the_exit_question_only_closes_it()
    {
        GameManager.gameState = GameState.TITLE;
        _ = Box;
        PressBack();
        Run(0.4f);
        Click(Box.Button3);
        Run(0.4f);
        Assert.False(rt.QuitRequested);
        Assert.False(BoxOpen);
        Assert.Equal(0, Stack.GetOpenWindowCount());
        Assert.Equal(GameState.TITLE, GameManager.gameState);
    }

    [Fact]
    public void Back_with_the_exit_question_open_closes_it_and_does_not_ask_again()
    {
        GameManager.gameState = GameState.TITLE;
        _ = Box;
        PressBack();
        Run(0.4f);

        PressBack();
        // The stack is empty right after the key press, while the box itself is given 0.4 seconds
        // more to disappear. The count is read again afterwards to catch a second question being
        // opened.
        Assert.Equal(0, Stack.GetOpenWindowCount());
        Run(0.4f);
        Assert.False(BoxOpen);
        Assert.Equal(0, Stack.GetOpenWindowCount());
        Assert.False(rt.QuitRequested);
    }

    [Fact]
    public void Back_on_the_home_screen_with_nothing_open_returns_to_the_title()
    {
        GameManager.gameState = GameState.HOME;
        _ = Box;
        var overlay = new SceneObject("Title Overlay");
        overlay.SetActive(false);
        // The overlay is assigned before the first frame is stepped. It starts inactive, so
        // finding it active later proves that Back showed it.
        new SceneObject("Home").AddComponent<HomeManager>().titleOverlay = overlay;
        Step();

        PressBack();
        Assert.Equal(GameState.TITLE, GameManager.gameState);
        Assert.True(overlay.activeSelf);
        Assert.False(BoxOpen);
        Assert.Equal(0, Stack.GetOpenWindowCount());
    }

    [Theory]
    [InlineData(GameState.GAMEPLAY)]
    [InlineData(GameState.END)]
    public void Back_in_play_with_nothing_open_does_nothing(GameState state)
    {
        GameManager.gameState = state;
        _ = Box;
        var overlay = new SceneObject("Title Overlay");
        overlay.SetActive(false);
        // The same home manager as in the previous test is present, so an overlay that stays
        // hidden is due to the state and not to a missing target.
        new SceneObject("Home").AddComponent<HomeManager>().titleOverlay = overlay;

        PressBack();
        Assert.Equal(state, GameManager.gameState);
        Assert.False(overlay.activeSelf);
        Assert.False(BoxOpen);
    }

    [Fact]
    public void A_scene_load_empties_the_stack_even_of_windows_that_survive_it()
    {
        rt.Scenes.Register("Next", _ => new SceneObject("Floor"));
        _ = Box;
        Box.MessageBox(null, "t", "q", null, null, null, null, false, ModalPanel.Ok);
        Assert.Equal(1, Stack.GetOpenWindowCount());

        rt.Scenes.LoadSceneAsync("Next");
        Run(0.1f);
        Assert.Equal("Next", rt.Scenes.activeScene.name);
        // The box is still open after the load, so the empty stack cannot come from the window
        // closing; the load itself has to clear the list.
        Assert.True(BoxOpen);
        Assert.Equal(0, Stack.GetOpenWindowCount());
    }
}

/*
 * Tests panels that slide in when their object is switched on and slide out before it is switched
 * off. Panel builds an inactive root with a card parked at the hidden position, and activating the
 * root starts the opening. A slide is still under way after 0.25 seconds and done by 0.55, which
 * explains the waits. AccountBackend stands in for the game service so that a test can raise login
 * and logout and count the subscriptions.
 */
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.Shell;

public class PanelToFrontTests : ShellTest
{
    /// <summary>
    /// Shared by the panels of one test so that they are siblings; xUnit's new object per test
    /// gives the next one its own canvas.
    /// </summary>
    private Canvas _canvas;

    private (PanelToFront panel, SceneObject card) Panel(string name, bool withWindow = true)
    {
        _canvas ??= Ui.Canvas("Canvas");
        var root = new SceneObject(name, _canvas.transform);
        // Switched off before the component is added, so that opening happens when a test
        // activates the root and not while the panel is being built.
        root.SetActive(false);
        RectTransform.Of(root).Stretch();
        var card = Ui.Rect(root.transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 800)).gameObject;
        card.transform.localPosition = PanelToFront.HiddenPosition;
        var window = withWindow ? root.AddComponent<WindowElement>() : null;
        // The window is handed over on the instance and may be null, which is the case without a
        // window element.
        var panel = (PanelToFront)root.AddComponent(new PanelToFront { window = window });
        return (panel, card);
    }

    [Fact]
    public void Opens_sliding_down_and_closes_sliding_up_in_real_time_then_switches_off()
    {
        _ = Stack;
        // With game time stopped, the card moves only if the slide runs on real time.
        Time.timeScale = 0f;
        var (panel, card) = Panel("Shop");
        panel.gameObject.SetActive(true);
        Assert.True(panel.isShowing);
        Assert.Equal((Action)panel.CloseWindow, panel.window.CloseAction);
        Assert.Equal(1, Stack.GetOpenWindowCount());

        Run(0.25f);
        // Strictly between both ends, with a margin of 1, so neither a jump to the end nor a card
        // that never moved passes.
        Assert.InRange(card.transform.localPosition.Y, 1f, PanelToFront.HiddenPosition.Y - 1f);
        Run(0.3f);
        Assert.Equal(Vector3.Zero, card.transform.localPosition);

        // Closes through the action the panel gave its window element, the same route a caller
        // that knows only the window would take.
        panel.window.CloseAction();
        Run(0.25f);
        Assert.True(panel.gameObject.activeSelf);
        // A closing panel still counts as showing; isShowing and the active flag drop together
        // when the slide is over.
        Assert.True(panel.isShowing);
        Run(0.3f);
        Assert.Equal(PanelToFront.HiddenPosition, card.transform.localPosition);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(panel.isShowing);
        Assert.Equal(0, Stack.GetOpenWindowCount());

        // the next opening starts from where the card was left
        panel.gameObject.SetActive(true);
        // Proves that the finished close left nothing behind that stops a second opening.
        Run(0.55f);
        Assert.Equal(Vector3.Zero, card.transform.localPosition);
    }

    /// <summary>A backend whose account changes when the test says, counting who listens.</summary>
    private sealed class AccountBackend : LomiraCart.Platform.IGameBackend
    {
        private Action _in, _out;
        /// <summary>
        /// Adds up the handlers on both events. An event without handlers is a null delegate, hence
        /// the fallback to 0.
        /// </summary>
        public int Listeners => (_in?.GetInvocationList().Length ?? 0) + (_out?.GetInvocationList().Length ?? 0);
        public bool IsLoggedIn { get; private set; }
        public string PlayerName => IsLoggedIn ? "ana" : null;
        public string PlayerId => PlayerName;
        public event Action LoggedIn { add => _in += value; remove => _in -= value; }
        public event Action LoggedOut { add => _out += value; remove => _out -= value; }
        /// <summary>
        /// The flag changes before the event is raised, so a listener that reads IsLoggedIn sees
        /// the new account state.
        /// </summary>
        public void Login() { IsLoggedIn = true; _in?.Invoke(); }
        public void Logout() { IsLoggedIn = false; _out?.Invoke(); }
        public void SubmitScore(string stage, int score) { }
        public void SetPlayerLevel(int level) { }
        public void UploadProfile(string profileJson) { }
        public void RequestEvent(string eventKey, Action<LomiraCart.Platform.BackendResponse> done) { }
        public void LoadLeaderboard(string stage, Action<IReadOnlyList<LomiraCart.Platform.LeaderboardRow>> done) { }
        public IReadOnlyList<LomiraCart.Platform.LeaderboardRow> LeaderboardRows => Array.Empty<LomiraCart.Platform.LeaderboardRow>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_login_or_logout_closes_an_open_panel_which_then_stops_listening(bool login)
    {
        var backend = new AccountBackend();
        // Registered before the panel opens, since an open panel is expected to be listening to
        // this backend.
        Runtime.Current.Services.Set<LomiraCart.Platform.IGameBackend>(backend);
        try
        {
            _ = Stack;
            var (panel, card) = Panel("Leaderboard");
            panel.gameObject.SetActive(true);
            Run(0.55f);
            // Two handlers are attached while the panel is open. After the close the count must be
            // 0, or a switched-off panel would go on reacting to the account.
            Assert.Equal(2, backend.Listeners);

            if (login) backend.Login(); else backend.Logout();
            Run(0.55f);
            Assert.False(panel.gameObject.activeSelf);
            Assert.False(panel.isShowing);
            Assert.Equal(PanelToFront.HiddenPosition, card.transform.localPosition);
            Assert.Equal(0, Stack.GetOpenWindowCount());
            Assert.Equal(0, backend.Listeners);
        }
        finally
        {
        }
    }

    /// <summary>
    /// The window element is optional: without one the panel is closed directly and the slide stays
    /// the same.
    /// </summary>
    [Fact]
    public void A_panel_without_a_window_element_still_slides_and_switches_off()
    {
        var (panel, card) = Panel("Plain", withWindow: false);
        panel.gameObject.SetActive(true);
        Run(0.55f);
        panel.CloseWindow();
        Run(0.55f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(PanelToFront.HiddenPosition, card.transform.localPosition);
    }

    [Fact]
    public void Opening_moves_the_panel_in_front_of_its_siblings()
    {
        var (first, _) = Panel("First");
        var (second, _) = Panel("Second");
        var other = new SceneObject("Other", _canvas.transform);
        first.gameObject.SetActive(true);
        // The canvas has three children, so the last place is index 2. The panel began at index 0
        // and the other two moved down by one.
        Assert.Equal(2, first.transform.GetSiblingIndex());

        // switched on together with its parent: every sibling must still come on
        var parent = _canvas.gameObject;
        parent.SetActive(false);
        first.gameObject.SetActive(false);
        second.gameObject.SetActive(true);
        // Puts the panel at index 0 while the parent is off, so reaching the last index must come
        // from the parent's activation.
        second.transform.SetAsFirstSibling();
        parent.SetActive(true);
        Assert.Equal(_canvas.transform.childCount - 1, second.transform.GetSiblingIndex());
        Assert.True(second.isShowing);
        // Moving a child while the parent is switching its children on could make that walk skip
        // one; this sibling would be the one left off.
        Assert.True(other.activeInHierarchy);
        Assert.False(first.gameObject.activeInHierarchy);
    }
}

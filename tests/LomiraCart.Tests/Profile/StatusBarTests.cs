/*
 * Checks the shared status bar: its slide in and out, the dialog behind the energy plus button,
 * and the offers in that dialog. StartStatus from the fixture brings up the bar; tests set any
 * profile values they need before calling it. Seconds then advances time past or into the slides,
 * so the waits are tied to how long those last.
 */
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.Profile;

public class StatusBarTests : EnergyFixture
{
    /// <summary>
    /// The dialog card is the first child of the panel. The card slides, while the panel around it
    /// is switched on and off.
    /// </summary>
    private SceneObject DialogCard => Bar.GetLifesPanel.transform.GetChild(0).gameObject;

    [Fact]
    public void Hiding_and_showing_slide_the_bar_away_and_back_even_while_the_game_is_paused()
    {
        StartStatus();
        var rest = Bar.transform.localPosition;
        // With scaled time stopped, the bar can move only if its slide runs on unscaled time.
        Time.timeScale = 0f;

        Bar.HideStatus();
        Seconds(0.25f);
        Assert.NotEqual(rest, Bar.transform.localPosition);
        Seconds(0.3f);
        Assert.Equal(StatusUI.HiddenPosition, Bar.transform.localPosition);

        // shown again halfway through a hide: it turns back to where it rests
        Bar.HideStatus();
        // No time passes between the two calls, so the show must take over from the hide just
        // begun; left running together they would pull the bar to different places.
        Bar.ShowStatus();
        Seconds(0.6f);
        Assert.Equal(rest, Bar.transform.localPosition);
        Assert.True(Bar.visible);
        Time.timeScale = 1f;

        // the play hides the shared bar; arriving home brings it back
        rt.Scenes.Register("Startup", _ => { }, 0);
        rt.Scenes.Register("Home", _ => { }, 1);
        Bar.HideStatus();
        Seconds(0.6f);
        rt.Scenes.LoadScene("Home");
        Seconds(0.6f);
        Assert.Equal(rest, Bar.transform.localPosition);
    }

    [Fact]
    public void The_energy_plus_opens_the_dialog_on_the_window_stack_and_the_back_key_closes_it()
    {
        StartStatus();
        var asked = 0;
        Bar.GetMoreLifeRequested += () => asked++;
        Assert.False(Bar.GetLifesPanel.activeSelf);

        Bar.EnergyPlusButton.onClick.Invoke();
        Seconds(0.6f);
        Assert.Equal(1, asked);
        Assert.True(Bar.GetLifesPanel.activeSelf);
        Assert.Equal(StatusUI.DialogCardName, DialogCard.name);
        Assert.Equal(Vector3.Zero, DialogCard.transform.localPosition);
        // Assert.Single also returns the element, so this checks both that one window is open and
        // which one it is.
        Assert.Equal(Bar.GetLifesPanel.GetComponent<WindowElement>(), Assert.Single(WindowManager.Instance.windowsStack));

        rt.Input.KeyDown(KeyCode.Escape);
        // The panel must stay active until its card is out, or the slide would not be seen. The
        // waits of 0.25 and 0.35 s look at it during and after.
        Seconds(0.25f);
        Assert.True(Bar.GetLifesPanel.activeSelf);   // still sliding out
        Seconds(0.35f);
        Assert.False(Bar.GetLifesPanel.activeSelf);
        Assert.Equal(StatusUI.DialogHiddenPosition, DialogCard.transform.localPosition);
        Assert.Empty(WindowManager.Instance.windowsStack);
    }

    [Fact]
    public void The_dialogs_buttons_reach_the_offers()
    {
        user.energy = 0;
        user.lastTimeUseEnergy = Now;
        user.premiumMoney = 20;
        StartStatus();
        Bar.ShowGetMoreLife();
        Seconds(0.6f);
        var offers = Bar.GetLifesPanel.GetComponent<LifeRecovery>();
        Find(LifeRecovery.RefillButtonName).onClick.Invoke();
        // The refill lifts energy from 0 to 7 and takes 7 of the 20 premium coins, leaving 13.
        Assert.Equal((7, 13), (user.energy, user.premiumMoney));
        Find(LifeRecovery.ShareButtonName).onClick.Invoke();
        Assert.Single(social.Shares);
        Assert.Contains("7", offers.refillLabel.text);
    }

    /// <summary>
    /// Searches inactive buttons too, and Single throws if the name is missing or used twice.
    /// </summary>
    private Button Find(string name) =>
        Bar.GetLifesPanel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == name);
}

/*
 * Checks when the connection notice slides in, what it shows and when it leaves. Device plays the
 * network switch and AnsweringProbe says yes to every request, so InternetConnection changes its
 * flag on game time alone and InternetConnectionState reacts to it. The flag is static, so it is
 * reset before and after each test.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Shell;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Shell;

public class ConnectionNoticeTests : RuntimeTest
{
    private readonly Device _device = new();
    private readonly AnsweringProbe _probe = new();

    public ConnectionNoticeTests()
    {
        InternetConnection.ResetForNewRun();
        rt.Services.Set<IReachability>(_device);
        rt.Services.Set<IWebProbe>(_probe);
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    public override void Dispose()
    {
        InternetConnection.ResetForNewRun();
        base.Dispose();
    }

    private sealed class Device : IReachability { public bool IsReachable { get; set; } }

    private sealed class AnsweringProbe : IWebProbe
    {
        /// <summary>
        /// Answers before it returns, so a check succeeds in the step that asks and no real request
        /// is made.
        /// </summary>
        public IDisposable Probe(string url, TimeSpan timeout, Action<bool> done) { done(true); return new Nothing(); }
        private sealed class Nothing : IDisposable { public void Dispose() { } }
    }

    private void RealSeconds(float s)
    {
        Time.timeScale = 0f; // a paused game still hears the news
        // The small margin keeps rounding in the summed 0.1 steps from adding one step too many.
        for (var t = 0f; t < s - 1e-4f; t += 0.1f) rt.Step(0.1f);
    }

    /// <summary>
    /// The connection exists before the notice that listens to it; the card is found by its tag
    /// because its position is what the tests compare.
    /// </summary>
    private (InternetConnectionState notice, RectTransform card) Start()
    {
        new SceneObject("Connection").AddComponent<InternetConnection>();
        var notice = InternetConnectionState.Create();
        var card = rt.FindWithTag(InternetConnectionState.IndicatorTag).GetComponent<RectTransform>();
        return (notice, card);
    }

    [Fact]
    public void Offline_at_start_the_notice_slides_in_after_ten_seconds_then_leaves()
    {
        var (notice, card) = Start();
        RealSeconds(9.8f);
        Assert.Equal(0, notice.Shown);
        Assert.Equal(InternetConnectionState.HiddenPosition, card.anchoredPosition);

        // 9.8 + 0.8 = 10.6 s: the ten-second wait is over and the card has finished sliding in.
        RealSeconds(0.8f);
        Assert.Equal(1, notice.Shown);
        Assert.Equal(InternetConnectionState.ShownPosition, card.anchoredPosition);
        Assert.True(notice._notConnImage.enabled);
        Assert.Equal(Localization.Get(InternetConnectionState.LostPhrase), notice._label.text);

        // A further 4.1 s covers the time the card stays and its slide out.
        RealSeconds(3.5f + 0.6f);
        Assert.Equal(InternetConnectionState.HiddenPosition, card.anchoredPosition);
    }

    [Fact]
    public void Each_change_of_the_flag_slides_in_with_its_own_icon_and_words()
    {
        var (notice, card) = Start();
        // The network appears after 1 s, well inside the ten-second wait of the offline notice.
        RealSeconds(1f);
        _device.IsReachable = true;
        RealSeconds(3.5f); // the first check, 3 s after the network shows, answers
        Assert.True(InternetConnection.IsAvailable);
        Assert.Equal(1, notice.Shown);
        Assert.False(notice._notConnImage.enabled);
        Assert.True(notice._connectedIcon.enabled);
        Assert.Equal(Localization.Get(InternetConnectionState.BackPhrase), notice._label.text);
        RealSeconds(0.5f);
        Assert.Equal(InternetConnectionState.ShownPosition, card.anchoredPosition);

        RealSeconds(10f); // online by then: the start's offline notice is not shown
        Assert.Equal(1, notice.Shown);

        _device.IsReachable = false;
        // Going offline is announced much sooner than at the start, with no ten-second wait.
        RealSeconds(1.5f);
        Assert.Equal(2, notice.Shown);
        Assert.True(notice._notConnImage.enabled);
        Assert.Equal(Localization.Get(InternetConnectionState.LostPhrase), notice._label.text);
    }
}

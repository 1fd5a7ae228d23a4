using LomiraCart.Desktop.Services;
using LomiraCart.Platform;

namespace LomiraCart.Tests.Platform;

/// <summary>The store opened on a worker at start behaves as the store opened in line: same file, same login, same events.</summary>
public class OpeningGameBackendTests : PlatformTest
{
    private string DataDir => Path.Combine(dir, "data");

    [Fact]
    public void The_first_question_waits_for_the_opening_and_everything_lands_in_the_same_file()
    {
        using var gate = new ManualResetEventSlim();
        using (var b = new OpeningGameBackend(() => { gate.Wait(); return new OfflineGameBackend(DataDir, "2.3", "Ana", clock); }))
        {
            Assert.False(b.IsOpen);
            var logins = 0;
            // the game's first touch may come before the store is open: it waits for it
            var subscribe = Task.Run(() => b.LoggedIn += () => logins++);
            Thread.Sleep(50);
            Assert.False(subscribe.IsCompleted);
            gate.Set();
            Assert.True(SpinWait.SpinUntil(() => subscribe.IsCompleted, 10_000));
            Assert.True(b.IsOpen);

            b.SubmitScore("1", 250);
            b.Login();
            Frames(1);
            Assert.True(b.IsLoggedIn);
            Assert.Equal((1, "Ana"), (logins, b.PlayerName));
            IReadOnlyList<LeaderboardRow> rows = null;
            b.LoadLeaderboard("1", LeaderboardScope.Top, r => rows = r);
            Frames(1);
            Assert.Equal(250, Assert.Single(rows).score);
        }

        // closed through the wrapper, the file is the ordinary store's
        using var again = new OfflineGameBackend(DataDir, "2.3", "Ana", clock);
        Assert.Empty(again.PendingScores());
        Assert.Equal(250, BestOf(again, "1"));
    }

    private int BestOf(OfflineGameBackend b, string stage)
    {
        b.Login();
        Frames(1);
        IReadOnlyList<LeaderboardRow> rows = null;
        b.LoadLeaderboard(stage, r => rows = r);
        Frames(1);
        return rows.Single().score;
    }

    [Fact]
    public void Closing_before_anything_asked_waits_for_the_opening_and_closes_the_store()
    {
        OfflineGameBackend opened = null;
        var b = new OpeningGameBackend(() => opened = new OfflineGameBackend(DataDir, "2.3", "Ana", clock));
        b.Dispose();
        Assert.NotNull(opened);
        // screens closing after the services let go of the events, as they may of a closed store
        Action handler = () => { };
        b.LoggedIn -= handler;
        Assert.False(b.IsLoggedIn);
        // the file is free again: another store opens and writes it
        using var next = new OfflineGameBackend(DataDir, "2.3", "Ana", clock);
        next.SubmitScore("2", 10);
        Assert.Single(next.PendingScores());
    }
}

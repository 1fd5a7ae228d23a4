/*
 * Checks the stage buttons on the home map: the record behind each one, how locked, open and
 * newest stages look, and what they send to the backend. ScoreBackend takes the place of the real
 * service and records scores and levels in call order. A test puts it into Services.Backend before
 * ReopenHome, so that the buttons of the opened scene subscribe to this instance, then raises a
 * login or calls an upload and compares the lists.
 */
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Profile;

/// <summary>A backend that keeps the scores handed to it.</summary>
public sealed class ScoreBackend : IGameBackend
{
    public readonly List<(string stage, int score)> Scores = new();
    public readonly List<int> Levels = new();
    public bool IsLoggedIn => false;
    public string PlayerName => null;
    public string PlayerId => null;
    public event Action LoggedIn;
    public event Action LoggedOut;
    /// <summary>
    /// Raises the event on each call and leaves IsLoggedIn false, so a test can log in repeatedly
    /// and see who is still listening.
    /// </summary>
    public void Login() => LoggedIn?.Invoke();
    public void Logout() => LoggedOut?.Invoke();
    public void SubmitScore(string stage, int score) => Scores.Add((stage, score));
    public void SetPlayerLevel(int level) => Levels.Add(level);
    public void UploadProfile(string profileJson) { }
    /// <summary>
    /// The callback is never invoked, so a caller waiting for the response stays waiting.
    /// </summary>
    public void RequestEvent(string eventKey, Action<BackendResponse> done) { }
    public void LoadLeaderboard(string stage, Action<IReadOnlyList<LeaderboardRow>> done) { }
    public IReadOnlyList<LeaderboardRow> LeaderboardRows => Array.Empty<LeaderboardRow>();
}

public class StageTests : HomeSceneTest
{
    [Fact]
    public void Every_stage_on_the_map_gets_a_record_and_shows_its_lock_number_and_stars()
    {
        var kept = new StageModel { stageID = 2, starAmount = 3, highScore = 120 };
        ReopenHome(u =>
        {
            OpenStages(u, 3);
            // Cleared after OpenStages, so that stage 2 is the sole record when the scene opens
            // and the other 59 have to be created.
            u.stageList.Clear();
            u.stageList.Add(kept);
        });

        // Sorted before comparing, since the kept record for stage 2 comes first in the list.
        Assert.Equal(Enumerable.Range(0, 60), Profile.stageList.Select(s => s.stageID).OrderBy(i => i));
        Assert.Same(kept, Profile.stageList.Single(s => s.stageID == 2));
        Assert.Equal((3, 120), (kept.starAmount, kept.highScore));
        Assert.All(Profile.stageList.Where(s => s != kept), s => Assert.Equal((0, 0), (s.starAmount, s.highScore)));

        var open = StageOf(2);
        Assert.False(open.isLock);
        // The label counts from one, so stage ID 2 shows "3".
        Assert.Equal("3", open.StageNumText.text);
        Assert.All(open.Stars, s => Assert.True(s.activeSelf));
        Assert.Same(open.UnlockSprite, open.GetComponent<Image>().sprite);
        Assert.All(StageOf(1).Stars, s => Assert.False(s.activeSelf));

        // Stage 3 is the newest open one, which makes 4 the first locked stage.
        var locked = StageOf(4);
        Assert.True(locked.isLock);
        Assert.Equal("", locked.StageNumText.text);
        Assert.Same(locked.LockSprite, locked.GetComponent<Image>().sprite);
    }

    [Fact]
    public void The_newest_open_stage_keeps_the_open_picture_and_only_it_glows()
    {
        ReopenHome(u => OpenStages(u, 3));
        var newest = StageOf(3);
        Assert.False(newest.isLock);
        Assert.Same(newest.UnlockSprite, newest.GetComponent<Image>().sprite);
        Assert.True(newest.CurrentGlow.activeSelf);
        // the glow is drawn behind the token, so the token's own picture is what shows on top
        Assert.True(newest.CurrentGlow.transform.GetSiblingIndex() < newest.transform.GetSiblingIndex());
        // Samples the first stage, both neighbours of the newest and the last stage on the map.
        Assert.All(new[] { 0, 2, 4, 59 }, id => Assert.False(StageOf(id).CurrentGlow.activeSelf));
    }

    [Fact]
    public void A_login_sends_the_best_score_of_every_stage_that_has_one()
    {
        var backend = new ScoreBackend();
        Services.Backend = backend;
        ReopenHome(u =>
        {
            OpenStages(u, 3);
            SetRecord(u, 1, 2, 75);
            // A record with a score of zero counts as having none, so stage 3 must not appear
            // among the scores sent.
            SetRecord(u, 3, 0, 0);
        });

        backend.Login();
        // The backend gets the stage ID as text, not the number shown on the token, which would be
        // "2".
        Assert.Equal(new[] { ("1", 75) }, backend.Scores);

        // leaving the scene unsubscribes the buttons
        rt.Scenes.Register("Elsewhere", _ => { });
        rt.Scenes.LoadScene("Elsewhere");
        Frame();
        backend.Login();
        Assert.Single(backend.Scores);
    }

    [Fact]
    public void Uploading_sends_the_changed_stages_once_then_the_player_level()
    {
        var backend = new ScoreBackend();
        Services.Backend = backend;
        ReopenHome(u => OpenStages(u, 7));
        StageOf(4).StageData.dirty = true;
        StageOf(4).StageData.highScore = 310;

        // Called on the button of stage 0 although stage 4 changed: the upload goes through all
        // stages, whichever button starts it.
        StageOf(0).UploadDirtyStage();
        Assert.Equal(new[] { ("4", 310) }, backend.Scores);
        Assert.Equal(new[] { 7 }, backend.Levels);
        Assert.False(StageOf(4).StageData.dirty);

        // The first upload cleared the dirty mark, so nothing is sent now, not even the level.
        StageOf(0).UploadDirtyStage();
        Assert.Single(backend.Scores);
        Assert.Single(backend.Levels);
    }
}

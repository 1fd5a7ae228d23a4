using LomiraCart.Engine;
using LomiraCart.Platform;

namespace LomiraCart.Social;

/// <summary>A leaderboard panel that needs a login: the login panel until then, the board after.</summary>
public class Leaderboard : Component
{
    public const float ShowDelay = 0.5f;

    public SceneObject LoginPanel;
    /// <summary>The board view shown once the player is logged in.</summary>
    public LeaderboardPanel view;

    private IGameBackend _backend;

    public override void OnEnable()
    {
        LoginPanel?.SetActive(true);
        view?.gameObject.SetActive(false);
        _backend = Services.Backend;
        if (_backend.IsLoggedIn) Show();
        else _backend.LoggedIn += ShowLeaderboard;
    }

    public override void OnDisable()
    {
        try { _backend?.LoggedIn -= ShowLeaderboard; }
        catch (Exception e) { Debug.LogException(e, "Removing the leaderboard's login handler"); }
        _backend = null;
    }

    private void ShowLeaderboard()
    {
        Invoke(Show, ShowDelay);
        _backend?.LoggedIn -= ShowLeaderboard;
    }

    private void Show()
    {
        if (!Alive) return;
        LoginPanel?.SetActive(false);
        if (view == null) return;
        view.gameObject.SetActive(true);
        view.Reload();
    }
}

/// <summary>Hides a leaderboard view after a login until every row has its picture, then shows it again.</summary>
public class LeaderboardReloader : Component
{
    public SceneObject Leaderboard;

    private IGameBackend _backend;
    private Routine _wait;

    public override void OnEnable()
    {
        _backend = Services.Backend;
        if (_backend.IsLoggedIn) return;
        _backend.LoggedIn += ReloadLeaderboard;
    }

    public override void OnDisable()
    {
        try { _backend?.LoggedIn -= ReloadLeaderboard; }
        catch (Exception e) { Debug.LogException(e, "Removing the leaderboard reload's login handler"); }
        _backend = null;
    }

    private void ReloadLeaderboard()
    {
        Leaderboard?.SetActive(false);
        _wait = StartCoroutine(WaitForPictures());
        _backend?.LoggedIn -= ReloadLeaderboard;
    }

    private System.Collections.IEnumerator WaitForPictures()
    {
        var data = LeaderboardData.Of(runtime);
        while (!data.AllPicturesIn) yield return null;
        Leaderboard?.SetActive(true);
        _wait = null;
    }
}

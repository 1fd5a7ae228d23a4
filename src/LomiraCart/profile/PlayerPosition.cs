using LomiraCart.Engine;
using LomiraCart.Profile.Map;

namespace LomiraCart.Profile;

/// <summary>
/// The player's marker on the map. It stands by the newest open stage; when a stage has been
/// opened since the marker last moved, it walks there from the stage before while the view
/// follows it.
/// </summary>
public class PlayerPosition : Component
{
    public const float WalkDelay = 2.2f;
    public const float WalkSeconds = 3f;
    /// <summary>How far right of the new stage the view comes to rest.</summary>
    public const float CameraLeadX = 1.5f;

    public SceneObject Player;
    public MapCamera _mapCamera;
    public List<Stage> stages = new();

    /// <summary>The marker's walk, while it runs or is waiting to start.</summary>
    public Tween walk { get; private set; }
    public Tween pan { get; private set; }

    public override void Start()
    {
        _mapCamera ??= Camera.main?.gameObject.GetComponent<MapCamera>() ?? FindObjectOfType<MapCamera>();
        stages = GetComponentsInChildren<Stage>(includeInactive: true).ToList();
        var user = DataManager.activeUser;
        if (user == null || Player == null || stages.Count == 0) return;
        var u = Math.Clamp(user.latestUnlockStageID, 0, stages.Count - 1);
        var p = user.latestPlayerPosStageID;

        if (p >= user.finalStageID || p >= u || u == 0)
        {
            Player.transform.SetParent(ButtonOf(u), worldPositionStays: false);
            var at = MapPoint(ButtonOf(u));
            _mapCamera?.SetPosition(at.X + CameraLeadX, at.Y);
        }
        else
        {
            Player.transform.SetParent(ButtonOf(u - 1), worldPositionStays: false);
            var rest = Player.transform.localPosition;
            var from = MapPoint(Player.transform);
            Player.transform.SetParent(ButtonOf(u), worldPositionStays: true);
            // until the walk starts the view waits on the marker at its old stage
            _mapCamera?.SetPosition(from.X, from.Y);

            walk = Tweener.MoveLocal(Player, rest, WalkSeconds).SetDelay(WalkDelay).SetEase(Ease.InBounce);
            var target = MapPoint(ButtonOf(u));
            var to = new Vector3(target.X + CameraLeadX, target.Y, transform.localPosition.Z);
            var cam = _mapCamera;
            pan = Tweener.Value(from, to, WalkSeconds, v => cam?.SetPosition(v.X, v.Y)).SetDelay(WalkDelay).SetTarget(gameObject);
        }

        user.latestPlayerPosStageID = u;
        user.latestUnlockStageID = u;
    }

    // the map object's own space is the map's world: it stays put while the view scrolls over it
    private Vector3 MapPoint(Transform t) => MapCamera.MapPoint(transform, t);

    private Transform ButtonOf(int id) => stages[Math.Clamp(id, 0, stages.Count - 1)].transform;
}

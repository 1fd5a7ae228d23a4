/*
 * Checks the stage map: where the player's marker stands and walks, how far the view can travel,
 * and the shape of the path the stage tokens follow. The scene tests call ReopenHome with a
 * callback that edits the profile, then read the reopened scene and advance it with Run or Frame.
 * Positions are compared in map space through OnMap, because the marker hangs under a stage token
 * and its local position alone does not tell where on the map it is. The path test works on
 * MapPath directly.
 */
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Profile.Map;

namespace LomiraCart.Tests.Profile;

public class MapTests : HomeSceneTest
{
    /// <summary>
    /// Searched for again on each access, so after ReopenHome it yields the object of the scene now
    /// open and not one held from before.
    /// </summary>
    private SceneObject Marker => rt.Find(StageMapBuilder.MarkerName);
    private MapCamera Camera => rt.FindObjectOfType<MapCamera>();
    private Transform Map => rt.FindObjectOfType<PlayerPosition>().transform;
    private Vector3 OnMap(Transform t) => MapCamera.MapPoint(Map, t);

    [Fact]
    public void The_marker_walks_to_a_newly_opened_stage_and_the_view_follows()
    {
        // Stage 4 is open while the marker was last seen at 3, and this gap is what sets off the
        // walk.
        ReopenHome(u => { OpenStages(u, 4); u.latestPlayerPosStageID = 3; });
        var from = OnMap(StageOf(3).transform) + StageMapBuilder.MarkerOffset;
        var to = OnMap(StageOf(4).transform) + StageMapBuilder.MarkerOffset;

        // it stands at the old stage while it waits, already a child of the new one
        Assert.Same(StageOf(4).transform, Marker.transform.parent);
        AssertNear(from, OnMap(Marker.transform));
        Assert.Equal(4, Profile.latestPlayerPosStageID);
        Assert.Equal(4, Profile.latestUnlockStageID);
        var startView = Camera.Centre;
        // Stops 0.1 s short of the delay, so the marker must not have moved yet. The next Run
        // covers that 0.1 s and the whole walk, with 0.2 s to spare.
        Run(PlayerPosition.WalkDelay - 0.1f);
        AssertNear(from, OnMap(Marker.transform));

        Run(PlayerPosition.WalkSeconds + 0.3f);
        AssertNear(to, OnMap(Marker.transform));
        Assert.Equal(StageMapBuilder.MarkerOffset, Marker.transform.localPosition);
        var endView = Camera.Centre;
        Assert.True(endView.Y > startView.Y, "the view should have moved up the map with the marker");
        Assert.Equal(OnMap(StageOf(4).transform).Y, endView.Y, 1f);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 9)]
    [InlineData(59, 59)]
    [InlineData(0, 0)]
    public void Without_a_new_stage_the_marker_stands_at_the_newest_one_at_once(int unlocked, int markerAt)
    {
        // A marker recorded ahead of the newest stage, as in 4 and 9, is pulled back to 4. Stages
        // 0 and 59 are the two ends of the map.
        ReopenHome(u => { OpenStages(u, unlocked); u.latestPlayerPosStageID = markerAt; });
        Assert.Same(StageOf(unlocked).transform, Marker.transform.parent);
        Assert.Equal(StageMapBuilder.MarkerOffset, Marker.transform.localPosition);
        Assert.False(Tweener.IsTweening(Marker));
        Assert.Equal(unlocked, Profile.latestPlayerPosStageID);
        // the view opens on that stage, as near as the map's ends allow
        var view = Camera.Centre;
        var stageY = OnMap(StageOf(unlocked).transform).Y;
        // Asking for the stage again applies the same end stops as the opening did, so the check
        // holds for stages 0 and 59 without knowing where the stops lie.
        Camera.SetPosition(0f, stageY);
        Assert.Equal(view.Y, Camera.Centre.Y, 1f);
    }

    [Fact]
    public void The_view_stops_at_both_ends_of_the_map_and_the_wheel_scrolls_it()
    {
        ReopenHome(u => OpenStages(u, 0));
        var scroll = rt.FindObjectOfType<ScrollRect>();
        Camera.SetPosition(0f, -1e6f);
        var bottom = Camera.Centre.Y;
        Camera.SetPosition(0f, 1e6f);
        var top = Camera.Centre.Y;
        var mapHeight = scroll.content.rect.height;
        var viewHeight = scroll.viewRect.rect.height;
        // The centre stays half a view away from either end, so its travel is the map height less
        // one view height: a 3000 high map in a 1000 high view would give 2000.
        Assert.Equal(mapHeight - viewHeight, top - bottom, 1f);

        // Starting midway leaves the wheel room to move the view; at the top stop it could not go
        // higher.
        Camera.SetPosition(0f, (top + bottom) / 2f);
        var before = Camera.Centre.Y;
        var over = System.Numerics.Vector2.Transform(scroll.viewRect.rect.center, scroll.viewRect.localToScreen);
        rt.Input.Hover(over);
        rt.Input.Scroll(1f);
        Frame();
        // a notch away from the user looks further up the map
        Assert.True(Camera.Centre.Y > before, $"{Camera.Centre.Y} should be above {before}");
    }

    [Fact]
    public void Tokens_climb_the_map_tile_by_tile_within_its_width()
    {
        const int tiles = 10;
        var positions = Enumerable.Range(0, 60).Select(i => MapPath.StagePosition(i, tiles)).ToList();
        for (var i = 0; i < 60; i++)
        {
            var tile = i / MapPath.StagesPerTile;
            // The map is centred on zero. With 10 tiles, tile 0 begins 5 tile heights below zero
            // and tile 1 begins 4 below.
            var bottom = -tiles * MapPath.TileHeight / 2f + tile * MapPath.TileHeight;
            Assert.InRange(positions[i].Y, bottom, bottom + MapPath.TileHeight);
            Assert.InRange(positions[i].X, -MapPath.TileWidth / 2f + 60f, MapPath.TileWidth / 2f - 60f);
        }
        // neighbours never crowd each other
        for (var i = 1; i < 60; i++)
            Assert.True(System.Numerics.Vector2.Distance(positions[i - 1], positions[i]) > 200f, $"stages {i - 1} and {i} are too close");
        // the path meets the tile edges where the next tile takes it up
        for (var kind = 0; kind < MapPath.TileKinds; kind++)
        {
            Assert.Equal(MapPath.EdgeX, MapPath.PointOnTile(kind, 0f).X, 0.01f);
            Assert.Equal(MapPath.EdgeX, MapPath.PointOnTile(kind, 1f).X, 0.01f);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

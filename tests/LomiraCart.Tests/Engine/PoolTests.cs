/*
 * Checks the object pool: copies of a template are spawned, parked on despawn and handed out again
 * instead of being rebuilt. PoolProbe sits on the template and writes its lifecycle calls to a
 * log, so tests can check the order of calls as well as the outcome. The constructor prepares the
 * template and two empty scenes before each test. Spawning and despawning go through rt.Pool or
 * the static PoolManager, which must act on the same pool.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

/// <summary>Logs its lifecycle and pool calls and counts how often it was reset.</summary>
public sealed class PoolProbe : Component, IPoolable
{
    /// <summary>
    /// Copies write to the same recorder as the template's probe. It stays null on the child's
    /// probe, so the log shows the root's calls alone.
    /// </summary>
    public Recorder log;
    public int resets;
    /// <summary>
    /// Captured inside OnEnable to prove that a copy is already placed when it wakes, not moved
    /// afterwards.
    /// </summary>
    public Vector3 positionSeenOnEnable;

    public override void Awake() => log?.Add("Awake");
    public override void OnEnable() { positionSeenOnEnable = transform.position; log?.Add("OnEnable"); }
    public override void OnDisable() => log?.Add("OnDisable");
    public void OnSpawn() { resets++; log?.Add("OnSpawn"); }
    public void OnDespawn() => log?.Add("OnDespawn");
}

public class PoolTests : RuntimeTest
{
    private readonly Recorder log = new();
    private readonly SceneObject template;

    public PoolTests()
    {
        template = SceneObject.CreateTemplate("bowl");
        template.transform.localScale = new Vector3(2, 2, 1);
        template.AddComponent(new PoolProbe { log = log });
        // a child's IPoolable is reset too
        new SceneObject("lid", template.transform).AddComponent(new PoolProbe());
        // The scenes build nothing, so whatever survives a load is down to the pool.
        rt.Scenes.Register("first", _ => { });
        rt.Scenes.Register("second", _ => { });
    }

    [Fact]
    public void Despawned_copy_comes_back_placed_and_reinitialised()
    {
        var holder = new SceneObject("holder");
        holder.transform.position = new Vector3(100, 0, 0);

        var first = rt.Pool.Spawn(template, new Vector3(1, 2, 0), new Vector3(0, 0, 30));
        Assert.Equal(new[] { "Awake", "OnEnable", "OnSpawn" }, log);
        Assert.Equal(new Vector3(1, 2, 0), first.GetComponent<PoolProbe>().positionSeenOnEnable);
        Assert.True(rt.Pool.IsSpawned(first));
        Assert.False(first.isTemplate);

        // Spoils the scale while the copy is out; the next spawn must bring back the template's
        // (2, 2, 1).
        first.transform.localScale = new Vector3(5, 5, 5);
        log.Clear();
        PoolManager.Despawn(first);
        Assert.Equal(new[] { "OnDisable", "OnDespawn" }, log);
        Assert.False(first.activeInHierarchy);
        Assert.False(rt.Pool.IsSpawned(first));
        Assert.Equal(1, rt.Pool.CountParked(template));

        log.Clear();
        var again = PoolManager.Spawn(template, new Vector3(3, 4, 0), new Vector3(0, 0, 90), holder.transform);
        Assert.Same(first, again);
        // Awake is missing on purpose: it runs once in a copy's life, while OnEnable and OnSpawn
        // run on each spawn.
        Assert.Equal(new[] { "OnEnable", "OnSpawn" }, log);
        Assert.True(again.activeInHierarchy);
        Assert.Same(holder.transform, again.transform.parent);
        // The position given to Spawn is in world space. Under a holder at x = 100, a local
        // reading would have put the copy at 103.
        Assert.Equal(new Vector3(3, 4, 0), again.transform.position);
        Assert.Equal(90f, again.transform.localEulerAngles.Z);
        Assert.Equal(new Vector3(2, 2, 1), again.transform.localScale);
        // One count is for the root's probe and one for the lid's, so children are reset on both
        // spawns.
        Assert.Equal(new[] { 2, 2 }, again.GetComponentsInChildren<PoolProbe>().Select(p => p.resets));

        // a second copy is made only while the first is out
        var other = rt.Pool.Spawn(template, Vector3.Zero);
        Assert.NotSame(again, other);
        Assert.Equal(0, rt.Pool.CountParked(template));
    }

    [Fact]
    public void Prewarmed_copies_sleep_until_their_first_spawn()
    {
        rt.Pool.Prewarm(template, 3);
        var objects = rt.AllObjects.Count;
        // Prewarming must not run Awake; it waits for the first spawn, once the copy has its
        // place.
        Assert.Empty(log);
        Assert.Equal(3, rt.Pool.CountParked(template));

        var a = rt.Pool.Spawn(template, new Vector3(7, 0, 0));
        Assert.Equal(new[] { "Awake", "OnEnable", "OnSpawn" }, log);
        Assert.Equal(new Vector3(7, 0, 0), a.GetComponent<PoolProbe>().positionSeenOnEnable);
        // The same object count shows that the spawn took a parked copy and created nothing.
        Assert.Equal(objects, rt.AllObjects.Count);
        Assert.Equal(2, rt.Pool.CountParked(template));
        // Prewarm tops up to the number given rather than adding it: two are already parked, so
        // none is made.
        rt.Pool.Prewarm(template, 2);
        Assert.Equal(2, rt.Pool.CountParked(template));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Parked_copies_go_with_the_scene_unless_kept(bool keep)
    {
        rt.Scenes.LoadScene("first");
        // Keeping is chosen per template, and it is set here before the copy is spawned and
        // parked.
        if (keep) rt.Pool.KeepAcrossScenes(template);
        var obj = rt.Pool.Spawn(template, Vector3.Zero);
        rt.Pool.Despawn(obj);

        rt.Scenes.LoadScene("second");
        Assert.Equal(keep, obj.Alive);
        Assert.Equal(keep ? 1 : 0, rt.Pool.CountParked(template));

        var next = rt.Pool.Spawn(template, Vector3.Zero);
        Assert.Equal(keep, ReferenceEquals(obj, next));
        Assert.True(next.Alive && next.activeInHierarchy);
        // A kept copy was made under the first scene, so spawning must also move it into the
        // active one.
        Assert.Same(rt.Scenes.activeScene, next.scene);
    }

    [Fact]
    public void Copies_destroyed_by_others_are_forgotten()
    {
        var spawned = rt.Pool.Spawn(template, Vector3.Zero);
        var parked = rt.Pool.Spawn(template, Vector3.Zero);
        rt.Pool.Despawn(parked);
        Component.Destroy(spawned);
        rt.Destroy(parked);
        // The step lets both destructions finish, one of a copy in use and one of a parked copy.
        rt.Step(1 / 60f);

        Assert.False(rt.Pool.IsSpawned(spawned));
        Assert.Equal(0, rt.Pool.CountParked(template));
        var warnings = new List<string>();
        void Listen(string level, string text) { if (level == "warn") warnings.Add(text); }
        Debug.LogMessage += Listen;
        // Despawning a copy that is already dead is quietly ignored, unlike an object the pool
        // never made. The listener is removed in finally because the event is static and would
        // otherwise outlive the test.
        try { rt.Pool.Despawn(spawned); }
        finally { Debug.LogMessage -= Listen; }
        Assert.Empty(warnings);

        var fresh = rt.Pool.Spawn(template, Vector3.Zero);
        Assert.NotSame(spawned, fresh);
        Assert.NotSame(parked, fresh);
        Assert.True(fresh.Alive);
    }

    [Fact]
    public void Despawning_a_foreign_object_destroys_it_with_a_warning()
    {
        var stranger = new SceneObject("stranger");
        var warnings = new List<string>();
        void Listen(string level, string text) { if (level == "warn") warnings.Add(text); }
        Debug.LogMessage += Listen;
        try { rt.Pool.Despawn(stranger); }
        finally { Debug.LogMessage -= Listen; }
        // The foreign object is destroyed rather than parked, and the step lets that take effect
        // before Alive is read.
        rt.Step(1 / 60f);
        Assert.False(stranger.Alive);
        Assert.Single(warnings);
        Assert.Contains("stranger", warnings[0]);
    }

    [Fact]
    public void Delayed_despawn_counts_game_time_and_does_not_catch_a_later_life()
    {
        var obj = rt.Pool.Spawn(template, Vector3.Zero);
        rt.Pool.Despawn(obj, 1f);
        Time.timeScale = 0f;
        // With the time scale at 0 the timer must stand still, however many frames pass.
        Frames(120);
        Assert.True(rt.Pool.IsSpawned(obj));
        Time.timeScale = 1f;
        Frames(66);
        Assert.False(rt.Pool.IsSpawned(obj));

        // despawned by hand and spawned again before the timer: the old timer must not fire
        obj = rt.Pool.Spawn(template, Vector3.Zero);
        rt.Pool.Despawn(obj, 1f);
        Frames(12);
        rt.Pool.Despawn(obj);
        // The pool hands back the very same object, so the old timer cannot tell the two lives
        // apart by reference. The 90 frames that follow run past its deadline.
        Assert.Same(obj, rt.Pool.Spawn(template, Vector3.Zero));
        Frames(90);
        Assert.True(rt.Pool.IsSpawned(obj));
    }

    [Fact]
    public void DespawnAll_parks_every_live_copy_and_Clear_drops_the_parked_ones()
    {
        // ToArray spawns the three copies once; left lazy, each later pass over the query would
        // spawn more.
        var copies = Enumerable.Range(0, 3).Select(i => rt.Pool.Spawn(template, new Vector3(i, 0, 0))).ToArray();
        rt.Pool.DespawnAll();
        Assert.All(copies, c => Assert.False(rt.Pool.IsSpawned(c)));
        Assert.Equal(3, rt.Pool.CountParked(template));

        rt.Pool.Clear();
        // No step comes between, so Clear must destroy the parked copies at once.
        Assert.All(copies, c => Assert.False(c.Alive));
        Assert.Equal(0, rt.Pool.CountParked(template));
        Assert.DoesNotContain(rt.Pool.Spawn(template, Vector3.Zero), copies);
    }
}

/*
 * Runs ParticleManager against a scene of its own making: a main camera, the particle canvas, the
 * manager and three effect templates. The constructor registers the templates. Tests that use
 * ready copies then make them per tag with InitializeSceneParticles, while the tap bursts go
 * through the pool without that step. Ready finds a prepared copy by name, and rt or Frames moves
 * time on so that delays, durations and returns to the pool can be observed.
 */
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.PlayFeatures.PlayUi;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.PlayFeatures;

public class ParticleManagerTests : RuntimeTest
{
    private readonly ParticleManager pm;
    private readonly SceneObject burst, coin, gauge;

    public ParticleManagerTests()
    {
        // The coin test works out its expected pixels through Camera.main, so a camera with this
        // tag has to exist.
        new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        new SceneObject(ParticleCanvas.ObjectName).AddComponent<ParticleCanvas>();
        pm = new SceneObject("GameManager") { tag = "GameManager" }.AddComponent<ParticleManager>();
        burst = Template("Particle - Ingredient", ParticleManager.WorldTag, looping: false, duration: 0.3f, lifetime: 0.5f);
        coin = Template("UIParticle - Coin", ParticleManager.ScreenTag, looping: true, duration: 1f, lifetime: 0.5f);
        gauge = Template("UIParticle - Gauge", ParticleManager.ScreenTag, looping: true, duration: 1f, lifetime: 0.5f);
        // The plain string is mixed in to show that registering copes with an entry that is no
        // template; the exact list of names in the first test would expose an extra copy.
        pm.RegisterTemplates(new object[] { burst, coin, gauge, "not a template" });
    }

    private static SceneObject Template(string name, string tag, bool looping, float duration, float lifetime)
    {
        var t = SceneObject.CreateTemplate(name);
        t.tag = tag;
        var ps = t.AddComponent<ParticleSystem>();
        ps.playOnAwake = true; // the manager must stop ready copies itself
        ps.looping = looping;
        ps.duration = duration;
        ps.startLifetime = lifetime;
        ps.rateOverTime = 20;
        return t;
    }

    /// <summary>
    /// First throws when no copy has the name, so an InitializeSceneParticles call for the right
    /// tag must come before this.
    /// </summary>
    private ParticleSystem Ready(string name) => pm.usedParticles.First(p => p.name == name).GetComponent<ParticleSystem>();

    [Fact]
    public void Stage_preparation_makes_stopped_copies_and_puts_screen_effects_on_the_particle_canvas()
    {
        pm.InitializeSceneParticles(ParticleManager.WorldTag);
        pm.InitializeSceneParticles(ParticleManager.ScreenTag);
        // The templates play on awake, so a few frames pass first; a copy that was not stopped
        // would be emitting by then.
        Frames(3);
        Assert.Equal(new[] { "Particle - Ingredient", "UIParticle - Coin", "UIParticle - Gauge" }, pm.usedParticles.Select(p => p.name));
        Assert.All(pm.usedParticles, p => Assert.False(p.GetComponent<ParticleSystem>().isEmitting));
        Assert.Equal(ParticleCanvas.ObjectName, Ready("UIParticle - Coin").transform.parent?.name);
        Assert.Null(Ready("Particle - Ingredient").transform.parent);
    }

    [Fact]
    public void Every_tap_burst_is_a_fresh_pooled_copy_returned_after_its_lifetime()
    {
        // Objects already active under this name are counted first, so that the later count
        // measures just the ten taps.
        var before = rt.AllObjects.Count(o => o.name == burst.name && o.activeInHierarchy);
        for (var i = 0; i < 10; i++) { pm.PlayParticleManyTimes(burst.name, new Vector3(i * 0.1f, 0, 0)); Frames(1); }
        var live = rt.AllObjects.Where(o => o.name == burst.name && o.activeInHierarchy).ToList();
        Assert.Equal(before + 10, live.Count);
        // The taps were given a Z of 0, so 0.2 is the depth the manager sets itself.
        Assert.All(live, o => Assert.Equal(0.2f, o.transform.position.Z, 4));

        // each copy lives the effect's duration plus its lifetime, 0.8 s, from its own tap
        Frames(36);
        // The taps came one frame apart, so the oldest copy is now 46 frames old and the newest
        // 37. At 60 frames a second 0.8 s is 48 frames, so none is due. Four frames later the ages
        // are 50 to 41 and some are back; after twenty more the newest is 61 and all ten are
        // parked.
        Assert.Equal(0, rt.Pool.CountParked(burst));
        Frames(4);
        Assert.InRange(rt.Pool.CountParked(burst), 1, 9);
        Frames(20);
        Assert.Equal(10, rt.Pool.CountParked(burst));

        // An unknown name must neither throw nor disturb the pool.
        pm.PlayParticleManyTimes("No Such Effect", Vector3.Zero);
        Assert.Equal(10, rt.Pool.CountParked(burst));
    }

    [Fact]
    public void A_screen_effect_plays_after_its_delay_and_stops_after_its_duration()
    {
        pm.InitializeSceneParticles(ParticleManager.ScreenTag);
        // With a length of 3 s and a delay of 1 s the effect emits from 1 s to 4 s; the checks
        // fall just either side of both ends, at 0.9, 1.1, 3.9 and 4.1 s.
        pm.PlayUIParticleAt(gauge.name, Vector3.Zero, true, 3f, 1f);
        var ps = Ready(gauge.name);
        rt.Run(0.9f);
        Assert.False(ps.isEmitting);
        rt.Run(0.2f);
        Assert.True(ps.isEmitting);
        rt.Run(2.8f);
        Assert.True(ps.isEmitting);
        rt.Run(0.2f);
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void The_coin_flies_in_screen_pixels_from_start_to_destination_and_stops_there()
    {
        pm.InitializeSceneParticles(ParticleManager.ScreenTag);
        var cam = Camera.main;
        var from = new Vector3(-1f, 2f, 0f); var to = new Vector3(1.5f, 4f, 0f);
        pm.PlayUIParticleMove(coin.name, from, to, true, 0f);
        var ps = Ready(coin.name);
        // No time has passed yet: with a delay of 0 the effect must be emitting and in its start
        // place as soon as the call returns.
        Assert.True(ps.isEmitting);
        var start = cam.WorldToScreenPoint(from);
        Assert.Equal(start.X, ps.transform.localPosition.X, 2);
        Assert.Equal(start.Y, ps.transform.localPosition.Y, 2);
        rt.Run(0.6f);
        var end = cam.WorldToScreenPoint(to);
        Assert.Equal(end.X, ps.transform.localPosition.X, 2);
        Assert.Equal(end.Y, ps.transform.localPosition.Y, 2);
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void After_a_reset_nothing_is_stopped_until_new_copies_are_made()
    {
        pm.InitializeSceneParticles(ParticleManager.WorldTag);
        pm.PlayParticleAt(burst.name, new Vector3(1, 2, 0), false, true);
        // The reference is kept because Ready searches usedParticles and cannot be relied on for
        // this copy after the reset.
        var old = Ready(burst.name);
        // The burst template does not loop, so looping here comes from the play call.
        Assert.True(old.isEmitting && old.looping);
        Assert.Equal(new Vector3(1, 2, 0.2f), old.transform.position);

        pm.ResetParticles();
        // After the reset the name no longer leads to the old copy, so this stop has no effect and
        // the old copy goes on emitting.
        pm.StopParticle(burst.name);
        Assert.True(old.isEmitting);

        pm.InitializeSceneParticles(ParticleManager.WorldTag);
        pm.PlayParticleAt(burst.name, Vector3.Zero, false, true);
        pm.StopParticle(burst.name);
        Assert.False(Ready(burst.name).isEmitting);
        Assert.NotSame(old, Ready(burst.name));
    }
}

/*
 * Checks the particle system through what callers can see: how many particles are alive, whether
 * it reports emitting or playing, and which quads it draws. Tests create a seeded Runtime first,
 * build a quiet system with Make, switch on what they examine, then advance time with Step or Run,
 * or emit by hand. Drawing tests also need a camera before they render, and they read pixels back
 * with the world origin at (540, 960) and 192 pixels to a unit. The second class measures memory
 * instead: once particles, an animator and a sprite renderer are warm, further updates and draws
 * must allocate nothing.
 */
using System.Numerics;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A system that only bursts, with particles that stand still where they are born.</summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup = null)
    {
        // The component is attached before any setting is made, so setup changes a system that
        // already exists. The test that turns playOnAwake off this way still expects silence, so
        // playback must not be decided before the first frame.
        var ps = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        ps.rateOverTime = 0f;
        ps.startSpeed = 0f;
        // A plain number gives each particle the same lifetime; tests that need a spread assign a
        // ValueRange instead.
        ps.startLifetime = 1f;
        ps.duration = 1f;
        ps.looping = false;
        setup?.Invoke(ps);
        return ps;
    }

    /// <summary>
    /// The bound is inclusive, and a NaN on either side fails because the comparison is then false.
    /// </summary>
    private static void Near(float expected, float actual, float tol) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(30, 1000, 30)]
    [InlineData(30, 12, 12)]   // the cap drops the rest
    [InlineData(0, 1000, 0)]
    public void Burst_at_start_emits_its_count(int count, int max, int expected)
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var ps = Make(p => { p.maxParticles = max; p.bursts.Add(new ParticleBurst(0f, count)); });
        rt.Step(Frame);
        Assert.Equal(expected, ps.particleCount);
        // This holds for the zero count too: the one-second cycle has only begun, so the system
        // plays even with nothing alive.
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Particles_die_after_their_lifetime()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var ps = Make(p => { p.bursts.Add(new ParticleBurst(0f, 10)); p.bursts.Add(new ParticleBurst(0.5f, 4)); p.startLifetime = new ValueRange(0.6f, 0.8f); });
        rt.Run(0.55f);
        // At 0.55 s the first burst is still younger than the shortest lifetime of 0.6 s and the
        // second has fired at 0.5 s, so 10 + 4 are alive.
        Assert.Equal(14, ps.particleCount);
        rt.Run(0.3f); // the first burst is 0.85 s old and has lived out 0.6..0.8 s
        Assert.Equal(4, ps.particleCount);
        // Emitting follows the cycle, not the bursts left in it: 0.85 s is inside the 1 s duration
        // although both bursts are spent.
        Assert.True(ps.isEmitting);
        rt.Run(0.5f); // the single cycle is over and the second burst has died too
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isEmitting);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Stop_lets_live_particles_finish()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var ps = Make(p => { p.looping = true; p.rateOverTime = 30f; p.startLifetime = 0.5f; });
        rt.Run(1f);
        // The exact count depends on how frames and births line up, so it is kept as the yardstick
        // for the decline after Stop.
        var alive = ps.particleCount;
        Assert.InRange(alive, 13, 16); // half a second of particles at 30 a second
        Assert.True(ps.isEmitting);

        ps.Stop();
        Assert.False(ps.isEmitting);
        // Stop ends emission only; isPlaying stays true until the last particle has died.
        Assert.True(ps.isPlaying);
        rt.Run(0.25f);
        // After 0.25 s the older half has passed its 0.5 s lifetime and the younger half has not,
        // so the count must fall without reaching zero.
        Assert.InRange(ps.particleCount, 1, alive - 1);
        Assert.True(ps.isPlaying);
        rt.Run(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    // bursts at the start of each 1 s cycle, over 3.5 s, particles outliving the test
    [Theory]
    [InlineData(true, 20)]
    [InlineData(false, 5)]
    public void Looping_keeps_emitting_each_cycle(bool looping, int expected)
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var ps = Make(p => { p.looping = looping; p.startLifetime = 10f; p.bursts.Add(new ParticleBurst(0f, 5)); });
        rt.Run(3.5f);
        // Cycles begin at 0, 1, 2 and 3 s, so looping gives 4 × 5 = 20, while a single cycle gives
        // 5.
        Assert.Equal(expected, ps.particleCount);
        Assert.Equal(looping, ps.isEmitting);
        // Without looping the emission ended at 1 s, but the 10 s particles keep the system
        // playing.
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Rate_over_time_spreads_emission_across_frames()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var ps = Make(p => { p.looping = true; p.rateOverTime = 40f; p.startLifetime = 10f; });
        rt.Run(0.5f);
        // At 40 a second a 1/60 s frame is owed two thirds of a particle, so the fraction must
        // carry over between frames. Dropping it would emit nothing and rounding it up would give
        // 30 here. The range allows one particle still pending from float rounding.
        Assert.InRange(ps.particleCount, 19, 20);
        rt.Run(0.5f);
        Assert.InRange(ps.particleCount, 39, 40);
    }

    [Fact]
    public void Play_on_awake_off_waits_for_play()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var ps = Make(p => { p.playOnAwake = false; p.bursts.Add(new ParticleBurst(0f, 3)); });
        rt.Run(0.5f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        // Play alone creates no particles; the burst at time 0 needs a frame to fire. Emit and
        // Clear below change the count at once, with no step between.
        rt.Step(Frame);
        Assert.Equal(3, ps.particleCount);
        ps.Emit(2);
        Assert.Equal(5, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        QuadRecorder.MakeCamera();
        var dot = Sprite.Create("dot", Texture.FromRgba("dot", 8, 8, new byte[8 * 8 * 4]), 0, 0, 8, 8);
        var ps = Make(p =>
        {
            p.sprite = dot;
            p.startLifetime = 2f;
            p.startSize = 1f;
            p.shapeRadius = 0f;
            p.startColor = new Color(1, 1, 0.5f, 1);
            p.colorOverLifetime = new ColorGradient(new GradientKey(0f, Color.white), new GradientKey(1f, new Color(1, 0, 0, 0)));
            p.sizeOverLifetime = new FloatCurve(new CurveKey(0f, 1f), new CurveKey(1f, 3f));
            p.bursts.Add(new ParticleBurst(0f, 1));
        });
        rt.Step(Frame); // born at age 0 on this frame
        rt.Run(1f);     // now half its life old

        // Start values and curves multiply. Halfway, the gradient gives (1, 0.5, 0.5, 0.5), and
        // the start colour's blue of 0.5 halves blue again to 0.25. The size curve gives 2 at the
        // same point.
        var q = Assert.Single(QuadRecorder.Render(rt, dot.texture));
        Near(1f, q.color.r, 0.01f);
        Near(0.5f, q.color.g, 0.01f);
        Near(0.25f, q.color.b, 0.01f);
        Near(0.5f, q.color.a, 0.01f);
        Near(2f * 192f, q.Width, 0.5f);  // twice the start size, at 192 px a unit
        Near(2f * 192f, q.Height, 0.5f);
        Near(540f, q.Centre.X, 0.5f);
        Near(960f, q.Centre.Y, 0.5f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 2f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Simulation_space_decides_whether_particles_follow_the_emitter(ParticleSimulationSpace space, float expectedX)
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        QuadRecorder.MakeCamera();
        var dot = Sprite.Create("dot", Texture.FromRgba("dot", 8, 8, new byte[8 * 8 * 4]), 0, 0, 8, 8);
        var ps = Make(p => { p.sprite = dot; p.simulationSpace = space; p.startSize = 0.1f; p.shape = ParticleShape.Circle; p.shapeRadius = 0f; });
        // The particle must be born at the origin before the emitter moves, otherwise both spaces
        // would draw it in the same place. Local then lands at 540 + 2 × 192 = 924 and World stays
        // at 540.
        ps.Emit(1);
        ps.transform.localPosition = new Vector3(2, 0, 0);
        rt.Step(Frame);

        var q = Assert.Single(QuadRecorder.Render(rt, dot.texture));
        Near(540f + expectedX * 192f, q.Centre.X, 0.5f);
    }

    [Theory]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void Shapes_place_and_aim_particles(ParticleShape shape)
    {
        using var rt = new Runtime(random: new SeededRandom(7));
        QuadRecorder.MakeCamera();
        var dot = Sprite.Create("dot", Texture.FromRgba("dot", 8, 8, new byte[8 * 8 * 4]), 0, 0, 8, 8);
        var ps = Make(p =>
        {
            p.sprite = dot; p.shape = shape; p.startSize = 0.01f; p.startLifetime = 10f; p.startSpeed = 1f;
            // Settings for the different shapes are filled in together, so the cases differ only
            // in the shape chosen.
            p.shapeRadius = 1f; p.coneAngle = 20f; p.coneDirection = 90f; p.boxSize = new Vector2(2f, 0.5f);
        });
        ps.Emit(200);
        // Turns quad centres back into world units. ToList pins the result, so the birth positions
        // are taken before the clock runs on.
        List<Vector2> Positions() => QuadRecorder.Render(rt, dot.texture).Select(q => (q.Centre - new Vector2(540, 960)) / 192f).ToList();
        var born = Positions();
        rt.Run(0.5f);
        // none die and none are emitted, so the draw order still pairs each particle with its start
        var moves = Positions().Zip(born, (now, then) => now - then).ToList();
        Assert.Equal(200, born.Count);
        Assert.Equal(200, moves.Count);
        // Speed 1 for 0.5 s covers 0.5 units whatever the shape, so only the direction is left to
        // check per case.
        Assert.All(moves, m => Near(0.5f, m.Length(), 0.01f));

        // Gives degrees from -180 to 180, with 0 along +x and 90 along +y.
        static float Heading(Vector2 v) => MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;
        switch (shape)
        {
            // The direction check skips births within 0.02 of the centre, where the outward
            // direction is too small to measure; a dot product above 0.99 allows about 8 degrees
            // of error.
            case ParticleShape.Circle:
                Assert.All(born, p => Assert.True(p.Length() <= 1.001f, $"{p} outside the radius"));
                Assert.Contains(born, p => p.Length() > 0.7f); // spread over the disc, not piled at the centre
                // outward from the centre
                Assert.All(born.Zip(moves), x => Assert.True(x.First.Length() < 0.02f || Vector2.Dot(Vector2.Normalize(x.First), Vector2.Normalize(x.Second)) > 0.99f, $"{x.First} moves {x.Second}"));
                break;
            case ParticleShape.Cone:
                Assert.All(born, p => Assert.True(MathF.Abs(p.Y) < 0.001f && MathF.Abs(p.X) <= 1.001f, $"{p} off the base line"));
                // The cone angle opens to each side of the direction, so 90 ± 20 gives 70 to 110,
                // with 0.1 for rounding. The two checks after it make sure both sides are used.
                Assert.All(moves, m => Assert.InRange(Heading(m), 69.9f, 110.1f));
                Assert.Contains(moves, m => Heading(m) < 80f);
                Assert.Contains(moves, m => Heading(m) > 100f);
                break;
            case ParticleShape.Box:
                // The box size is a full extent, so 2 × 0.5 reaches 1 and 0.25 from the centre.
                Assert.All(born, p => Assert.True(MathF.Abs(p.X) <= 1.001f && MathF.Abs(p.Y) <= 0.251f, $"{p} outside the box"));
                Assert.Contains(born, p => MathF.Abs(p.X) > 0.8f);
                Assert.All(moves, m => Near(90f, Heading(m), 0.5f));
                break;
        }
    }
}

public class WorldDrawingAllocationTests
{
    [Fact]
    public void Warm_update_and_draw_allocate_nothing()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var cam = QuadRecorder.MakeCamera();
        var ps = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        ps.rateOverTime = 200f; ps.startLifetime = 0.5f;
        ps.colorOverLifetime = new ColorGradient(new GradientKey(0f, Color.white), new GradientKey(1f, Color.clear));
        ps.sizeOverLifetime = new FloatCurve(new CurveKey(0f, 1f), new CurveKey(1f, 0f));
        var sr = new SceneObject("Bowl").AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create("bowl", Texture.FromRgba("bowl", 4, 4, new byte[64]), 0, 0, 4, 4, 4f);
        // The state carries a sprite, a scale and a colour track plus a transition with a
        // condition, so that work falls inside the measured loop as well.
        var anim = sr.gameObject.AddComponent<Animator>();
        anim.controller = new AnimatorController
        {
            states =
            {
                new AnimatorState
                {
                    name = "Bob", frameRate = 8f,
                    spriteTracks = { new SpriteFrameTrack { frames = { sr.sprite, Sprite.Create("bowl2", sr.sprite.texture, 0, 0, 2, 2, 4f) } } },
                    transformTracks = { new TransformTrack { property = TransformProperty.LocalScale, keys = { new VectorKey(0f, Vector3.One), new VectorKey(0.5f, new Vector3(1.2f, 0.8f, 1f)) } } },
                    colorTracks = { new ColorTrack { keys = { new ColorKey(0f, Color.white), new ColorKey(0.5f, Color.gray) } } },
                    transitions = { new AnimatorTransition { to = "Bob", conditions = { new AnimatorCondition { parameter = "never" } } } },
                },
            },
        };
        var backend = new NullDrawBackend();
        rt.Run(1f);
        // One draw before measuring lets buffers and other first-use costs settle, so that only
        // steady work is counted.
        ps.Draw(backend, cam); sr.Draw(backend, cam);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Update and Draw are called directly rather than through rt.Step, which keeps the frame
        // loop's own work out of the figure.
        for (var i = 0; i < 100; i++) { ps.Update(); anim.Update(); ps.Draw(backend, cam); sr.Draw(backend, cam); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass. 200 a second living 0.5 s is about 100 particles, so even
        // half of them drawn over 100 rounds exceeds 5000 quads.
        Assert.True(backend.Quads > 100 * 50, $"only {backend.Quads} quads drawn");
    }
}

/*
 * Runs a small animated cook through the runtime and checks its states, transitions and sampled
 * poses. Controller builds the three-state machine most tests share, and MakeCook puts it on a
 * root object with a Body child. A test then sets bools or calls Play, advances time with Run or
 * Step, and reads the state name, the normalized time or the pose. The Runtime is created first in
 * each test, because the scene objects are made without being handed one.
 */
using System.Numerics;
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Four cells of 16 by 16 pixels at 4 bytes each. The pixels stay blank because the tests tell
    /// frames apart by sprite name.
    /// </summary>
    private static readonly Texture Sheet = Texture.FromRgba("sheet", 64, 16, new byte[64 * 16 * 4]);

    /// <summary>
    /// Cuts cells from left to right and names them prefix0, prefix1 and so on. The sheet is 64
    /// wide, so n may be 4 at most.
    /// </summary>
    private static List<Sprite> Frames(string prefix, int n) =>
        Enumerable.Range(0, n).Select(i => Sprite.Create($"{prefix}{i}", Sheet, i * 16, 0, 16, 16)).ToList();

    /// <summary>
    /// Idle: four body frames at 4 fps (1 s loop). Walk: the root slides from x 0 to 2 over 1 s, looping.
    /// Wave: 0.5 s once, the body's tint fading white to red. Idle and Walk swap on "walking";
    /// "waving" interrupts any state; Wave returns to Idle when it has played through.
    /// </summary>
    private static AnimatorController Controller() => new()
    {
        name = "cook",
        defaultState = "Idle",
        parameters = { new AnimatorParameter { name = "walking" }, new AnimatorParameter { name = "waving" } },
        states =
        {
            new AnimatorState
            {
                name = "Idle", frameRate = 4f,
                spriteTracks = { new SpriteFrameTrack { path = "Body", frames = Frames("idle", 4) } },
                transitions = { new AnimatorTransition { to = "Walk", conditions = { new AnimatorCondition { parameter = "walking", value = true } } } },
            },
            new AnimatorState
            {
                name = "Walk",
                transformTracks =
                {
                    new TransformTrack { property = TransformProperty.LocalPosition, keys = { new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(2, 0, 0)) } },
                },
                transitions = { new AnimatorTransition { to = "Idle", conditions = { new AnimatorCondition { parameter = "walking", value = false } } } },
            },
            new AnimatorState
            {
                name = "Wave", loop = false,
                transformTracks =
                {
                    new TransformTrack { path = "Body", property = TransformProperty.RotationZ, keys = { new VectorKey(0f, Vector3.Zero), new VectorKey(0.5f, new Vector3(0, 0, 30)) } },
                },
                colorTracks = { new ColorTrack { path = "Body", keys = { new ColorKey(0f, Color.white), new ColorKey(0.5f, new Color(1, 0, 0, 1)) } } },
                transitions = { new AnimatorTransition { to = "Idle", hasExitTime = true, exitTime = 1f } },
            },
        },
        anyStateTransitions = { new AnimatorTransition { to = "Wave", conditions = { new AnimatorCondition { parameter = "waving", value = true } } } },
    };

    /// <summary>
    /// The child must be called Body, as the tracks find it by that path. The controller is set
    /// after AddComponent, so the animator is already live when it gets its states. Passing null
    /// selects the shared Controller.
    /// </summary>
    private static (Animator anim, SpriteRenderer body) MakeCook(AnimatorController controller = null)
    {
        var root = new SceneObject("Cook");
        var body = new SceneObject("Body", root.transform).AddComponent<SpriteRenderer>();
        var anim = root.AddComponent<Animator>();
        anim.controller = controller ?? Controller();
        return (anim, body);
    }

    private static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Bool_parameters_drive_transitions()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var (anim, body) = MakeCook();
        // The default state is reported before any frame has run.
        Assert.Equal("Idle", anim.GetCurrentStateName());
        rt.Run(0.5f);
        Assert.Equal("Idle", anim.GetCurrentStateName());

        anim.SetBool("walking", true);
        Assert.True(anim.GetBool("walking"));
        // One step is enough to take the transition, and the new state starts at time 0 instead of
        // using up the rest of that step.
        rt.Step(Frame);
        Assert.Equal("Walk", anim.GetCurrentStateName());
        Near(0f, anim.normalizedTime);

        // the 'any state' transition interrupts, and holding the bool does not restart it every frame
        anim.SetBool("waving", true);
        rt.Step(Frame);
        Assert.Equal("Wave", anim.GetCurrentStateName());
        // 0.25 s of the 0.5 s wave is half way, which puts the body's rotation at 15 of 30
        // degrees. A restart on each frame would keep the time near 0.
        rt.Run(0.25f);
        Assert.Equal("Wave", anim.GetCurrentStateName());
        Near(0.5f, anim.normalizedTime, 0.01f);
        Near(15f, body.transform.localEulerAngles.Z, 0.3f);

        // the exit time waits for the end of the state; the 'any state' transition is blocked once the bool drops
        anim.SetBool("waving", false);
        anim.SetBool("walking", false);
        // Wave stands at about 0.45 s after this run, short of its exit time at the full 0.5 s;
        // the next 0.1 s takes it past the end and back to Idle.
        rt.Run(0.2f);
        Assert.Equal("Wave", anim.GetCurrentStateName());
        rt.Run(0.1f);
        Assert.Equal("Idle", anim.GetCurrentStateName());
        Near(30f, body.transform.localEulerAngles.Z); // a one-shot state leaves its last pose
        rt.Run(0.5f);
        Assert.Equal("Idle", anim.GetCurrentStateName());

        anim.SetBool("walking", true);
        rt.Step(Frame);
        Assert.Equal("Walk", anim.GetCurrentStateName());
        // Walk's way back has no exit time, so it leaves on the next step wherever the walk is.
        anim.SetBool("walking", false);
        rt.Step(Frame);
        Assert.Equal("Idle", anim.GetCurrentStateName());
    }

    [Theory]
    [InlineData(true, true, "Serve")]
    [InlineData(true, false, "Idle")]
    [InlineData(false, true, "Idle")]
    [InlineData(false, false, "Idle")]
    public void Every_condition_must_hold(bool ready, bool busy, string expected)
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        // No defaultState is given, and the machine starts in Idle, the first state listed.
        var controller = new AnimatorController
        {
            states =
            {
                new AnimatorState
                {
                    // These states have no tracks to take a length from, so it is set outright.
                    name = "Idle", length = 1f,
                    transitions =
                    {
                        new AnimatorTransition
                        {
                            to = "Serve",
                            conditions = { new AnimatorCondition { parameter = "ready", value = true }, new AnimatorCondition { parameter = "busy", value = true } },
                        },
                    },
                },
                new AnimatorState { name = "Serve", length = 1f },
            },
        };
        var (anim, _) = MakeCook(controller);
        anim.SetBool("ready", ready);
        anim.SetBool("busy", busy);
        rt.Run(0.1f);
        Assert.Equal(expected, anim.GetCurrentStateName());
    }

    [Fact]
    public void Play_restarts_a_state_from_its_start()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var (anim, body) = MakeCook();
        anim.Play("Walk");
        // Without this the next update would send Walk straight back to Idle, whose transition
        // fires while "walking" is false.
        anim.SetBool("walking", true);
        rt.Run(0.5f);
        // Half of the one-second slide from 0 to 2.
        Near(1f, anim.transform.localPosition.X, 0.02f);

        anim.Play("Walk");
        Assert.Equal("Walk", anim.GetCurrentStateName());
        Near(0f, anim.normalizedTime);
        Near(0f, anim.transform.localPosition.X); // the pose is applied at once, not on the next update

        // The second argument is a fraction of the state, not seconds: a quarter of the slide is x
        // 0.5.
        anim.Play("Walk", 0.25f);
        Near(0.5f, anim.transform.localPosition.X);

        // Half way from white to red leaves green and blue at 0.5, again with no step in between.
        anim.Play("Wave", 0.5f);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), body.color);

        // An unknown state name is ignored and the current state stays.
        anim.Play("Missing");
        Assert.Equal("Wave", anim.GetCurrentStateName());
    }

    // Idle shows frame floor(animation seconds * 4) of four, looping each second.
    [Theory]
    [InlineData(1f, 0.3f, 1, 0.3f)]
    [InlineData(2f, 0.3f, 2, 0.6f)]
    [InlineData(0.5f, 0.3f, 0, 0.15f)]
    [InlineData(2f, 0.55f, 0, 1.1f)]
    public void Speed_scales_playback(float speed, float seconds, int frame, float normalized)
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var (anim, body) = MakeCook();
        anim.speed = speed;
        // Animation time is seconds * speed: 0.3 s at speed 2 is 0.6 s, and 0.6 * 4 = 2.4 shows
        // frame 2. At 1.1 s the frame wraps to 0, while normalizedTime keeps counting past 1.
        rt.Run(seconds);
        Assert.Equal($"idle{frame}", body.sprite.name);
        Near(normalized, anim.normalizedTime, 0.01f);
    }

    [Fact]
    public void Time_scale_zero_freezes_animation()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var (anim, _) = MakeCook();
        anim.Play("Walk");
        anim.SetBool("walking", true);
        rt.Run(0.25f);
        var x = anim.transform.localPosition.X;
        Near(0.5f, x, 0.02f);

        Time.timeScale = 0f;
        rt.Run(1f);
        // Compared exactly, as not even a tiny advance is allowed while time stands still.
        Assert.Equal(x, anim.transform.localPosition.X);

        // The walk goes on from where it froze: another 0.25 s makes 0.5 s in all, so x reaches 1.
        Time.timeScale = 1f;
        rt.Run(0.25f);
        Near(1f, anim.transform.localPosition.X, 0.02f);
    }

    [Fact]
    public void A_copy_animates_its_own_children()
    {
        using var rt = new Runtime(random: new SeededRandom(1));
        var (anim, body) = MakeCook();
        rt.Run(0.1f);
        // The original has already been animating its own Body when it is copied, so the copy must
        // find the Body below itself. If it kept the old target, the red tint would land on the
        // original.
        var copy = SceneObject.Instantiate(anim.gameObject);
        var copyBody = copy.transform.Find("Body").GetComponent<SpriteRenderer>();
        copy.GetComponent<Animator>().Play("Wave", 1f);
        Assert.Equal(new Color(1, 0, 0, 1), copyBody.color);
        Assert.Equal(Color.white, body.color);
        Assert.Equal("Idle", anim.GetCurrentStateName());
    }
}

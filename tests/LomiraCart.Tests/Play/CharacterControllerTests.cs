/*
 * Checks the cook and the cart through a play: which pose flags are set, where the cook stands,
 * which effects run and when the cook calls out. SpawnCart places the shipped cart, initializes
 * its controller and starts the timeline at 0. The tests then set State by hand, step frames and
 * compare animators, transforms and particle systems with what is expected. Many changes follow
 * the state with a delay, so checks often sit just before and just after the moment one is due.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Shell;
using static LomiraCart.Play.GameplayState;

namespace LomiraCart.Tests.Play;

public class CharacterControllerTests : CharacterAndStreetFixture
{
    /// <summary>The cook walks a little off the template's place, so a return to a literal 0 shows.</summary>
    private const float WalkX = 0.2f;

    private CharacterController cc;

    /// <summary>Spawns the shipped cart and cook the way stage set-up does and starts the timeline.</summary>
    private void SpawnCart()
    {
        var t = Template("Character");
        var obj = rt.Pool.Spawn(t, t.transform.localPosition, Vector3.Zero);
        // Child 0 is the cook. It is moved before initialization because the controller records
        // the cook's x there as charStartX and brings the cook back to it.
        obj.transform.GetChild(0).localPosition = new Vector3(WalkX, -1.2f, 0f);
        cc = obj.GetComponent<CharacterController>();
        cc.InitializeCharacter();
        rt.Step(Frame);
        StartTimeline();
    }

    /// <summary>
    /// Walking and Cooking are separate flags and can both be true: they overlap for half a second
    /// when a group arrives.
    /// </summary>
    private bool Walking => cc.charaAnim.GetBool("isWalking");
    private bool Cooking => cc.charaAnim.GetBool("isCooking");
    private bool Moving => cc.cartAnim.GetBool("isMoving");
    /// <summary>
    /// Local to the cart, so it compares directly with WalkX behind the handle and 1.75 at the
    /// counter.
    /// </summary>
    private float CookX => cc.character.transform.localPosition.X;
    private float CookScale => cc.character.transform.localScale.X;
    private bool Dust => cc.walkParticle.GetComponent<ParticleSystem>().isEmitting;
    private bool Sparks => cc.cookParticle.GetComponent<ParticleSystem>().isEmitting;
    private bool Steam => cc.steamParticle.GetComponent<ParticleSystem>().isEmitting;

    private void AssertPose(bool walking, bool cooking, bool moving, string because)
    {
        // The three flags are compared as one value, so a failure shows the whole pose and not
        // just the first wrong flag.
        Assert.True((walking, cooking, moving) == (Walking, Cooking, Moving),
            $"{because} at {Now:0.00}s: expected walking/cooking/moving {walking}/{cooking}/{moving}, got {Walking}/{Cooking}/{Moving}");
    }

    /// <summary>One look at the cart: pose, where the cook stands, how big it is, which effects run (null: not looked at).</summary>
    public sealed record Look(float at, bool walking, bool cooking, bool moving, float? x = null, float? scale = null,
        bool? dust = null, bool? sparks = null, string cookState = null, string cartState = null, bool hidden = false);

    [Fact]
    public void Through_a_play_the_cook_packs_up_walks_cooks_at_the_counter_and_stops_at_the_end()
    {
        SpawnCart();
        var changes = new (float at, GameplayState state)[] { (0f, WALKING), (1f, SELLING), (4f, WALKING), (6f, END) };
        var looks = new Look[]
        {
            // the first walk: a blink in the cook pose while the cook ducks and pops up behind the handle
            new(0.05f, false, true, false, scale: 1f),
            new(0.30f, false, true, false, scale: 0f),
            new(0.60f, true, false, true, x: WalkX, scale: 1f, dust: true, sparks: false, cookState: "Walk", cartState: "Moving"),
            // a group: cooking at once, the walk pose and the wheels stop half a second later
            new(1.10f, true, true, true, x: WalkX, cookState: "Cook"),
            new(1.60f, false, true, false, x: WalkX, scale: 1f, cartState: "Parked"),
            new(2.25f, false, true, false, x: WalkX, scale: 1f, sparks: false),
            new(2.40f, false, true, false, hidden: true, sparks: false),
            new(2.60f, false, true, false, x: 1.75f, scale: 1f, dust: false, sparks: true, cookState: "Cook"),
            // walking on: sparks out at once, back behind the handle while out of sight
            new(4.10f, false, true, false, x: 1.75f, sparks: false),
            new(4.35f, false, true, false, x: WalkX, scale: 0f),
            new(4.60f, true, false, true, x: WalkX, scale: 1f, dust: true, sparks: false, cookState: "Walk", cartState: "Moving"),
            // the clock has run out
            new(6.10f, false, false, false, cookState: "Idle", cartState: "Parked"),
        };

        var next = 0;
        foreach (var look in looks)
        {
            // Applies each change that lies before this look, stepping to its own time first: for
            // the look at 1.10 s it runs to 1 s, sets SELLING and then goes on to 1.10 s. WALKING
            // at 0 s is set the same way before the first look.
            while (next < changes.Length && changes[next].at < look.at)
            {
                RunTo(changes[next].at);
                State = changes[next++].state;
            }
            RunTo(look.at);
            AssertPose(look.walking, look.cooking, look.moving, "pose");
            // Values left null in a look are skipped; the pose and the steam are checked at each
            // one.
            if (look.x is { } x) Assert.True(MathF.Abs(CookX - x) < 1e-3f, $"cook x at {Now:0.00}s: {CookX}, expected {x}");
            if (look.scale is { } s) Assert.True(MathF.Abs(CookScale - s) < 1e-3f, $"cook scale at {Now:0.00}s: {CookScale}, expected {s}");
            // The scale is changing quickly here, between 1 at 2.25 s and 1 again at 2.60 s, so an
            // upper bound is checked and not an exact value.
            if (look.hidden) Assert.True(CookScale < 0.35f, $"the cook should be all but hidden at {Now:0.00}s, scale {CookScale}");
            // The cook shrinks and grows evenly, so x and y scale must agree in mid-change too.
            Assert.Equal(CookScale, cc.character.transform.localScale.Y);
            if (look.dust is { } d) Assert.True(d == Dust, $"dust at {Now:0.00}s should be {(d ? "on" : "off")}");
            if (look.sparks is { } k) Assert.True(k == Sparks, $"sparks at {Now:0.00}s should be {(k ? "on" : "off")}");
            if (look.cookState != null) Assert.Equal(look.cookState, cc.charaAnim.GetCurrentStateName());
            if (look.cartState != null) Assert.Equal(look.cartState, cc.cartAnim.GetCurrentStateName());
            Assert.True(Steam, $"the steam runs for the whole play ({Now:0.00}s)");
        }
    }

    [Fact]
    public void A_group_arriving_during_the_pack_up_lets_it_finish_and_then_starts_cooking_the_next_frame()
    {
        SpawnCart();
        State = WALKING;
        RunTo(1f);
        State = SELLING;
        RunTo(3f);
        State = WALKING;
        RunTo(3.3f); // ducked behind the cart, on the way to the handle
        State = SELLING;

        // At most 60 frames, or one second, so a pack-up that never ends fails the range check
        // below and does not hang the test.
        var frames = 0;
        while (!Walking && frames++ < 60)
        {
            Assert.True(Cooking, "the cook pose holds until the pack-up ends");
            rt.Step(Frame);
        }
        var packedUp = Now;
        // The pack-up began at 3 s and takes about half a second; SELLING set at 3.3 s neither
        // shortens nor restarts it.
        Assert.InRange(packedUp, 3.45f, 3.6f);
        AssertPose(true, false, true, "the pack-up has finished");

        rt.Step(Frame);
        AssertPose(true, true, true, "the first frame after the pack-up starts cooking");
        // 0.45 s and 0.56 s lie on either side of the half second, which starts with the frame
        // after the pack-up.
        RunTo(packedUp + 0.45f);
        AssertPose(true, true, true, "the walk pose lasts half a second more");
        RunTo(packedUp + 0.56f);
        AssertPose(false, true, false, "the walk pose has ended");
        // The cook ends as after a group that arrives in mid-walk: at the counter, full size, with
        // sparks.
        RunTo(packedUp + 1.55f);
        Assert.Equal(1.75f, CookX, 3);
        Assert.Equal(1f, CookScale, 3);
        Assert.True(Sparks);
    }

    [Theory]
    [InlineData(SELLING, 3f)]
    [InlineData(WALKING, 3f)]
    [InlineData(WALKING, 0.3f)] // in the middle of the first pack-up
    public void When_the_clock_runs_out_every_pose_is_off_and_stays_off(GameplayState before, float secondsIn)
    {
        SpawnCart();
        // Gives each case the same first second; the state in before then decides what the end
        // interrupts.
        State = WALKING;
        RunTo(1f);
        State = before;
        RunTo(1f + secondsIn);
        State = END;
        // One frame has to be enough: the end clears the flags without the half-second delay of a
        // group's arrival.
        rt.Step(Frame);
        AssertPose(false, false, false, "the first frame of the end");
        // Two seconds of frames, longer than the delays seen in the other tests, so a delayed step
        // still waiting would switch a pose back on here.
        for (var i = 0; i < 120; i++)
        {
            rt.Step(Frame);
            AssertPose(false, false, false, "the end");
        }
        Assert.Equal("Idle", cc.charaAnim.GetCurrentStateName());
        Assert.Equal("Parked", cc.cartAnim.GetCurrentStateName());
    }

    [Fact]
    public void A_paused_game_holds_the_cook_where_it_is_and_goes_on_from_there()
    {
        SpawnCart();
        State = WALKING;
        RunTo(1f);
        State = SELLING;
        RunTo(1.2f);

        // 0.2 s of the walk pose's last half second has passed, so 0.3 s is left when the game
        // goes on.
        Time.timeScale = 0f;
        Run(3f);
        AssertPose(true, true, true, "paused before the walk pose ended");
        Assert.Equal(WalkX, CookX, 3);

        Time.timeScale = 1f;
        // Still about 1.2 s, as paused frames add no game time.
        var resumed = Now;
        // 0.4 s is past the 0.3 s that was left but short of a full half second, so a wait that
        // began again after the pause would fail here.
        RunTo(resumed + 0.4f);
        AssertPose(false, true, false, "the rest of the half second has passed");
        // 0.2 s before the pause and 1.3 s after it make 1.5 s of selling, by which time the cook
        // stands at the counter.
        RunTo(resumed + 1.3f);
        Assert.Equal(1.75f, CookX, 3);
        Assert.True(Sparks);
    }

    [Fact]
    public void Set_up_adopts_the_scenes_effects_at_their_places_and_starts_only_the_steam()
    {
        var root = new SceneObject("Character");
        var cookObj = new SceneObject("Cook", root.transform);
        // An x other than 0 shows that charStartX is taken from the cook's own place.
        cookObj.transform.localPosition = new Vector3(-0.4f, -1.2f, 0f);
        var cookAnim = cookObj.AddComponent<Animator>();
        var cartAnim = new SceneObject("Cart", root.transform).AddComponent<Animator>();
        // Hides the field of the same name: this test builds its cart by hand and does not call
        // SpawnCart.
        var cc = root.AddComponent<CharacterController>();

        var effects = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "Particle - Walk", "Particle - Cook", "Particle - Steam" })
        {
            var fx = new SceneObject(name) { tag = "GameplayParticle" };
            // Far from the cart, so the local places checked below can come only from the set-up.
            fx.transform.position = new Vector3(7f, 7f, 0f);
            // Switched off, so an effect found running must have been started by
            // InitializeCharacter.
            fx.AddComponent<ParticleSystem>().playOnAwake = false;
            effects[name] = fx;
        }
        rt.Step(Frame);

        cc.InitializeCharacter();

        Assert.Same(cookObj, cc.character);
        Assert.Same(cartAnim.gameObject, cc.cart);
        Assert.Same(cookAnim, cc.charaAnim);
        Assert.Same(cartAnim, cc.cartAnim);
        Assert.Equal(-0.4f, cc.charStartX);
        var placed = new (SceneObject field, string name, Vector3 at, bool playing)[]
        {
            (cc.walkParticle, "Particle - Walk", new Vector3(0f, -1.2f, 0f), false),
            (cc.cookParticle, "Particle - Cook", new Vector3(1.8f, 0f, 1.14f), false),
            (cc.steamParticle, "Particle - Steam", new Vector3(1.8f, -0.02f, 1.14f), true),
        };
        foreach (var (field, name, at, playing) in placed)
        {
            // The same instance, not a copy: set-up takes over the scene's object and makes it a
            // child of the root.
            Assert.Same(effects[name], field);
            Assert.Same(root.transform, field.transform.parent);
            Assert.Equal(at, field.transform.localPosition);
            Assert.Equal(playing, field.GetComponent<ParticleSystem>().isEmitting);
        }
        // the cook and the cart keep their places as the first two children
        Assert.Same(cookObj.transform, root.transform.GetChild(0));
    }

    [Fact]
    public void The_cook_calls_out_every_one_and_a_half_seconds_of_walking_but_never_over_another_voice()
    {
        var app = new SceneObject("Sound");
        var sound = app.AddComponent<ListeningSoundManager>();
        // Samples divided by rate give the length: 1200 / 1000 is 1.2 s, and the cook's own clip
        // of 300 / 1000 is 0.3 s, well inside the 1.5 s between calls.
        var other = new AudioClip { name = "Other Voice", sampleRate = 1000, samples = new short[1200] };
        sound.SfxClips = new[] { new AudioClip { name = "Voice - Character", sampleRate = 1000, samples = new short[300] }, other };
        sound.VoiceAudioSource = new SceneObject("Voice").AddComponent<AudioSource>();
        SpawnCart();
        // Turns recorded game times into timeline times by subtracting the origin, which is game
        // time minus Now. The upper bound is left out, so neighbouring ranges cannot count one
        // call twice.
        float[] CallsBetween(float from, float to) =>
            sound.voiceCalls.Select(c => c.time - (rt.TimeState.time - Now)).Where(t => t >= from && t < to).ToArray();

        State = WALKING;
        RunTo(5f);
        var walking = CallsBetween(0f, 5f);
        // Calls are due at 1.5, 3 and 4.5 s; the next would come at 6 s.
        Assert.Equal(3, walking.Length);
        // Calls may come up to 0.07 s late, which is about four frames, but not early.
        for (var i = 0; i < 3; i++) Assert.InRange(walking[i], 1.5f * (i + 1), 1.5f * (i + 1) + 0.07f);
        Assert.All(sound.voiceCalls, c => Assert.Equal("Voice - Character", c.name));
        // The recorded calls prove just the request; the clip on the source shows that it reached
        // the channel.
        Assert.Equal("Voice - Character", sound.VoiceAudioSource.clip.name);

        // no calls at the counter, and the count starts afresh when the cart walks on
        State = SELLING;
        RunTo(7f);
        Assert.Empty(CallsBetween(5f, 7f));
        State = WALKING;
        RunTo(9f);
        // Walking began again at 7 s, so the call is due at 8.5 s. A count carried over from the
        // 0.5 s left at the counter would have given 8 s.
        var again = Assert.Single(CallsBetween(7f, 9f));
        Assert.InRange(again, 8.5f, 8.57f);

        // someone else speaks from 9 s to 10.2 s: the call due at 10 s is dropped, not put off
        sound.VoiceAudioSource.clip = other;
        // The other clip plays for 1.2 s from here, which covers the cook's next call, due at 8.5
        // + 1.5 = 10 s.
        sound.VoiceAudioSource.Play();
        RunTo(12f);
        // Requests are recorded whether or not they are played, so a single entry means that the
        // controller did not even ask at 10 s. A call merely put off would show soon after 10.2 s;
        // the next regular one is due at 11.5 s.
        var late = Assert.Single(CallsBetween(9f, 12f));
        Assert.InRange(late, 11.5f, 11.57f);
        Assert.Equal("Voice - Character", sound.VoiceAudioSource.clip.name);
    }
}

using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Shell;
using LomiraCart.Tests.Content;

namespace LomiraCart.Tests.Play;

/// <summary>
/// A play controller that only holds the play state: the cook and the street read nothing else,
/// and a test moves the state by hand instead of running the stage.
/// </summary>
public sealed class PlayStateOnly : GameController
{
    public override void Awake() => ClaimInstance(surviveLoads: false);
    public override void OnEnable() { }
    public override void Start() { }
    public override void Update() { }
    public override void FixedUpdate() { }
    public override void LateUpdate() { }
    public override void OnDisable() { }
}

/// <summary>Hears every call for a voice by name, whether or not the channel then plays it.</summary>
public sealed class ListeningSoundManager : TheSoundManager
{
    public readonly List<(string name, float time)> voiceCalls = new();

    public override void PlayVoice(string name)
    {
        voiceCalls.Add((name, Time.time));
        base.PlayVoice(name);
    }
}

/// <summary>
/// A runtime on the shipped bundles with a play state to set by hand, stepped in frames of 1/60 s
/// of game time.
/// </summary>
public abstract class CharacterAndStreetFixture : ShippedContentTest
{
    protected const float Frame = 1f / 60f;
    protected const string Bundle = "prefabs-bundle.16by9";
    protected readonly PlayStateOnly game;
    private List<object> _bundle;

    protected CharacterAndStreetFixture()
    {
        game = new SceneObject("Gameplay Manager").AddComponent<PlayStateOnly>();
        Assert.Same(game, GameController.Instance);
    }

    protected GameplayState State
    {
        get => game.gameplayState;
        set => game.gameplayState = value;
    }

    protected List<object> Bundle16By9 => _bundle ??= Load(Bundle);

    protected SceneObject Template(string name) =>
        Bundle16By9.OfType<SceneObject>().First(t => t.name == name);

    private float _origin;

    /// <summary>Makes the present moment time 0 of the test's timeline (loading the bundle takes frames).</summary>
    protected void StartTimeline() => _origin = rt.TimeState.time;

    /// <summary>Game time on the test's timeline.</summary>
    protected float Now => rt.TimeState.time - _origin;

    protected void Run(float seconds) => rt.Run(seconds, Frame);

    /// <summary>Steps whole frames until the timeline reaches the given time.</summary>
    protected void RunTo(float time)
    {
        Assert.True(Time.timeScale > 0f, "a paused game never reaches a later time");
        while (Now < time - Frame / 2f) rt.Step(Frame);
    }
}

/*
 * Shows the stage time left as text and as a sweeping arrow, which are driven separately. Update
 * polls the controller's gameDuration for the text and never counts time itself. The arrow moves
 * only when PlayClockAnimation is called, at the speed the caller gives. BuildArrowController
 * defines the two states and the "isPlaying" parameter which that method uses by name, so they
 * must change together.
 */
using System.Globalization;
using LomiraCart.Engine;
using LomiraCart.Play;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// The stage clock: an arrow that sweeps once round the face over the remaining stage time,
/// and the time left as minutes and seconds.
/// </summary>
public class ClockUI : Component
{
    public const string IdleState = "Animation - Clock Arrow Idle";
    public const string SweepState = "Animation - Clock Arrow";

    public Animator clockArrowAnim;
    public Text TimeText;

    public override void Start()
    {
        if (transform.childCount > 0) clockArrowAnim = transform.GetChild(0).GetComponent<Animator>();
    }

    public void PlayClockAnimation(bool isPlay, float speed)
    {
        // Looked up again because the call can come before Start has found the arrow.
        if (clockArrowAnim == null && transform.childCount > 0) clockArrowAnim = transform.GetChild(0).GetComponent<Animator>();
        if (clockArrowAnim == null) return;
        clockArrowAnim.SetBool("isPlaying", isPlay);
        // Stopping only clears the parameter; the sweep's own transition then leads back to idle.
        if (!isPlay) return;
        var arrow = clockArrowAnim.transform;
        // Angle and both states go back to zero, so a replay starts at the top and not where the
        // last sweep stood.
        arrow.localEulerAngles = new Vector3(arrow.localEulerAngles.X, arrow.localEulerAngles.Y, 0f);
        clockArrowAnim.Play(IdleState, 0f);
        clockArrowAnim.Play(SweepState, 0f);
        // The sweep is one second long, so it takes 1 / speed seconds: a speed of 0.01 gives 100
        // seconds.
        clockArrowAnim.speed = speed;
    }

    public override void Update()
    {
        var gc = GameController.Instance;
        if (TimeText == null || gc == null) return;
        // a new string only when the shown second changes (or the text was changed elsewhere)
        if (gc.gameDuration == _shownSeconds && TimeText.text == _shownText) return;
        _shownSeconds = gc.gameDuration;
        TimeText.text = _shownText = Format(gc.gameDuration);
    }

    /// <summary>
    /// A value no real stage time has, so the first Update writes the text.
    /// </summary>
    private int _shownSeconds = int.MinValue;
    private string _shownText;

    /// <summary>Whole seconds as m:ss.</summary>
    public static string Format(int seconds)
    {
        // Time below zero shows as 0:00.
        if (seconds < 0) seconds = 0;
        // 125 gives 2:05. Minutes are not split into hours, so 3600 gives 60:00.
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The arrow's two states, each one second long at speed 1.</summary>
    public static AnimatorController BuildArrowController()
    {
        var idle = new AnimatorState { name = IdleState, loop = true, length = 1f };
        idle.transformTracks.Add(new TransformTrack { property = TransformProperty.RotationZ, keys = { new VectorKey(0f, Vector3.Zero), new VectorKey(1f, Vector3.Zero) } });
        idle.transitions.Add(new AnimatorTransition { to = SweepState, conditions = { new AnimatorCondition { parameter = "isPlaying", value = true } } });
        var sweep = new AnimatorState { name = SweepState, loop = false, length = 1f };
        // One full turn of -360 degrees that does not loop, so the arrow ends where it began.
        sweep.transformTracks.Add(new TransformTrack { property = TransformProperty.RotationZ, keys = { new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(0f, 0f, -360f)) } });
        sweep.transitions.Add(new AnimatorTransition { to = IdleState, conditions = { new AnimatorCondition { parameter = "isPlaying", value = false } } });
        var controller = new AnimatorController { name = "Clock Arrow", defaultState = IdleState };
        controller.states.Add(idle);
        controller.states.Add(sweep);
        controller.parameters.Add(new AnimatorParameter { name = "isPlaying" });
        return controller;
    }
}

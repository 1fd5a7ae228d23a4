/*
 * Forwards every call to the tween manager of whichever runtime is current at that moment, and
 * holds no tween state of its own. Arguments and results pass through unchanged, so validation,
 * timing and cancellation rules belong to the manager. If the current runtime changes, later calls
 * reach the new runtime's manager, including cancels for tweens started under the old one.
 */
namespace LomiraCart.Engine;

/// <summary>
/// Shorthand for the current runtime's tweens: <c>Tweener.MoveLocal(obj, to, 0.3f).SetEase(Ease.OutBack)</c>.
/// See <see cref="TweenManager"/> and <see cref="Tween"/> for the rules.
/// </summary>
public static class Tweener
{
    /// <summary>
    /// Looked up again on each use rather than cached, so a stopped or replaced runtime is not kept
    /// here. With no current runtime, every method in this class throws InvalidOperationException,
    /// cancels and queries included.
    /// </summary>
    private static TweenManager M => (Runtime.Current ?? throw new InvalidOperationException("No runtime is running")).Tweens;

    public static Tween Value(float from, float to, float seconds, Action<float> onUpdate) => M.Value(from, to, seconds, onUpdate);
    public static Tween Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> onUpdate) => M.Value(from, to, seconds, onUpdate);
    public static Tween Value(Color from, Color to, float seconds, Action<Color> onUpdate) => M.Value(from, to, seconds, onUpdate);

    public static Tween MoveLocal(SceneObject obj, Vector3 to, float seconds) => M.MoveLocal(obj, to, seconds);
    public static Tween Move(SceneObject obj, Vector3 to, float seconds) => M.Move(obj, to, seconds);
    public static Tween MoveLocalX(SceneObject obj, float to, float seconds) => M.MoveLocalX(obj, to, seconds);
    public static Tween MoveLocalY(SceneObject obj, float to, float seconds) => M.MoveLocalY(obj, to, seconds);
    public static Tween Scale(SceneObject obj, Vector3 to, float seconds) => M.Scale(obj, to, seconds);
    public static Tween RotateZ(SceneObject obj, float toDegrees, float seconds) => M.RotateZ(obj, toDegrees, seconds);

    /// <summary>
    /// The argument's static type picks the overload: an Image variable binds here because Graphic
    /// implements IColorTarget, while a SceneObject variable binds to the next one.
    /// </summary>
    public static Tween ColorTo(IColorTarget subject, Color to, float seconds) => M.ColorTo(subject, to, seconds);
    public static Tween ColorTo(SceneObject obj, Color to, float seconds) => M.ColorTo(obj, to, seconds);
    public static Tween Alpha(IColorTarget subject, float to, float seconds) => M.Alpha(subject, to, seconds);
    public static Tween Alpha(SceneObject obj, float to, float seconds) => M.Alpha(obj, to, seconds);

    /// <summary>
    /// Both defaults are passed on explicitly, so these values apply whatever defaults the
    /// manager's own method declares.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action action, int repeat = 1, bool unscaled = false) => M.DelayedCall(seconds, action, repeat, unscaled);
    public static Sequence Sequence() => M.Sequence();

    public static void Cancel(Tween tween, bool callOnComplete = false) => M.Cancel(tween, callOnComplete);
    public static bool Cancel(int id, bool callOnComplete = false) => M.Cancel(id, callOnComplete);
    public static int CancelGroup(int group) => M.CancelGroup(group);
    public static int CancelGroup(string group) => M.CancelGroup(group);
    public static int CancelAll(SceneObject target) => M.CancelAll(target);
    /// <summary>
    /// Takes no target, so CancelAll(null) still binds to the SceneObject overload above and not to
    /// this one.
    /// </summary>
    public static void CancelAll() => M.CancelAll();
    public static bool IsTweening(SceneObject target) => M.IsTweening(target);
    public static void PauseAll() => M.PauseAll();
    public static void ResumeAll() => M.ResumeAll();
}

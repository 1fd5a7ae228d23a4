using LomiraCart.Engine;

namespace LomiraCart.Play;

/// <summary>Moves the customers at the cart into their queue places, front on the left.</summary>
public class QueueManager : Component
{
    public const float Spacing = 0.84f;
    public const float MoveSeconds = 0.5f;

    public List<SceneObject> customerInQueue = new();

    // a second departure can come while the first slide is still running; the new slide must
    // start from where the old one was going, or the queue drifts out of its places
    private readonly Dictionary<SceneObject, (Tween tween, float targetX)> _moving = new();

    public void UpdateQueue(List<SceneObject> currCustList)
    {
        customerInQueue = new List<SceneObject>(currCustList);
        for (var i = 0; i < customerInQueue.Count; i++)
        {
            var obj = customerInQueue[i];
            var customer = obj != null ? obj.GetComponent<Customer>() : null;
            if (customer == null) continue;
            FinishMove(obj);
            var q = customer.currentQueueNumber;
            var target = obj.transform.localPosition.X + (q - i) * -Spacing;
            if (q != i)
            {
                var tween = Tweener.MoveLocalX(obj, target, MoveSeconds);
                _moving[obj] = (tween, target);
                tween.OnComplete(() => _moving.Remove(obj));
            }
            customer.currentQueueNumber = i;
        }
    }

    /// <summary>Puts a customer at the end of its running slide at once.</summary>
    public void FinishMove(SceneObject obj)
    {
        if (!_moving.TryGetValue(obj, out var m)) return;
        _moving.Remove(obj);
        if (m.tween.isActive) Tweener.Cancel(m.tween);
        var p = obj.transform.localPosition;
        obj.transform.localPosition = new Vector3(m.targetX, p.Y, p.Z);
    }
}

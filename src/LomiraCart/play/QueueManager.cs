using LomiraCart.Engine;

namespace LomiraCart.Play;

/// <summary>Moves the customers at the cart into their queue places. (Filled in by the stage-play work.)</summary>
public partial class QueueManager : Component
{
    public List<SceneObject> customerInQueue = new();
}

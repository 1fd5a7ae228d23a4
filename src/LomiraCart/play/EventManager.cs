using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Play;

/// <summary>Handler of a tap on a world collider while selling.</summary>
public delegate void ClickAction(RaycastHit2D hit);

/// <summary>
/// Turns a single new touch on the play field into a 2D hit and hands it to every subscriber,
/// in the order they subscribed (boosters and ice first, the controller last).
/// </summary>
public class EventManager : Component
{
    public static event ClickAction OnIngClicked;

    public override void Update()
    {
        if (GameManager.gameState != GameState.GAMEPLAY) return;
        var controller = GameController.Instance;
        if (controller == null || controller.gameplayState != GameplayState.SELLING) return;
        if (Input.touchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Began) return;

        var cam = Camera.main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(touch.position.X, touch.position.Y, 0f));
        var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero, 0f);
        if (hit.collider != null) OnIngClicked?.Invoke(hit);
    }
}

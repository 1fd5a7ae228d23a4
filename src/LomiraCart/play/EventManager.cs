using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Play;

/// <summary>Handler of a tap on a world collider while selling.</summary>
public delegate void ClickAction(RaycastHit2D hit);

/// <summary>
/// Turns a single new touch on the play field into a 2D hit and hands it to every subscriber,
/// in the order they subscribed (boosters and ice first, the controller last). On a keyboard the
/// sixteen buttons also answer the keys of a 4 by 4 block, row by row from the top left; a key is
/// a tap on its button's middle, so whatever lies over the button takes it as it would a tap.
/// </summary>
public class EventManager : Component
{
    /// <summary>The key of each button, in the counter's order (row by row from the top left).</summary>
    public static readonly KeyCode[] IngredientKeys =
    {
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4,
        KeyCode.Q, KeyCode.W, KeyCode.E, KeyCode.R,
        KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F,
        KeyCode.Z, KeyCode.X, KeyCode.C, KeyCode.V,
    };

    public static event ClickAction OnIngClicked;

    /// <summary>Raised after a key has tapped a button; the key labels show from then on.</summary>
    public static event Action IngredientKeyUsed;

    /// <summary>What a key press on the button's place prints, for its label: "1", "Q", ...</summary>
    public static string KeyLabel(int button)
    {
        var k = IngredientKeys[button];
        return k >= KeyCode.Alpha0 && k <= KeyCode.Alpha9 ? ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture) : k.ToString();
    }

    public override void Update()
    {
        if (GameManager.gameState != GameState.GAMEPLAY) return;
        var controller = GameController.Instance;
        if (controller == null || controller.gameplayState != GameplayState.SELLING) return;

        if (Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            var cam = Camera.main;
            if (touch.phase == TouchPhase.Began && cam != null)
            {
                var world = cam.ScreenToWorldPoint(new Vector3(touch.position.X, touch.position.Y, 0f));
                TapAt(new Vector2(world.X, world.Y));
            }
        }

        var buttons = controller.ingredientList;
        for (var i = 0; i < IngredientKeys.Length && i < buttons.Count; i++)
        {
            if (!Input.GetKeyDown(IngredientKeys[i]) || buttons[i] == null) continue;
            // a tap earlier in the frame may have ended the service; the next key waits for the next customer
            if (controller.gameplayState != GameplayState.SELLING) break;
            var p = buttons[i].transform.position;
            TapAt(new Vector2(p.X, p.Y));
            IngredientKeyUsed?.Invoke();
        }
    }

    /// <summary>A tap on something off the play field (a booster's slot), judged like a hit while selling.</summary>
    public static void Tap(RaycastHit2D hit)
    {
        if (GameManager.gameState != GameState.GAMEPLAY || hit.collider == null) return;
        var controller = GameController.Instance;
        if (controller == null || controller.gameplayState != GameplayState.SELLING) return;
        OnIngClicked?.Invoke(hit);
    }

    private static void TapAt(Vector2 world)
    {
        var hit = Physics2D.Raycast(world, Vector2.Zero, 0f);
        if (hit.collider != null) OnIngClicked?.Invoke(hit);
    }
}

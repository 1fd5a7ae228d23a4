using LomiraCart.Engine;
using LomiraCart.PlayFeatures;

namespace LomiraCart.Play.Bot;

// What the bot does about ice and tutorials, as a player would: it sees a block over a button
// (the picture shows through), breaks the one that hides what the order needs, and reads a
// tutorial for a moment before it taps on.
public sealed partial class BotPlayer
{
    /// <summary>Seconds of real time the bot spends on one tutorial panel before tapping on.</summary>
    public const float TutorialReadSeconds = 2.5f;

    /// <summary>Taps on ice.</summary>
    public int iceTaps;
    /// <summary>Tutorial panels the bot tapped past.</summary>
    public int tutorialTaps;

    private readonly List<IceObstacle> _iced = new();
    private float? _tutorialDue;
    private SceneObject _tutorialPanel;

    /// <summary>The block over a button, if one is shown there: what a finger on the button would hit.</summary>
    private static IceObstacle IceOver(SceneObject button)
    {
        var p = button.transform.position;
        var top = Physics2D.OverlapPoint(new Vector2(p.X, p.Y));
        return top != null && top.gameObject.tag == IceController.IceTag ? top.GetComponent<IceObstacle>() : null;
    }

    // a cracked block needs one tap less
    private Plan BreakIce(List<IceObstacle> blocks, Customer current)
    {
        var live = blocks.Where(b => !b.Breaking).ToList();
        if (live.Count == 0) return null;
        var cracked = live.Where(b => b.Cracked).ToList();
        var pool = cracked.Count > 0 ? cracked : live;
        var pick = pool[runtime.Random.Range(0, pool.Count)];
        return new Plan { act = Act.Ice, target = pick.gameObject, servedWhenPlanned = current };
    }

    private Plan BreakIdleIce(Customer current)
    {
        _iced.Clear();
        foreach (var b in runtime.FindObjectsOfType<IceObstacle>())
            if (b.gameObject.activeInHierarchy && !b.Breaking) _iced.Add(b);
        return _iced.Count > 0 ? BreakIce(_iced, current) : null;
    }

    /// <summary>
    /// While a tutorial panel is on screen the bot reads it, then taps its button; true while it is
    /// busy with one (nothing else happens meanwhile, the game stands still).
    /// </summary>
    private bool ReadTutorial()
    {
        var panel = ShownTutorialPanel();
        if (panel == null)
        {
            _tutorialDue = null;
            _tutorialPanel = null;
            return false;
        }
        var now = Time.unscaledTime;
        if (panel != _tutorialPanel)
        {
            _tutorialPanel = panel;
            _tutorialDue = now + TutorialReadSeconds;
            return true;
        }
        if (now < _tutorialDue) return true;
        var button = panel.transform.FindDescendant("Tutorial Card Button")?.gameObject;
        if (button != null && UiTapPoint(button) is { } p)
        {
            runtime.Input.PointerDown(PointerId, p);
            _held = p;
            tutorialTaps++;
        }
        // look again at the next panel as a new one
        _tutorialDue = now + TutorialReadSeconds;
        _tutorialPanel = null;
        return true;
    }

    private static SceneObject ShownTutorialPanel()
    {
        var manager = SceneTutorialManager.Instance;
        if (manager == null) return null;
        foreach (var t in manager.TutorialInSceneList)
        {
            if (t == null || !t.OnScreen) continue;
            foreach (var p in t.TutorialPanels)
                if (p != null && p.activeInHierarchy) return p;
        }
        return null;
    }
}

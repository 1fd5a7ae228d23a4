using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;

namespace LomiraCart.Play.Bot;

/// <summary>
/// Plays the running stage like a person would: it looks at the order strip, the counter's
/// buttons and the patience gauges, waits a reaction time, then taps through the ordinary input
/// queue. Lower skill means slower hands and more slips. It never reads what the screen does not
/// show: a button is judged by its picture, and a waiting customer by its gauge and question mark.
/// </summary>
public sealed partial class BotPlayer : Component
{
    /// <summary>
    /// The bot taps with a finger of its own, so a scripted player's mouse (pointer 0) pressing
    /// in the same frame is never taken for the bot's press or released by it.
    /// </summary>
    public const int PointerId = 1;
    public const string ShuffleButtonName = "Shuffle Button";

    /// <summary>0 fumbles, 1 never misses.</summary>
    public float skill = 1f;

    /// <summary>Taps the game judged wrong.</summary>
    public int wrongTaps;
    public int served;
    /// <summary>Customers that walked away because their patience ran out.</summary>
    public int lost;
    public int taps;
    /// <summary>Taps the bot meant as slips (the wrong button on purpose).</summary>
    public int slips;
    public int shuffles;
    public int switches;

    /// <summary>Game seconds of the stage so far, from its first running frame to the end of its timer.</summary>
    public float playSeconds;
    /// <summary>Of those, the seconds in which at least one decided order stood at the cart to be worked on.</summary>
    public float orderSeconds;
    private bool _orderShown;

    /// <summary>Raised once, on the first frame the bot sees the stage under way (its set-up done).</summary>
    public event Action<BotPlayer> PlayStarted;
    public bool Started { get; private set; }

    /// <summary>Raised once, when the stage's timer has run out and the result was judged.</summary>
    public event Action<BotPlayer, GameController> StageEnded;
    public bool Finished { get; private set; }

    private enum Act { Ingredient, Shuffle, Choose, Booster, Spend, Ice, TutorialNext }

    private sealed class Plan
    {
        public Act act;
        public SceneObject target;
        public Sprite shown;
        public Customer servedWhenPlanned;
        public int holder;
        public bool slip;
        public float dueAt;
    }

    private Plan _plan;
    private Vector2? _held;
    private readonly List<IngredientModel> _needed = new();
    private readonly List<(SceneObject button, IngredientModel shows, Sprite sprite)> _idle = new(), _right = new(), _wrong = new();
    private bool _releasing;
    private float _lastLookAt = -1f;

    // what the bot saw last frame, to tell serves from walk-outs and to pick up wrong taps
    private readonly List<SceneObject> _seen = new();
    private readonly Dictionary<SceneObject, int> _wrongSeen = new();
    private int _lastScore;

    /// <summary>Seconds from seeing something to tapping it, before jitter.</summary>
    public static float ReactionSeconds(float skill) => 1.4f - 1.15f * Mathf.Clamp01(skill);

    /// <summary>Chance that a tap goes to a button the order does not need.</summary>
    public static float MistakeChance(float skill) => 0.25f * (1f - Mathf.Clamp01(skill));

    /// <summary>
    /// When what the bot sees now most likely appeared: halfway since it last looked. A person
    /// watches all the time; the bot looks once a frame, and frames can be long in a headless run.
    /// </summary>
    private float LookNow()
    {
        var now = Time.time;
        var seenAt = _lastLookAt < 0f || _lastLookAt > now ? now : 0.5f * (_lastLookAt + now);
        _lastLookAt = now;
        return seenAt;
    }

    private float NextDelay()
    {
        // people are not metronomes: +-25 % around the mean
        var jitter = 0.75f + 0.5f * runtime.Random.value;
        return ReactionSeconds(skill) * jitter;
    }

    /// <summary>
    /// Game seconds until the bot next has something to do, for a host that steps long frames when
    /// nothing is due: 0 while a tap is under way (the press and the release each want the next
    /// frame), the time left before the planned tap, or infinity while it only watches.
    /// </summary>
    public float SecondsUntilNextAction()
    {
        if (_held != null || _releasing) return 0f;
        if (_tutorialDue is { } due) return MathF.Max(0f, due - Time.unscaledTime);
        if (Finished || _plan == null) return float.PositiveInfinity;
        return MathF.Max(0f, _plan.dueAt - Time.time);
    }

    public override void Update()
    {
        _releasing = false;
        if (_held is { } at)
        {
            runtime.Input.PointerUp(PointerId, at);
            _held = null;
            _releasing = true;
        }
        if (Finished) return;
        var gc = GameController.Instance;
        if (gc == null || !gc.Alive) return;
        StockBoosters();
        if (!Started && gc.gameplayState != GameplayState.START)
        {
            Started = true;
            PlayStarted?.Invoke(this);
        }
        else if (Started)
        {
            // what held since the last frame is what the last frame showed
            var dt = Time.deltaTime;
            playSeconds += dt;
            if (_orderShown) orderSeconds += dt;
        }
        if (Started) _orderShown = OrderOnScreen(gc);

        if (gc.gameplayState == GameplayState.END)
        {
            Finish(gc);
            return;
        }
        Observe(gc);
        var seenAt = LookNow();

        if (ReadTutorial()) return;
        if (Time.timeScale == 0f || gc.isPause || gc.gameplayState != GameplayState.SELLING)
        {
            _plan = null;
            return;
        }

        if (_plan == null)
        {
            _plan = Decide(gc);
            if (_plan != null) _plan.dueAt = MathF.Max(Time.time, seenAt + NextDelay());
            return;
        }
        if (Time.time < _plan.dueAt) return;

        var plan = _plan;
        _plan = null;
        if (!StillMakesSense(gc, plan))
        {
            // the hand was on its way but the board changed: look again, a little quicker
            var again = Decide(gc);
            if (again != null) again.dueAt = Time.time + 0.5f * NextDelay();
            _plan = again;
            return;
        }
        Execute(gc, plan);
    }

    // ---- looking at the screen ----

    /// <summary>The ingredient a button's picture shows, or null while it is changing.</summary>
    private static IngredientModel Shown(GameController gc, SceneObject button, out Sprite sprite)
    {
        sprite = null;
        if (button == null || !button.activeInHierarchy) return null;
        var collider = button.GetComponent<Collider2D>();
        // a tapped button pops and swaps its picture; it cannot be tapped until it settles
        if (collider == null || !collider.enabled) return null;
        sprite = button.GetComponent<SpriteRenderer>()?.sprite;
        if (sprite == null) return null;
        foreach (var m in gc.ingredientDataList)
            if (ReferenceEquals(m.ingredientSprite, sprite)) return m;
        return null;
    }

    private static bool IsUndecided(GameController gc, Customer c) => gc.undecideCustomer.Contains(c);

    /// <summary>
    /// An order the player can work on is shown: a customer stands at the cart while selling and
    /// has decided (one still thinking shows a question mark, not an order).
    /// </summary>
    public static bool OrderOnScreen(GameController gc)
    {
        if (gc.gameplayState != GameplayState.SELLING) return false;
        foreach (var o in gc.currentCustomerList)
        {
            var c = o?.GetComponent<Customer>();
            if (c != null && !IsUndecided(gc, c)) return true;
        }
        return false;
    }

    /// <summary>What the order strip still asks for, for the served customer.</summary>
    private static List<IngredientModel> StillNeeded(GameController gc, List<IngredientModel> list)
    {
        list.Clear();
        var i = gc.currentCustIndex;
        if (i < 0 || i >= gc.ingEachCustomerList.Count) return list;
        foreach (var entry in gc.ingEachCustomerList[i])
            foreach (var (ing, count) in entry)
                if (count > 0) list.Add(ing);
        return list;
    }

    private static int TapsLeft(GameController gc)
    {
        var i = gc.currentCustIndex;
        if (i < 0 || i >= gc.ingEachCustomerList.Count) return 0;
        var left = 0;
        foreach (var entry in gc.ingEachCustomerList[i])
            foreach (var count in entry.Values) { left += Math.Max(0, count); break; }
        return left;
    }

    private static Button HolderButton(int index)
    {
        var holders = UIController.Instance?.orderHolder;
        if (holders == null || index < 0 || index >= holders.Count || holders[index] == null) return null;
        return holders[index].GetComponent<OrderUI>()?.FaceButton;
    }

    // ---- deciding ----

    private Plan Decide(GameController gc)
    {
        var current = gc.choosenCustomer;
        if (current == null) return null;
        if (DecideBooster(gc, current) is { } boost) return boost;

        var better = BetterCustomer(gc, current);
        if (better >= 0)
            return new Plan { act = Act.Choose, holder = better, target = HolderButton(better)?.gameObject, servedWhenPlanned = current };

        // nothing to serve while the served customer is still making up its mind: clear some ice meanwhile
        if (IsUndecided(gc, current)) return BreakIdleIce(current);

        // the bot looks every frame while it waits; the lists are its own, reused
        var needed = StillNeeded(gc, _needed);
        if (needed.Count == 0) return null;
        var idle = _idle;
        idle.Clear();
        var settling = false;
        _iced.Clear();
        foreach (var b in gc.ingredientList)
        {
            var shows = Shown(gc, b, out var sprite);
            if (shows == null) { settling = true; continue; }
            // an iced button shows through its block but cannot be tapped
            if (IceOver(b) is { } block) { if (needed.Contains(shows)) _iced.Add(block); continue; }
            idle.Add((b, shows, sprite));
        }
        if (idle.Count == 0) return _iced.Count > 0 ? BreakIce(_iced, current) : null;

        var rng = runtime.Random;
        var right = _right;
        right.Clear();
        var anyServes = EveryButtonServes;
        foreach (var x in idle) if (anyServes || needed.Contains(x.shows)) right.Add(x);
        // a button that is still turning over may show what is needed; only a settled board is shuffled
        if (right.Count == 0 && settling) return null;
        // the slip is rolled once per tap about to be made, never while merely waiting
        if (rng.value < MistakeChance(skill))
        {
            var wrong = _wrong;
            wrong.Clear();
            foreach (var x in idle) if (!needed.Contains(x.shows)) wrong.Add(x);
            var pool = wrong.Count > 0 ? wrong : idle;
            var slip = pool[rng.Range(0, pool.Count)];
            return new Plan { act = Act.Ingredient, target = slip.button, shown = slip.sprite, servedWhenPlanned = current, slip = true };
        }
        if (right.Count > 0)
        {
            var pick = right[rng.Range(0, right.Count)];
            return new Plan { act = Act.Ingredient, target = pick.button, shown = pick.sprite, servedWhenPlanned = current };
        }
        // what is needed is under ice: break it rather than shuffle the rest away
        if (_iced.Count > 0) return BreakIce(_iced, current);
        return new Plan { act = Act.Shuffle, target = runtime.Find(ShuffleButtonName), servedWhenPlanned = current };
    }

    /// <summary>
    /// The order holder worth switching to, or -1. The bot serves the decided customer with the
    /// least patience left that can still be finished; those it cannot save are left alone.
    /// </summary>
    private int BetterCustomer(GameController gc, Customer current)
    {
        var perTap = ReactionSeconds(skill) + 0.1f;
        // an order of unknown length: assume a typical bowl
        const int typicalTaps = 4;
        var currentUndecided = IsUndecided(gc, current);
        var currentLeft = currentUndecided ? float.PositiveInfinity : current.patienceTime;
        var currentSavable = !currentUndecided && current.patienceTime > TapsLeft(gc) * perTap;

        var best = -1;
        var bestPatience = float.PositiveInfinity;
        for (var i = 0; i < gc.currentCustomerList.Count; i++)
        {
            if (i == gc.currentCustIndex) continue;
            var c = gc.currentCustomerList[i]?.GetComponent<Customer>();
            if (c == null || IsUndecided(gc, c)) continue;
            var button = HolderButton(i);
            if (button == null || !button.IsInteractable() || !button.gameObject.activeInHierarchy) continue;
            if (c.patienceTime <= typicalTaps * perTap) continue;
            if (c.patienceTime < bestPatience) { best = i; bestPatience = c.patienceTime; }
        }
        if (best < 0) return -1;
        if (currentUndecided || !currentSavable) return best;
        // worth the extra tap only when the other one is clearly closer to leaving
        return bestPatience + 2f < currentLeft ? best : -1;
    }

    private static bool StillMakesSense(GameController gc, Plan plan)
    {
        if (plan.target == null || !plan.target.Alive || !plan.target.activeInHierarchy) return false;
        if (gc.choosenCustomer != plan.servedWhenPlanned) return false;
        switch (plan.act)
        {
            case Act.Ingredient:
                return Shown(gc, plan.target, out var sprite) != null && ReferenceEquals(sprite, plan.shown);
            case Act.Choose:
                var button = HolderButton(plan.holder);
                return button != null && button.gameObject == plan.target && button.IsInteractable();
            case Act.Ice:
                return plan.target.GetComponent<PlayFeatures.IceObstacle>() is { Breaking: false };
            default:
                return true;
        }
    }

    // ---- acting ----

    private void Execute(GameController gc, Plan plan)
    {
        Vector2? at = plan.act is Act.Ingredient or Act.Ice ? WorldTapPoint(plan.target) : UiTapPoint(plan.target);
        if (at is not { } p) return;
        runtime.Input.PointerDown(PointerId, p);
        _held = p;
        taps++;
        if (plan.slip) slips++;
        if (plan.act == Act.Shuffle) shuffles++;
        if (plan.act == Act.Choose) switches++;
        BoosterTapped(plan);
        if (plan.act == Act.Ice) iceTaps++;
    }

    private static Vector2? WorldTapPoint(SceneObject button)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(button.transform.position);
        return new Vector2(s.X, s.Y);
    }

    private static Vector2? UiTapPoint(SceneObject element)
    {
        var rect = element.GetComponent<RectTransform>();
        if (rect == null) return null;
        return rect.LocalToScreen(rect.rect.center);
    }

    // ---- keeping count ----

    private void Observe(GameController gc)
    {
        var now = gc.currentCustomerList;
        var gone = 0;
        foreach (var o in _seen)
            if (!now.Contains(o)) { gone++; _wrongSeen.Remove(o); }
        if (gone > 0)
        {
            // one serve per tap, and a serve always pays
            var servedNow = gc.score > _lastScore ? 1 : 0;
            served += servedNow;
            lost += gone - servedNow;
        }
        _lastScore = gc.score;

        for (var i = 0; i < now.Count && i < gc.wrongCountEachCust.Count; i++)
        {
            var w = gc.wrongCountEachCust[i];
            _wrongSeen.TryGetValue(now[i], out var before);
            if (w > before) wrongTaps += w - before;
            _wrongSeen[now[i]] = w;
        }
        _seen.Clear();
        _seen.AddRange(now);
    }

    private void Finish(GameController gc)
    {
        Finished = true;
        _plan = null;
        // a serve in the stage's last frame still counts
        if (gc.score > _lastScore && _seen.Any(o => !gc.currentCustomerList.Contains(o))) served++;
        StageEnded?.Invoke(this, gc);
    }
}

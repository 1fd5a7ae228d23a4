using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;

namespace LomiraCart.Play.Bot;

/// <summary>
/// How the bot uses the boosters it was given, as a player would: Radio when a crowd stands at
/// the cart, Tea on a customer about to walk away. It reads what the shelf and the gauges show.
/// </summary>
public sealed partial class BotPlayer
{
    /// <summary>Share of patience below which a customer gets a Tea.</summary>
    public const float TeaBelow = 0.35f;
    /// <summary>Decided customers at the cart that make Radio worth starting.</summary>
    public const int RadioCrowd = 2;

    /// <summary>The kinds the bot may use; none when empty.</summary>
    public IReadOnlyList<string> boosters = Array.Empty<string>();
    /// <summary>Taps on a booster slot that armed or started it.</summary>
    public int boosterTaps;

    private BoosterShelf _shelf;
    private bool _stocked;
    private float _boosterTappedAt = float.NegativeInfinity;

    /// <summary>A slot tap shows its effect a frame later; until then the bot does not reach for a booster again.</summary>
    private const float BoosterTapSettle = 0.5f;

    /// <summary>
    /// Once the play's first frame has run (the stored profile is read by then), the stock of the
    /// kinds taken along is made what one play uses and the shelf is set up again from it.
    /// </summary>
    private void StockBoosters()
    {
        if (_stocked || boosters.Count == 0) return;
        var user = DataManager.activeUser;
        var shelf = Shelf;
        if (user == null || shelf == null) return;
        _stocked = true;
        foreach (var data in BoosterEquip.Instance?.BoosterList ?? new List<BoosterData>())
        {
            var stock = BoosterDetailUI.Grant(user, data, 0);
            stock.amount = Math.Max(stock.amount, BoosterShelf.UsesFor(data.boosterType, int.MaxValue));
        }
        shelf.Start();
    }

    private BoosterShelf Shelf => _shelf != null && _shelf.Alive ? _shelf : _shelf = runtime.FindObjectOfType<BoosterShelf>();

    /// <summary>While a running booster makes every button deliver what is needed, any settled button is a right one.</summary>
    private bool EveryButtonServes => boosters.Count > 0 && Booster.DurationalRunning();

    private Plan DecideBooster(GameController gc, Customer current)
    {
        if (boosters.Count == 0 || Time.time - _boosterTappedAt < BoosterTapSettle) return null;
        var shelf = Shelf;
        if (shelf == null) return null;

        Booster armed = null;
        foreach (var b in shelf.boosterUsed)
            if (b != null && b.active && b.type == BoosterType.OneTime) armed = b;
        if (armed != null)
        {
            var who = Neediest(gc, out _);
            var face = HolderButton(who);
            if (face == null || !face.IsInteractable()) return null;
            return new Plan { act = Act.Spend, holder = who, target = face.gameObject, servedWhenPlanned = current };
        }
        foreach (var b in shelf.boosterUsed)
            if (b != null && b.active) return null;

        foreach (var b in shelf.boosterUsed)
        {
            if (b == null || !b.gameObject.activeInHierarchy || b.amount < 1f || !boosters.Contains(b.boosterName)) continue;
            var worth = b.type == BoosterType.Durational
                ? DecidedAtCart(gc) >= RadioCrowd
                : Neediest(gc, out var share) >= 0 && share < TeaBelow;
            if (worth) return new Plan { act = Act.Booster, target = b.gameObject, servedWhenPlanned = current };
        }
        return null;
    }

    private void BoosterTapped(Plan plan)
    {
        if (plan.act == Act.Booster || plan.act == Act.Spend) _boosterTappedAt = Time.time;
        if (plan.act == Act.Booster) boosterTaps++;
    }

    /// <summary>The holder of the customer with the least patience left, and that share; -1 when nobody stands there.</summary>
    private static int Neediest(GameController gc, out float share)
    {
        var best = -1;
        share = float.PositiveInfinity;
        for (var i = 0; i < gc.currentCustomerList.Count; i++)
        {
            var c = gc.currentCustomerList[i]?.GetComponent<Customer>();
            if (c == null || c.patience <= 0f) continue;
            var s = c.patienceTime / c.patience;
            if (s < share) { share = s; best = i; }
        }
        return best;
    }

    private static int DecidedAtCart(GameController gc)
    {
        var n = 0;
        foreach (var o in gc.currentCustomerList)
            if (o?.GetComponent<Customer>() is { } c && !IsUndecided(gc, c)) n++;
        return n;
    }

    /// <summary>
    /// Takes the named kinds along into the play that is opening, as the choice before play would;
    /// an unknown name is reported and left out.
    /// </summary>
    public static void TakeAlong(IReadOnlyList<string> names)
    {
        if (names == null || names.Count == 0) return;
        var equip = BoosterEquip.Ensure();
        equip.BoosterList.Clear();
        foreach (var name in names)
        {
            var data = GameArt.Boosters.FirstOrDefault(b => b.boosterName == name);
            if (data == null)
            {
                Debug.LogWarning($"No booster is named '{name}'; known: {string.Join(", ", GameArt.Boosters.Select(b => b.boosterName))}");
                continue;
            }
            equip.BoosterList.Add(data);
        }
    }
}

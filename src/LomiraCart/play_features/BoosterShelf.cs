using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.Profile;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// The row of booster slots in play. When the play starts it fills its slots with the boosters
/// chosen before play, in the order they were chosen, each with the uses this play allows
/// (one for a durational booster, up to three of a one-time one; the rest stays in stock).
/// </summary>
public class BoosterShelf : Component
{
    public const string CounterTag = "BoosterCounter", DurationName = "Booster Duration";
    public const int MaxOneTimeUses = 3, MaxDurationalUses = 1;

    public List<Text> BoosterCounter = new();
    public SceneObject BoosterDuration;
    public Booster[] boosterUsed = Array.Empty<Booster>();

    public override void Awake() => CollectCounters();

    private void CollectCounters()
    {
        BoosterCounter = runtime.FindGameObjectsWithTag(CounterTag)
            .Select(o => o.GetComponentInChildren<Text>(includeInactive: true))
            .Where(t => t != null)
            .OrderBy(t => t.transform.parent?.name ?? "", StringComparer.Ordinal)
            .ToList();
        BoosterDuration ??= runtime.Find(DurationName);
    }

    public override void Start()
    {
        if (BoosterCounter.Count == 0) CollectCounters();
        boosterUsed = GetComponentsInChildren<Booster>(includeInactive: true);
        var chosen = BoosterEquip.Instance?.BoosterList ?? new List<BoosterData>();
        var filled = 0;
        for (var i = 0; i < boosterUsed.Length; i++)
        {
            var slot = boosterUsed[i];
            if (i >= chosen.Count || chosen[i] == null)
            {
                slot.gameObject.SetActive(false);
                if (i < BoosterCounter.Count) BoosterCounter[i].transform.parent?.gameObject.SetActive(false);
                continue;
            }
            var data = chosen[i];
            slot.gameObject.SetActive(true);
            slot.boosterName = data.boosterName;
            slot.type = data.boosterType;
            slot.effect = data.effect;
            slot.maxEffect = data.effect;
            slot.amount = UsesFor(data.boosterType, Booster.StockOf(data.boosterName)?.amount ?? 0);
            slot.active = false;
            var icon = slot.transform.Find("Icon")?.GetComponent<Image>();
            if (icon != null && data.boosterSprite != null) icon.sprite = data.boosterSprite;
            if (i < BoosterCounter.Count) slot.boosterUICount = BoosterCounter[i];
            slot.UpdateCount();
            // an empty slot would be a button that does nothing
            if (slot.amount < 1f) slot.gameObject.SetActive(false);
            else filled++;
        }
        BoosterDuration?.SetActive(filled > 0);
    }

    /// <summary>The uses one play allows from a stock.</summary>
    public static int UsesFor(BoosterType type, int stock) =>
        Math.Clamp(stock, 0, type == BoosterType.Durational ? MaxDurationalUses : MaxOneTimeUses);

    /// <summary>A tap on a slot goes through the play's tap event like any other tap.</summary>
    public static void Tap(Booster slot)
    {
        var collider = slot?.GetComponent<Collider2D>();
        if (collider != null) EventManager.Tap(new RaycastHit2D(collider, Vector2.Zero, 0f));
    }
}

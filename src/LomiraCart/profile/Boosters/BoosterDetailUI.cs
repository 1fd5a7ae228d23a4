using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>
/// One booster kind in the choice before play: how many the player owns, a tap to take it along
/// (the check mark takes it back), and the booster shop when none are left. A kind shows from
/// its stage on, and the first time it does the player gets a few for free.
/// </summary>
public class BoosterDetailUI : Component
{
    public int UnlockStageId;
    public BoosterData Data;
    public string boosterName;
    public Text CountText;
    public Button BoosterButton;
    public Button CheckButton;
    public SceneObject PlusButton;
    public Item BoosterItem;
    public SceneObject BoosterShop;
    public BoosterModel model;
    public int BoosterFreeAmount = 2;

    private ShopManager _shop;

    public override void Start()
    {
        var user = DataManager.activeUser;
        if (user == null || Data == null || user.latestUnlockStageID < UnlockStageId)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        boosterName = Data.boosterName;
        var record = Grant(user, Data, BoosterFreeAmount);
        if (CountText != null) CountText.text = record.amount.ToString();
        PlusButton?.SetActive(record.amount <= 0);
        UpdateCount();
    }

    /// <summary>
    /// The stock record of the kind, granting the free ones the first time the kind is met: a new
    /// record, or on top of what came from elsewhere (a wheel prize) before the kind was open.
    /// </summary>
    public static BoosterModel Grant(User user, BoosterData data, int free)
    {
        user.boosterList ??= new List<BoosterModel>();
        user.boosterUnlocked ??= new List<BoosterModel>();
        var record = user.boosterList.Find(b => b != null && b.boosterName == data.boosterName);
        if (record == null)
        {
            record = new BoosterModel { boosterName = data.boosterName, boosterType = data.boosterType, effect = data.effect, description = data.description, amount = free };
            user.boosterList.Add(record);
            user.boosterUnlocked.Add(record);
        }
        else if (!user.boosterUnlocked.Exists(b => b != null && b.boosterName == data.boosterName))
        {
            record.amount += free;
            user.boosterUnlocked.Add(record);
        }
        return record;
    }

    private BoosterModel Stock => Data == null ? null : DataManager.activeUser?.boosterList?.Find(b => b != null && b.boosterName == Data.boosterName);

    public override void OnEnable()
    {
        if (Stock is { } s && CountText != null) CountText.text = s.amount.ToString();
    }

    public void UpdateCount()
    {
        var amount = Stock?.amount ?? 0;
        if (CountText != null) CountText.text = amount.ToString();
        if (BoosterButton == null) return;
        BoosterButton.onClick.RemoveAllListeners();
        if (amount <= 0)
        {
            BoosterButton.onClick.AddListener(ShowBoosterShop);
            PlusButton?.SetActive(true);
        }
        else
        {
            CheckButton?.onClick.RemoveAllListeners();
            BoosterButton.onClick.AddListener(UseBooster);
            CheckButton?.onClick.AddListener(CancelUseBooster);
            PlusButton?.SetActive(false);
        }
    }

    public bool Chosen => BoosterEquip.Instance?.BoosterList.Contains(Data) ?? false;

    public void UseBooster()
    {
        if ((Stock?.amount ?? 0) <= 0) return;
        var equip = BoosterEquip.Ensure();
        if (!equip.BoosterList.Contains(Data)) equip.BoosterList.Add(Data);
        BoosterButton.interactable = false;
        CheckButton?.gameObject.SetActive(true);
    }

    public void CancelUseBooster()
    {
        BoosterEquip.Instance?.BoosterList.Remove(Data);
        BoosterButton.interactable = true;
        CheckButton?.gameObject.SetActive(false);
    }

    /// <summary>Shows the choice as the equip list has it, after the list was emptied or changed elsewhere.</summary>
    public void ShowChoice()
    {
        var chosen = Chosen;
        if (BoosterButton != null) BoosterButton.interactable = !chosen;
        CheckButton?.gameObject.SetActive(chosen);
    }

    public void ShowBoosterShop()
    {
        _shop = ShopManager.Ensure();
        BoosterShop = _shop.BoosterShop;
        foreach (var slot in _shop.BoosterSlots) slot.item = BoosterItem;
        _shop.ShowBoosterShop();
        _shop.BoosterCancelButton?.onClick.RemoveListener(CloseBoosterShop);
        _shop.BoosterCancelButton?.onClick.AddListener(CloseBoosterShop);
    }

    public void CloseBoosterShop()
    {
        var shop = _shop ?? ShopManager.Instance;
        if (shop == null) return;
        foreach (var slot in shop.BoosterSlots) slot.item = null;
        shop.CloseBoosterShop();
        shop.BoosterCancelButton?.onClick.RemoveListener(CloseBoosterShop);
    }

    /// <summary>The shop's ware for a booster kind, priced in gems.</summary>
    public static Item ItemFor(BoosterData data, int gemPrice) => new()
    {
        itemName = data.boosterName, id = 2000 + (int)data.boosterType, premiumPrice = gemPrice,
        description = data.description, itemSprite = data.boosterSprite,
    };
}

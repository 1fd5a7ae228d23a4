using LomiraCart.Content;
using LomiraCart.PlayFeatures;

namespace LomiraCart.Profile;

/// <summary>
/// The player's whole progress. Members are public fields in the order the save file lists
/// them; the JSON writer keeps declaration order, and older files rely on the names.
/// </summary>
public class User
{
    public const float DataVersion = 2.3f;

    public string uniqueID;
    public int money;
    public int premiumMoney;
    public int energy;
    public float ver;
    public List<BoosterModel> boosterList;
    public List<BoosterModel> boosterUnlocked;
    public List<StageModel> stageList;
    public List<ItemModel> items;
    public List<Cart> carts;
    public Cart cartUsed;
    public DateTime lastPlayed;
    public DateTime lastTimeUseEnergy;
    public DateTime lastShareFBToGetLife;
    public int latestUnlockStageID;
    public int latestPlayerPosStageID;
    public int finalStageID;
    public float soundVolume;
    public bool playBGM;
    public bool playSfx;
    public int lastBonusTaken;
    public DateTime lastBonusTakenDate;
    public List<string> TutorialList;
    public List<string> OpenStageList;
    public int buyGemWithCoinCount;
    public int PlayCountForAds;

    // Money only ever grows by rewards and shrinks by prices the game checked: a sum past the
    // largest number stops there instead of turning into a debt.
    /// <summary>Adds coins (a negative amount spends), stopping at the ends of the number range.</summary>
    public void AddMoney(long amount) => money = Saturate(money + amount);
    /// <summary>Adds gems (a negative amount spends), stopping at the ends of the number range.</summary>
    public void AddPremiumMoney(long amount) => premiumMoney = Saturate(premiumMoney + amount);
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Fills a new default profile.</summary>
    public void SetNewAttributes(string id, DateTime now)
    {
        money = 100;
        uniqueID = id;
        premiumMoney = 3;
        energy = 7;
        ver = DataVersion;
        finalStageID = 59;
        TutorialList = new List<string>();
        OpenStageList = new List<string>();
        carts = new List<Cart>();
        items = new List<ItemModel>();
        boosterList = new List<BoosterModel>();
        boosterUnlocked = new List<BoosterModel>();
        stageList = new List<StageModel>();
        lastPlayed = now;
        lastTimeUseEnergy = DateTime.MinValue;
        // Set one hour back, so a new profile starts with a full hour already counted since the
        // last share.
        lastShareFBToGetLife = now.AddHours(-1);
        latestUnlockStageID = 0;
        latestPlayerPosStageID = 0;
        soundVolume = 1.0f;
        playBGM = true;
        playSfx = true;
        lastBonusTaken = 0;
        buyGemWithCoinCount = 0;
        PlayCountForAds = 0;
    }

    /// <summary>Brings a profile written by an older version up to <paramref name="version"/>.</summary>
    public void SetNewAttributesForNewVersion(float version)
    {
        // A profile at or above the given version is left alone, so repeating the call does
        // nothing. With ver 2.2 and version 2.3, energy 4 becomes 7 but 9 stays 9, and a latest
        // stage of 39 becomes 40 while 38 stays 38.
        if (!(ver < version)) return;
        finalStageID = 59;
        ver = version;
        if (energy <= 6) energy = 7;
        if (latestUnlockStageID == 39) latestUnlockStageID = 40;
    }

    /// <summary>The debug profile: every stage open with three stars, plenty of money.</summary>
    public void SetNewSuperUser(string id, DateTime now)
    {
        // Must come first: it creates the lists filled below and would reset the money and stage
        // values if it ran later.
        SetNewAttributes(id, now);
        money = 10000;
        premiumMoney = 10;
        TutorialList = new List<string> { "Home Tutorial", "Gameplay Tutorial", "Ice Tutorial" };
        // Indexes 0 to 58 give 59 entries, "Stage0" to "Stage58", and one three-star record for
        // each.
        for (var i = 0; i <= 58; i++)
        {
            OpenStageList.Add("Stage" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stageList.Add(new StageModel { stageID = i, highScore = 0, starAmount = 3 });
        }
        cartUsed = null;
        latestUnlockStageID = 59;
        latestPlayerPosStageID = 59;
    }
}

public class StageModel
{
    public int stageID;
    public int starAmount;
    public int highScore;
}

public class ItemModel
{
    public string itemName;
    public int id;
    public int slotID;
    public SlotType slotType;
    public int amount;
    public string description;
    public string spriteName;
    public int price;
    public int premiumPrice;
}

public class BoosterModel
{
    public string boosterName;
    public float effect;
    public int amount;
    public BoosterType boosterType;
    public string description;
}

public class Cart
{
    public string cartName;
    public string wheelName;
    public string cartDescription;

    /// <summary>
    /// Builds a new object on each call, so changing one profile's default cart leaves the others
    /// as they were.
    /// </summary>
    public static Cart Default() => new() { cartName = "Cart - Cart001", wheelName = "Cart - Wheel001", cartDescription = "This is the default Cart" };
}

namespace LomiraCart.Content;

/// <summary>
/// A cart part the shop can sell. Its picture lives in the sprite bundle, which records cannot
/// point into, so the part names it and the shop looks it up there by <see cref="spriteName"/>.
/// </summary>
public class CartPartData
{
    public string itemName;
    /// <summary>Parts with equal ids stack in the inventory.</summary>
    public int id;
    public string description;
    /// <summary>Coins.</summary>
    public int price;
    /// <summary>Gems.</summary>
    public int premiumPrice;
    public string spriteName;

    public override string ToString() => itemName;
}

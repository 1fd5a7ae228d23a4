using LomiraCart.Engine;

namespace LomiraCart.Profile;

/// <summary>A cart part as the shop sells it and the inventory shows it. Items with equal ids stack.</summary>
public class Item
{
    public string itemName;
    public int id;
    public string description;
    public int price;
    public int premiumPrice;
    public Sprite itemSprite;

    public override string ToString() => itemName;
}

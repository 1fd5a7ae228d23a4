namespace LomiraCart.Content;

/// <summary>Where a part goes on the cart: the body and the wheel are replaced, trims are added.</summary>
public enum CartPartPlace { Body = 0, Wheel = 1, Trim = 2 }

/// <summary>
/// A cart part the player can buy. Its picture lives in the sprite bundle, which records cannot
/// point into, so the part names it and is looked up there by <see cref="spriteName"/>.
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
    public CartPartPlace place;
    /// <summary>A trim's centre on the cart picture, in its units from the bottom centre (the cart's pivot).</summary>
    public float mountX, mountY;
    /// <summary>A trim's size on the cart against its picture's own.</summary>
    public float mountScale = 1f;

    public override string ToString() => itemName;
}

namespace LomiraCart.Content;

/// <summary>Names of the sprites drawn for the cart body and its wheel in play.</summary>
public class CharacterData
{
    public string cartSpriteName = "Cart - Cart001";
    public string wheelSpriteName = "Cart - Wheel001";
}

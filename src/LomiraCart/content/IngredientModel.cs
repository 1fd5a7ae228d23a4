using LomiraCart.Engine;

namespace LomiraCart.Content;

public enum IngredientType { MAIN = 0, COMPLIMENTARY = 1, TOPPING = 2, ADDS = 3, CONSUMABLE = 4 }

/// <summary>One ingredient: its picture, its name (stages list ingredients by it) and its kind. Compared by identity once loaded.</summary>
public class IngredientModel
{
    public Sprite ingredientSprite;
    public string ingName;
    public IngredientType type;

    public override string ToString() => ingName;
}

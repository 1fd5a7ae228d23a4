using LomiraCart.Content;
using LomiraCart.Engine;

namespace LomiraCart.Play;

/// <summary>
/// An ingredient button of the cart. What a tap delivers (<see cref="ingredientData"/>) can run
/// ahead of the picture: the picture follows only when <see cref="ChangeSprite"/> is called.
/// </summary>
public class Ingredient : Component
{
    public IngredientModel ingredientData;

    public void ChangeSprite()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null && ingredientData != null) sr.sprite = ingredientData.ingredientSprite;
    }
}

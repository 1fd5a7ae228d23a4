using LomiraCart.Engine;

namespace LomiraCart.Content;

/// <summary>A Lomira bowl recipe. An ingredient needed k times is listed k times.</summary>
public class DishModel
{
    public Sprite dishSprite;
    public string dishName;
    public int stageID;
    public int price;
    public List<IngredientModel> ingredientDataList = new();

    /// <summary>Whether customers of the given stage may order this dish.</summary>
    public bool IsEligibleIn(StageData stage)
    {
        if (stage == null || stageID > stage.stageID) return false;
        if (ingredientDataList.Count < stage.MinIngredient) return false;
        foreach (var ing in ingredientDataList)
            if (ing == null || !stage.ingredientDataList.Contains(ing.ingName)) return false;
        return true;
    }

    public override string ToString() => dishName;
}

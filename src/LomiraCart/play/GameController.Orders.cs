using System.Collections;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;

namespace LomiraCart.Play;

public partial class GameController
{
    public const float ButtonRestScale = 1.006503f;

    /// <summary>One entry per distinct ingredient of the recipe, in order of first appearance, with its count.</summary>
    public void BuildOrder(int index, DishModel dish)
    {
        var order = ingEachCustomerList[index];
        if (dish == null) return;
        foreach (var ing in dish.ingredientDataList)
        {
            var entry = order.Find(e => ReferenceEquals(e.Keys.First(), ing));
            if (entry != null) entry[ing]++;
            else order.Add(new Dictionary<IngredientModel, int>(ReferenceEqualityComparer.Instance) { [ing] = 1 });
        }
    }

    private void RollIndecision(Customer customer)
    {
        if (undecideBatchCount >= maxUndecideBatchCount) return;
        var r = Rng.Range(0, 100);
        if (!(undecidePercentage > r)) return;
        undecideCustomer.Add(customer);
        StartCoroutine(DecideMenu(customer));
    }

    /// <summary>The customer thinks for the whole seconds of its thinking time; a running booster cuts it short.</summary>
    public IEnumerator DecideMenu(Customer tempCust)
    {
        var t = Rng.Range(minThinkingTime, maxThinkingTime) / 100f * tempCust.patience;
        while (!Booster.DurationalRunning() && t >= 1f)
        {
            t -= 1f;
            yield return new WaitForSeconds(1f);
        }
        undecideCustomer.Remove(tempCust);
        UIController.Instance?.UpdateRecipe();
    }

    /// <summary>
    /// The ingredients a deal must hold for an order: the most needed one first, in half its count
    /// rounded up, then the others by need until four slots are filled (an entry is never cut short).
    /// Throws for an order without entries.
    /// </summary>
    public static List<IngredientModel> FavouredIngredients(List<Dictionary<IngredientModel, int>> order)
    {
        if (order.Count == 0) throw new InvalidOperationException("the order has no entries");
        // by need, most first; equal needs keep the order's own order (an insertion sort is stable)
        var ranked = new List<(IngredientModel ing, int count)>(order.Count);
        foreach (var entry in order)
        {
            (IngredientModel ing, int count)? first = null;
            foreach (var kv in entry) { first = (kv.Key, kv.Value); break; }
            if (first is not { } e) throw new InvalidOperationException("an order entry is empty");
            if (e.count < 1) continue;
            var at = ranked.Count;
            while (at > 0 && ranked[at - 1].count < e.count) at--;
            ranked.Insert(at, e);
        }
        var slots = new List<IngredientModel>();
        if (ranked.Count == 0) return slots;
        for (var s = 0; s < (ranked[0].count + 1) / 2; s++) slots.Add(ranked[0].ing);
        for (var r = 1; r < ranked.Count && slots.Count < 4; r++)
            for (var s = 0; s < (ranked[r].count + 1) / 2; s++) slots.Add(ranked[r].ing);
        return slots;
    }

    /// <summary>A deal of <paramref name="size"/> slots holding the favoured ingredients, the rest drawn at random, shuffled.</summary>
    public static List<IngredientModel> BiasedDeal(List<Dictionary<IngredientModel, int>> order, List<IngredientModel> choices, int size, IRandom random)
    {
        var favoured = FavouredIngredients(order);
        var deal = new List<IngredientModel>(size);
        for (var i = 0; i < size; i++) deal.Add(choices[random.Range(0, choices.Count)]);
        for (var i = 0; i < favoured.Count && i < size; i++) deal[i] = favoured[i];
        for (var i = 0; i < size - 1; i++)
        {
            var j = random.Range(i, size);
            (deal[i], deal[j]) = (deal[j], deal[i]);
        }
        return deal;
    }

    /// <summary>Deals the buttons: at random while nobody waits, else biased towards the served customer's needs.</summary>
    public void ShuffleIngredient()
    {
        if (ingredientList.Count == 0 || ingredientDataList.Count == 0) return;
        List<IngredientModel> deal = null;
        if (currentCustomerList.Count > 0)
        {
            try
            {
                deal = BiasedDeal(ingEachCustomerList[currentCustIndex], ingredientDataList, ingredientList.Count, Rng);
            }
            catch (Exception e)
            {
                Debug.LogWarning("Biased deal failed, dealing at random: " + e.Message);
                deal = null;
            }
        }
        for (var b = 0; b < ingredientList.Count; b++)
        {
            var button = ingredientList[b];
            var ingredient = button.GetComponent<Ingredient>();
            ingredient.ingredientData = deal != null ? deal[b] : ingredientDataList[Rng.Range(0, ingredientDataList.Count)];
            ingredient.ChangeSprite();
            button.transform.localScale = new Vector3(0.5f, 0.5f, button.transform.localScale.Z);
            Tweener.Scale(button, new Vector3(ButtonRestScale, ButtonRestScale, button.transform.localScale.Z), 0.2f);
        }
    }

    /// <summary>The player picks whom to serve from the order holders.</summary>
    public void ChooseCustomer(int num)
    {
        if (num < 0 || num >= currentCustomerList.Count) return;
        currentCustIndex = num;
        choosenCustomer = currentCustomerList[num].GetComponent<Customer>();
        SpeakOrder(choosenCustomer);
        UIController.Instance?.ClearRecipe();
        UIController.Instance?.UpdateRecipe();
    }
}

using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.Shell;

namespace LomiraCart.Play;

public partial class GameController
{
    public const string IngredientTag = "Ingredient";
    public const float ServedLeaveDelay = 1f;
    /// <summary>How long a tapped button is locked: its swell, or its shake after a wrong tap.</summary>
    public const float ButtonChangeSeconds = 0.3f;
    public const string WrongTapSound = "Wrong Tap";

    /// <summary>Judges a tap on the play field against the served customer's order.</summary>
    public void TapIngredient(RaycastHit2D hit)
    {
        if (Time.timeScale == 0f || gameplayState != GameplayState.SELLING) return;
        if (currentCustIndex < 0 || currentCustIndex >= currentCustomerList.Count) return;

        if (hit.collider != null && hit.collider.gameObject.tag == IngredientTag)
        {
            var button = hit.collider.gameObject;
            var ingredient = button.GetComponent<Ingredient>();
            // the button is locked until its change has finished
            hit.collider.enabled = false;

            var g = ingredient.ingredientData;
            var order = ingEachCustomerList[currentCustIndex];
            LogTap(tapIngEachCustomerList[currentCustIndex], g);

            var entry = undecideCustomer.Contains(choosenCustomer) ? null : order.Find(e => ReferenceEquals(e.Keys.First(), g));
            var right = entry != null && entry[g] >= 1;
            if (!right) WrongTap();
            else
            {
                entry[g]--;
                UIController.Instance?.UpdateRecipe();
                if (order.All(e => e.Values.First() <= 0))
                {
                    orderFulfilledList[currentCustIndex] = true;
                    comboCount++;
                    UIController.Instance?.UpdateComboUI(comboCount);
                }
            }

            var others = ingredientDataList.Where(m => !ReferenceEquals(m, g)).ToList();
            if (others.Count > 0) ingredient.ingredientData = others[Rng.Range(0, others.Count)];
            if (right)
            {
                particleController?.PlayParticleManyTimes("Particle - Ingredient", button.transform.position);
                TheSoundManager.Instance?.PlaySfx("Item5B");
                AnimateButtonChange(button, ingredient, hit.collider);
            }
            else
            {
                // a miss must not feel like a hit: no sparkle and no swell, a buzz and a shake instead
                TheSoundManager.Instance?.PlaySfx(WrongTapSound);
                var collider = hit.collider;
                ingredient.ShowWrong(ButtonChangeSeconds, () => BringNewIngredient(button, ingredient, collider));
            }
        }

        if (currentCustIndex < orderFulfilledList.Count && orderFulfilledList[currentCustIndex]) ServeCustomer();
    }

    private static void LogTap(List<Dictionary<IngredientModel, int>> log, IngredientModel g)
    {
        var entry = log.Find(e => ReferenceEquals(e.Keys.First(), g));
        if (entry != null) entry[g]++;
        else log.Add(new Dictionary<IngredientModel, int> { [g] = 1 });
    }

    private void WrongTap()
    {
        wrongCountEachCust[currentCustIndex]++;
        choosenCustomer?.DecreasePatienceTime(5f);
        UIController.Instance?.ShowWrongIndicator();
        comboCount = 0;
        UIController.Instance?.UpdateComboUI(0);
    }

    private static void AnimateButtonChange(SceneObject button, Ingredient ingredient, Collider2D collider)
    {
        var z = button.transform.localScale.Z;
        Tweener.Scale(button, new Vector3(1.5f, 1.5f, z), ButtonChangeSeconds).SetEase(Ease.Spring)
            .OnComplete(() => BringNewIngredient(button, ingredient, collider));
    }

    // the new picture grows in from half size; the button takes taps again at once
    private static void BringNewIngredient(SceneObject button, Ingredient ingredient, Collider2D collider)
    {
        var z = button.transform.localScale.Z;
        ingredient.ChangeSprite();
        button.transform.localScale = new Vector3(0.5f, 0.5f, z);
        Tweener.Scale(button, new Vector3(ButtonRestScale, ButtonRestScale, z), ButtonChangeSeconds);
        collider.enabled = true;
    }

    /// <summary>
    /// Score of one served dish: the patience band times the price times the stage multiplier (half
    /// of it once the goal is reached), plus a tenth of that per order in the current run from two on.
    /// </summary>
    public static int DishScore(float patienceTime, float patience, int price, float comboMultiplier, int score, int goalScore, int comboCount)
    {
        var s = patienceTime / patience;
        // the last band pays in full: a dish rescued at the very end is rewarded
        var f = s > 0.375f ? 0.75f : s > 0.2f ? 0.66f : s > 0.125f ? 0.6f : 1.0f;
        var m = score < goalScore ? comboMultiplier : comboMultiplier * 0.5f;
        var raw = f * price;
        raw *= m;
        var earned = (int)MathF.Round(raw, MidpointRounding.ToEven);
        if (comboCount >= 2)
        {
            var bonus = comboCount / 10f;
            bonus *= earned;
            earned += (int)MathF.Round(bonus, MidpointRounding.ToEven);
        }
        return earned;
    }

    private void ServeCustomer()
    {
        var lastIndex = currentCustIndex;
        var c = choosenCustomer ?? currentCustomerList[currentCustIndex].GetComponent<Customer>();
        TheSoundManager.Instance?.PlaySfx("Item5A");
        c.PlayCustomerVoice(Customer.VoiceThanks);

        score += DishScore(c.patienceTime, c.patience, c.choosenDish?.price ?? 0, comboMultiplier, score, goalScore, comboCount);

        currentCustomerList.RemoveAt(currentCustIndex);
        ingEachCustomerList.RemoveAt(currentCustIndex);
        orderFulfilledList.RemoveAt(currentCustIndex);
        wrongCountEachCust.RemoveAt(currentCustIndex);
        runtime.Pool.Despawn(c.gameObject, ServedLeaveDelay);

        if (currentCustomerList.Count == 0)
        {
            gameplayState = GameplayState.WALKING;
            choosenCustomer = null;
        }
        else
        {
            currentCustIndex = 0;
            choosenCustomer = currentCustomerList[0].GetComponent<Customer>();
            UIController.Instance?.UpdateRecipe();
            SpeakOrder(choosenCustomer);
        }

        UIController.Instance?.UpdateScoreUI();
        UIController.Instance?.UpdateRecipe();
        if (currentCustomerList.Count > 0) queueManager?.UpdateQueue(currentCustomerList);
        UIController.Instance?.UpdateOrderUI(lastIndex, true);
    }
}

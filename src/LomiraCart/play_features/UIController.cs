/*
 * Carries the state of GameController over to the gameplay widgets. Loading the gameplay scene
 * runs BindScene, which finds the widgets, and the update methods then read the controller afresh
 * on each call. Order holders, customers and their ingredient lists are matched by position, so
 * one index means the same customer in all three. Order changes pass from UpdateOrderUI through
 * RefillHolders and Holder to OrderUI.RenewCustomer, while UpdateRecipe fills the dish and
 * ingredient slots for the current customer.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures.PlayUi;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// The front of the in-play display. The stage play controller changes the play and then asks
/// this to show it; the bindings to the widgets are made again whenever the gameplay scene loads.
/// </summary>
public class UIController : SingletonComponent<UIController>
{
    public const string CoinEffect = "UIParticle - Coin";
    public const string GaugeEffect = "UIParticle - Gauge";

    /// <summary>The scene whose loading binds the display.</summary>
    public static string GameplaySceneName = "Gameplay";

    public SceneObject LoadingScreen;
    public SceneObject dishHolder;
    public List<SceneObject> recipeHolderList = new();
    public List<SceneObject> orderHolder = new();
    public Text scoreText;
    public Image scoreFill;
    public int score;
    public Image dishWrongIndicator;
    public ClockUI clock;
    public ScoreUI scoreUI;
    public ComboUI comboUI;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the same runtime. It stays null when Awake fails to
    /// claim the instance, as nothing was subscribed then.
    /// </summary>
    private Runtime _subscribedTo;

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        _subscribedTo = gameObject.runtime;
        _subscribedTo.Scenes.sceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy()
    {
        if (_subscribedTo != null) _subscribedTo.Scenes.sceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == GameplaySceneName) BindScene();
    }

    /// <summary>Finds the gameplay screen's widgets.</summary>
    public void BindScene()
    {
        var rt = runtime;
        var gc = GameController.Instance;
        score = gc != null ? gc.score : 0;
        var area = rt.Find("Dish Recipe Area");
        dishWrongIndicator = area?.transform.Find(OrderUI.WrongName)?.GetComponent<Image>();
        // the dish picture is hidden between orders, so it is looked up under its area
        dishHolder = area?.transform.Find("Dish Icon")?.gameObject ?? rt.Find("Dish Icon");
        // The sorted position becomes the slot index, so the names decide the order. Ordinal
        // sorting compares character by character and would put "Slot 10" before "Slot 2".
        recipeHolderList = rt.FindGameObjectsWithTag("Recipe").OrderBy(o => o.name, StringComparer.Ordinal).ToList();
        orderHolder = rt.FindObjectsOfType<OrderUI>().Select(o => o.gameObject).OrderBy(o => o.name, StringComparer.Ordinal).ToList();
        scoreUI = rt.FindObjectOfType<ScoreUI>();
        clock = rt.FindObjectOfType<ClockUI>();
        // Drops the widget of an earlier scene; UpdateComboUI looks up the current one when it is
        // first needed.
        comboUI = null;
        scoreText = scoreUI?.ScoreText;
        scoreFill = scoreUI?.ScoreFill;
    }

    public void InitializeUI() { }

    public void PlayClockAnimation(bool play)
    {
        var gc = GameController.Instance;
        // The speed is one over the game's length, so 120 gives about 0.0083. Stopping, a missing
        // controller or a length of zero gives 0 and avoids the division.
        var speed = play && gc != null && gc.gameDuration > 0 ? 1f / gc.gameDuration : 0f;
        clock?.PlayClockAnimation(play, speed);
    }

    public void UpdateScoreUI() => scoreUI?.UpdateScore();

    public void UpdateComboUI(int combo)
    {
        comboUI ??= runtime.FindObjectOfType<ComboUI>();
        comboUI?.UpdateCombo(combo);
    }

    /// <summary>
    /// lastIndex is the first slot to renew. After a serving, a coin effect flies from that slot to
    /// the progress bar, and the refill waits 0.2 seconds.
    /// </summary>
    public void UpdateOrderUI(int lastIndex, bool hasServed)
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        if (hasServed && lastIndex >= 0 && lastIndex < orderHolder.Count)
        {
            var bar = runtime.Find("Progress Bar");
            gc.particleController?.PlayUIParticleMove(CoinEffect, WorldPoint.Of(orderHolder[lastIndex]), WorldPoint.Of(bar), true, 0f);
        }
        Tweener.DelayedCall(hasServed ? 0.2f : 0f, () => RefillHolders(lastIndex));
    }

    /// <summary>
    /// Slots before lastIndex are left alone, so their customers do not pop in again. With four
    /// holders, two customers and lastIndex 1, slot 1 is renewed and slots 2 and 3 are emptied. A
    /// negative lastIndex starts from slot 0.
    /// </summary>
    private void RefillHolders(int lastIndex)
    {
        var gc = GameController.Instance;
        // The call is delayed, so the controller or this display may be gone by now.
        if (gc == null || !Alive) return;
        var customers = gc.currentCustomerList;
        var i = Math.Max(lastIndex, 0);
        for (; i < customers.Count && i < orderHolder.Count; i++)
            Holder(i, customers[i]?.GetComponent<Customer>(), true);
        if (customers.Count >= orderHolder.Count) return;
        for (var k = Math.Max(lastIndex, customers.Count); k < orderHolder.Count; k++)
            Holder(k, null, false);
    }

    private void Holder(int index, Customer c, bool interactable)
    {
        var o = orderHolder[index];
        if (o == null || !o.Alive) return;
        var ui = o.GetComponent<OrderUI>();
        if (ui == null) return;
        ui.RenewCustomer(c);
        var button = ui.FaceButton;
        // An empty slot's face must not take taps.
        if (button != null) button.interactable = interactable;
    }

    public void ClearRecipe()
    {
        dishHolder?.SetActive(false);
        // A count of 0 makes FillSlot hide the picture and blank the text.
        foreach (var slot in recipeHolderList) FillSlot(slot, null, 0);
    }

    public void UpdateRecipe()
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        if (gc.currentCustomerList.Count == 0)
        {
            dishHolder?.SetActive(false);
            return;
        }
        var index = gc.currentCustIndex;
        // An index outside the list leaves the display as it is.
        if (index < 0 || index >= gc.currentCustomerList.Count) return;
        var served = gc.currentCustomerList[index]?.GetComponent<Customer>();
        if (served == null) return;
        var holder = index < orderHolder.Count ? orderHolder[index]?.GetComponent<OrderUI>() : null;
        // An undecided customer has no dish to show yet, so the thinking panel replaces the dish
        // picture and the ingredient slots are not touched.
        if (gc.undecideCustomer.Contains(served))
        {
            holder?.ThinkingPanel?.SetActive(true);
            dishHolder?.SetActive(false);
            return;
        }
        if (dishHolder != null)
        {
            dishHolder.SetActive(true);
            var img = dishHolder.GetComponent<Image>();
            if (img != null && served.choosenDish != null) img.sprite = served.choosenDish.dishSprite;
        }
        holder?.ThinkingPanel?.SetActive(false);
        // The ingredient lists can be shorter than the customer list, in which case the slots keep
        // their content.
        if (index >= gc.ingEachCustomerList.Count) return;
        var entries = gc.ingEachCustomerList[index];
        // Entry k goes to slot k, and extra entries are dropped. Slots past the last entry are not
        // cleared here, so ClearRecipe has to run before a shorter recipe is shown.
        for (var k = 0; k < entries.Count && k < recipeHolderList.Count; k++)
        {
            foreach (var (ingredient, count) in entries[k])
                FillSlot(recipeHolderList[k], ingredient?.ingredientSprite, count);
        }
    }

    /// <summary>A recipe slot: the picture while some are still missing, the count only above one.</summary>
    private static void FillSlot(SceneObject slot, Sprite sprite, int remaining)
    {
        // A slot needs the picture as its first child and the count as its second. For example, 3
        // shows the picture with "3", 1 shows the picture alone, and 0 hides both.
        if (slot == null || slot.transform.childCount < 2) return;
        var image = slot.transform.GetChild(0).GetComponent<Image>();
        var text = slot.transform.GetChild(1).GetComponent<Text>();
        if (remaining > 0)
        {
            if (image != null) { image.sprite = sprite; image.enabled = true; }
            if (text != null) text.text = remaining > 1 ? remaining.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        else
        {
            if (image != null) image.enabled = false;
            if (text != null) text.text = "";
        }
    }

    public void ShowWrongIndicator()
    {
        var gc = GameController.Instance;
        if (gc == null) return;
        var index = gc.currentCustIndex;
        // The index must fit both lists. WrongIndicatorUI also ignores the call if the holder
        // still shows another customer, while the dish indicator below flashes either way.
        if (index >= 0 && index < orderHolder.Count && index < gc.currentCustomerList.Count)
            orderHolder[index]?.GetComponent<OrderUI>()?.WrongIndicatorUI(gc.currentCustomerList[index]?.GetComponent<Customer>());
        if (dishWrongIndicator != null) OrderUI.Flash(dishWrongIndicator);
    }
}

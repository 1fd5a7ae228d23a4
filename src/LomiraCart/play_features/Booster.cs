using System.Collections;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures.PlayUi;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// One slot of the booster shelf. A one-time booster is armed by a tap and spent on the customer
/// tapped next; a durational one starts at once and counts its seconds down on the indicator.
/// Taps reach it through the play's tap event, ahead of the controller's judge.
/// </summary>
public class Booster : Component
{
    public const string Tag = "Booster", IndicatorTag = "BoosterIndicator", CustomerButtonTag = "CustomerButton";
    public const string ParticleName = "Particle - Booster", ShuffleButtonName = "Shuffle Button";
    public const string StartSound = "Booster Start", TickSound = "Countdown", EndSound = "Booster End", SpendSound = "Item3A";

    public string boosterName;
    public float effect;
    public bool active;
    public float amount;
    public float maxEffect;
    public Text boosterUICount;
    public SceneObject boosterDurationIndicator;
    public Image boosterDurationFill;
    public Text boosterDurationText;
    public BoosterType type;

    private LiveBoosters _live;
    private bool _subscribed;
    private readonly Dictionary<Button, Action> _armedListeners = new();
    private Routine _countdown;

    public override void OnEnable()
    {
        (_live = LiveBoosters.Of(gameObject.runtime))?.Add(this);
        if (_subscribed) return;
        EventManager.OnIngClicked += ClickInfo;
        _subscribed = true;
    }

    public override void OnDisable()
    {
        _live?.Remove(this);
        if (!_subscribed) return;
        EventManager.OnIngClicked -= ClickInfo;
        _subscribed = false;
    }

    public override void Start()
    {
        FindIndicator();
        maxEffect = effect;
        Invoke(() => { if (boosterDurationIndicator != null && !active) boosterDurationIndicator.SetActive(false); }, 0.1f);
    }

    private void FindIndicator()
    {
        if (boosterDurationIndicator != null) return;
        boosterDurationIndicator = runtime.FindWithTag(IndicatorTag);
        if (boosterDurationIndicator == null) return;
        boosterDurationFill = boosterDurationIndicator.GetComponent<Image>();
        boosterDurationText = boosterDurationIndicator.transform.Find("Text")?.GetComponent<Text>();
    }

    /// <summary>True while some booster of the current runtime's scene with a running time is on.</summary>
    public static bool DurationalRunning() => LiveBoosters.Of(Runtime.Current)?.DurationalRunning ?? false;

    private GameController Controller => GameController.Instance;

    public void UpdateCount()
    {
        if (boosterUICount == null) return;
        var parent = boosterUICount.transform.parent?.gameObject;
        if (amount > 0f)
        {
            boosterUICount.text = ((int)amount).ToString(System.Globalization.CultureInfo.InvariantCulture);
            parent?.SetActive(true);
        }
        else parent?.SetActive(false);
    }

    /// <summary>The play's tap: a tap on this booster arms, starts or disarms it; a tap on a button feeds a running one.</summary>
    public void ClickInfo(RaycastHit2D hit)
    {
        var tapped = hit.collider?.gameObject;
        if (tapped == null) return;

        if (tapped.tag == Tag && tapped.name == gameObject.name && !active)
        {
            // one booster at a time
            if (_live != null && _live.AnyActive) return;
            if (amount < 1f) return;
            active = true;
            Controller?.particleController?.PlayParticleAt(ParticleName, WorldPoint.Of(tapped), false, true);
            TheSoundManager.Instance?.PlaySfx(StartSound);
            if (type == BoosterType.Durational)
            {
                maxEffect = effect;
                // the stock pays at the start: leaving the play early does not give it back
                TakeFromStock();
                ChangeIngredient();
                _countdown = StartCoroutine(BoosterDuration());
                SetShuffleInteractable(false);
            }
            else Arm();
            return;
        }

        if (tapped.tag == Tag && tapped == gameObject && active && type == BoosterType.OneTime)
        {
            Disarm();
            return;
        }

        if (tapped.tag == GameController.IngredientTag && active && type == BoosterType.Durational
            && Controller != null && Controller.currentCustomerList.Count > 0)
            ChangeIngredient();
    }

    private void Arm()
    {
        foreach (var face in runtime.FindGameObjectsWithTag(CustomerButtonTag))
        {
            var button = face.GetComponent<Button>();
            if (button == null || _armedListeners.ContainsKey(button)) continue;
            var choice = face.GetComponent<CustomerChoice>();
            if (choice?.choose != null) button.onClick.RemoveListener(choice.choose);
            var tappedFace = face;
            Action spend = () => OneTimeEffect(tappedFace);
            button.onClick.AddListener(spend);
            _armedListeners[button] = spend;
        }
    }

    /// <summary>Gives the customer buttons back their own listener; nothing is spent.</summary>
    private void Disarm()
    {
        foreach (var (button, spend) in _armedListeners)
        {
            if (button == null) continue;
            button.onClick.RemoveListener(spend);
            var choice = button.GetComponent<CustomerChoice>();
            if (choice?.choose != null) button.onClick.AddListener(choice.choose);
        }
        _armedListeners.Clear();
        active = false;
        Controller?.particleController?.StopParticle(ParticleName);
    }

    /// <summary>A tap on a customer's face while armed: the customer whose holder was tapped gets the patience.</summary>
    public void OneTimeEffect(SceneObject tappedButton)
    {
        var gc = Controller;
        if (gc == null || gc.currentCustomerList.Count == 0 || !active) return;
        var holderName = tappedButton?.transform.parent?.name;
        if (!int.TryParse(holderName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index)) index = 0;
        if (index < 0 || index >= gc.currentCustomerList.Count) return;
        var customer = gc.currentCustomerList[index]?.GetComponent<Customer>();
        if (customer == null) return;

        customer.IncreasePatienceTime(effect);
        TakeFromStock();
        Disarm();
        TheSoundManager.Instance?.PlaySfx(SpendSound);
        Spend();
        if (UIController.Instance != null)
            foreach (var holder in UIController.Instance.orderHolder)
                holder?.GetComponent<OrderUI>()?.ChangeSpriteAfterBooster();
    }

    private void TakeFromStock()
    {
        var record = StockOf(boosterName);
        if (record != null) record.amount -= 1;
    }

    /// <summary>One use gone from this play (the stock paid already); the slot goes when nothing is left.</summary>
    private void Spend()
    {
        amount -= 1f;
        UpdateCount();
        if (amount < 1f) gameObject.SetActive(false);
    }

    public static BoosterModel StockOf(string name) =>
        DataManager.activeUser?.boosterList?.Find(b => b != null && b.boosterName == name);

    /// <summary>Every button now delivers what the served customer needs first; the pictures stay.</summary>
    public void ChangeIngredient()
    {
        var gc = Controller;
        if (gc == null || gc.currentCustIndex < 0 || gc.currentCustIndex >= gc.ingEachCustomerList.Count) return;
        IngredientModel needed = null;
        foreach (var entry in gc.ingEachCustomerList[gc.currentCustIndex])
        {
            foreach (var kv in entry)
            {
                if (kv.Value > 0) needed = kv.Key;
                break;
            }
            if (needed != null) break;
        }
        if (needed == null) return;
        foreach (var button in gc.ingredientList)
        {
            var ing = button?.GetComponent<Ingredient>();
            if (ing != null) ing.ingredientData = needed;
        }
    }

    /// <summary>Fill and text colours of the countdown by the share of time left.</summary>
    public static (Color fill, Color text)? CountdownColours(float f)
    {
        if (f > 0.6666667f) return (new Color(0f, 1f, 0f), new Color(0.29f, 0.5f, 0f));
        if (f > 0.375f) return (new Color(1f, 0.96f, 0f), new Color(0.79f, 0.44f, 0f));
        if (f > 0.2f) return (new Color(1f, 0.43f, 0f), new Color(1f, 0.43f, 0f));
        if (f > 0.125f) return (new Color(1f, 0f, 0f), new Color(1f, 0f, 0f));
        return null;
    }

    /// <summary>One tick a second, the first a second after the start; ends when the count passes 0.</summary>
    public IEnumerator BoosterDuration()
    {
        FindIndicator();
        // ticks keep to whole seconds from the start, however the frames fall
        var due = Time.time + 1f;
        while (Time.time < due) yield return null;
        while (true)
        {
            boosterDurationIndicator?.SetActive(true);
            if (boosterDurationText != null) boosterDurationText.text = ((int)MathF.Round(effect)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            effect -= 1f;
            var f = maxEffect > 0f ? effect / maxEffect : 0f;
            if (CountdownColours(f) is { } c)
            {
                if (boosterDurationFill != null) boosterDurationFill.color = c.fill;
                if (boosterDurationText != null) boosterDurationText.color = c.text;
            }
            if (boosterDurationFill != null)
            {
                var fill = boosterDurationFill;
                Tweener.Value(fill.fillAmount, Mathf.Clamp01(f), 1f, v => fill.fillAmount = v);
            }
            if (effect < 0f)
            {
                EndDurational();
                yield break;
            }
            if (effect < 3f) TheSoundManager.Instance?.PlaySfx(TickSound);
            due += 1f;
            while (Time.time < due) yield return null;
        }
    }

    private void EndDurational()
    {
        active = false;
        _countdown = null;
        Controller?.ShuffleIngredient();
        SetShuffleInteractable(true);
        Controller?.particleController?.StopParticle(ParticleName);
        boosterDurationIndicator?.SetActive(false);
        TheSoundManager.Instance?.PlaySfx(EndSound);
        Spend();
    }

    private void SetShuffleInteractable(bool on)
    {
        var shuffle = runtime.Find(ShuffleButtonName);
        var button = shuffle?.GetComponent<Button>();
        if (button != null) button.interactable = on;
    }
}

/// <summary>The listener a customer's face has in the play screen (choosing that customer), so a booster can stand in for it.</summary>
public class CustomerChoice : Component
{
    public Action choose;
}

/*
 * Shows one customer in one order slot, turning the share of patience left into a gauge fill and a
 * band from 0 to 3. RenewCustomer binds or empties the slot; from then on Update asks
 * PatienceBands for the band and ApplyBand uses that number to index the face sprites, gauge
 * colours and body sprites. The four colour flags remember which bands have been applied, so
 * Update sets each look once rather than every frame. WrongIndicatorUI holds this back through the
 * wrong flag while its flash runs, and EndWrong then restores the look.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures.PlayUi;

namespace LomiraCart.PlayFeatures;

/// <summary>
/// One order holder: the face of the customer at its place in the queue and a patience gauge
/// that changes colour, face and body as patience runs down.
/// </summary>
public class OrderUI : Component
{
    public const string FaceName = "Customer Icon";
    public const string WrongName = "Wrong Indicator";

    public Customer customer;
    public Sprite defaultCustIcon;
    public SceneObject QuestionMark;
    public SceneObject ThinkingPanel;
    public Image faceIcon;
    public Image gaugeImage;
    public Image satisfactionGauge;
    public Image wrongIndicator;
    public bool wrong;
    /// <summary>
    /// Set once Update has applied that band. A set flag stops Update from applying the band again
    /// until RenewCustomer or ChangeSpriteAfterBooster clears it.
    /// </summary>
    public bool green, yellow, orange, red;

    public override void Awake()
    {
        gaugeImage = GetComponent<Image>();
        faceIcon = transform.Find(FaceName)?.GetComponent<Image>();
        wrongIndicator = transform.Find(WrongName)?.GetComponent<Image>();
    }

    public Button FaceButton => faceIcon?.GetComponent<Button>();

    /// <summary>
    /// A null customer empties the slot and brings back the default icon. The flags are cleared in
    /// both cases, so the next Update gives a new customer its band from scratch.
    /// </summary>
    public void RenewCustomer(Customer cust)
    {
        if (cust != null)
        {
            customer = cust;
            SetFace(cust.faceSprites, 0);
            if (transform.childCount > 0)
            {
                var first = transform.GetChild(0).gameObject;
                // An earlier tween still running would go on writing the scale and spoil the
                // pop-in from zero.
                Tweener.CancelAll(first);
                first.transform.localScale = new Vector3(0f, 0f, 1f);
                Tweener.Scale(first, Vector3.One, 0.2f);
            }
        }
        else
        {
            customer = null;
            if (faceIcon != null) faceIcon.sprite = defaultCustIcon;
        }
        if (gaugeImage != null) gaugeImage.fillAmount = 0f;
        green = yellow = orange = red = false;
    }

    public override void Update()
    {
        if (customer == null)
        {
            QuestionMark?.SetActive(false);
            return;
        }
        var gc = GameController.Instance;
        QuestionMark?.SetActive(gc != null && gc.undecideCustomer.Contains(customer));
        // Once patience has run out, the gauge and the look stay as they last were.
        if (customer.patienceTime <= 0f) return;
        var r = customer.patienceTime / customer.patience;
        if (gaugeImage != null) gaugeImage.fillAmount = r;
        // The gauge keeps moving during a wrong flash, but the band look waits until the flash has
        // ended.
        if (wrong) return;
        // With 20 of 40 left the ratio is 0.5, which gives band 1, yellow. A ratio exactly on a
        // bound gives -1 and changes nothing.
        var band = PatienceBands.Of(r);
        if (band < 0 || Flag(band)) return;
        SetFlag(band, true);
        ApplyBand(band);
        // isAngry keeps the voice from playing again if the red flag is cleared and red is entered
        // a second time.
        if (band == PatienceBands.Red && !customer.isAngry)
        {
            customer.PlayCustomerVoice(Customer.VoiceAngry);
            customer.isAngry = true;
        }
    }

    public void WrongIndicatorUI(Customer cust)
    {
        if (cust == null || cust != customer) return;
        wrongIndicator?.gameObject.SetActive(true);
        wrong = true;
        // The band is taken at the moment of the tap: 30 of 40 gives 0.75 and returns to green,
        // while a total patience of zero counts as ratio 0 and returns to red.
        var band = PatienceBands.AfterWrongTap(cust.patience > 0 ? cust.patienceTime / cust.patience : 0f);
        SetFace(cust.faceSprites, 2);
        SetBody(cust, 3);
        // Without an indicator there is no tween to finish, so the flash must end here or wrong
        // would stay set.
        if (wrongIndicator == null) { EndWrong(band); return; }
        Flash(wrongIndicator).OnComplete(() => EndWrong(band));
    }

    private void EndWrong(int band)
    {
        // This runs from a tween's end, when the component may be gone or the slot emptied, so
        // both are checked again.
        if (!Alive) return;
        wrongIndicator?.gameObject.SetActive(false);
        wrong = false;
        var gc = GameController.Instance;
        if (gc == null || gc.currentCustomerList.Count == 0 || customer == null) return;
        SetFace(customer.faceSprites, band);
        SetBody(customer, band);
    }

    /// <summary>Two quick red flashes, ending invisible.</summary>
    public static Tween Flash(Image image)
    {
        Tweener.CancelAll(image.gameObject);
        image.color = image.color.WithAlpha(0f);
        // Four legs of 0.07 seconds take alpha from 0 to 0.5 and back twice, about 0.28 seconds in
        // all.
        return Tweener.Alpha(image, 0.5f, 0.07f).SetLoops(4, pingPong: true);
    }

    public void ChangeSpriteAfterBooster()
    {
        if (customer == null || wrong || customer.patience <= 0f) return;
        var band = PatienceBands.Of(customer.patienceTime / customer.patience);
        if (band < 0) return;
        ApplyBand(band);
        // Frees the current band and the one below it so that Update can apply them again. If a
        // ratio rises from 0.3 to 0.5, yellow and orange are cleared, and orange shows again once
        // the ratio drops below 0.375.
        switch (band)
        {
            case PatienceBands.Green: green = false; yellow = false; break;
            case PatienceBands.Yellow: yellow = false; orange = false; break;
            case PatienceBands.Orange: orange = false; red = false; break;
        }
    }

    private void ApplyBand(int band)
    {
        SetFace(customer.faceSprites, band);
        if (gaugeImage != null) gaugeImage.color = PatienceBands.GaugeColours[band];
        SetBody(customer, band);
    }

    /// <summary>
    /// A missing icon, array or entry leaves the current face in place.
    /// </summary>
    private void SetFace(Sprite[] faces, int i)
    {
        if (faceIcon != null && faces != null && i < faces.Length && faces[i] != null) faceIcon.sprite = faces[i];
    }

    private static void SetBody(Customer c, int i)
    {
        var body = c.GetComponent<SpriteRenderer>();
        if (body != null && c.custSprites != null && i < c.custSprites.Length && c.custSprites[i] != null) body.sprite = c.custSprites[i];
    }

    private bool Flag(int band) => band switch { 0 => green, 1 => yellow, 2 => orange, _ => red };

    private void SetFlag(int band, bool value)
    {
        switch (band)
        {
            case 0: green = value; break;
            case 1: yellow = value; break;
            case 2: orange = value; break;
            default: red = value; break;
        }
    }
}

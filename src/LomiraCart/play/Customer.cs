using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.Profile;

namespace LomiraCart.Play;

/// <summary>
/// One customer kind standing in the queue: its looks, what it likes to eat, how long it waits
/// and its voice lines (0 and 1 order, 2 thanks, 3 angry).
/// </summary>
public class Customer : Component
{
    public int customerID;
    /// <summary>Body by mood: 0 content, 1 and 2 growing impatience, 3 angry.</summary>
    public Sprite[] custSprites = new Sprite[4];
    /// <summary>The face shown in the order holder, same moods as the body.</summary>
    public Sprite[] faceSprites = new Sprite[4];
    public List<DishModel> dishList = new();
    public DishModel choosenDish;
    /// <summary>Full patience in seconds.</summary>
    public float patience = 10f;
    public float patienceTime;
    public int currentQueueNumber;
    public float satisfaction;
    public AudioClip customerVoice;
    public List<AudioClip> customerVoices = new();
    public AudioSource customerAudio;
    public bool isAngry;
    public bool orderVoice;

    public const int VoiceOrder0 = 0, VoiceOrder1 = 1, VoiceThanks = 2, VoiceAngry = 3;

    /// <summary>Whether the player's settings let effects sound; customers speak until settings exist.</summary>
    private static bool SoundEffectsOn => GameManager.Instance?.setting is not { } s || s.PlaySfx;

    public override void Awake() => customerAudio = GetComponent<AudioSource>();

    /// <summary>The pool re-enables a reused customer, so every arrival starts afresh here.</summary>
    public override void OnEnable()
    {
        patienceTime = patience;
        satisfaction = 6f;
        var dishes = EligibleDishes(DataManager.choosenStageData);
        choosenDish = dishes.Count > 0 ? dishes[runtime.Random.Range(0, dishes.Count)] : null;
        isAngry = false;
        orderVoice = false;
    }

    /// <summary>Patience runs in the fixed step, and only for the first three places of the queue.</summary>
    public override void FixedUpdate()
    {
        if (!(patienceTime > 0f) || currentQueueNumber > 2) return;
        patienceTime = Mathf.Clamp(patienceTime - Time.fixedDeltaTime, 0f, patience);

        // a waiting customer that is not being served grumbles its order once, halfway through its patience
        var s = patienceTime / patience;
        var served = GameController.Instance != null && GameController.Instance.choosenCustomer == this;
        if (s > 0.375f && s < 0.6666667f && !served && !orderVoice)
        {
            orderVoice = true;
            PlayCustomerVoice(runtime.Random.Range(VoiceOrder0, VoiceOrder1 + 1));
        }
    }

    /// <summary>The dishes of this kind that can be ordered in the stage, in list order.</summary>
    public List<DishModel> EligibleDishes(StageData stage)
    {
        var list = new List<DishModel>();
        foreach (var d in dishList)
            if (d != null && d.IsEligibleIn(stage)) list.Add(d);
        return list;
    }

    public void DecreasePatienceTime(float percent) =>
        patienceTime = Mathf.Clamp(patienceTime - percent / 100f * patience, 0f, patience);

    public void IncreasePatienceTime(float percent) =>
        patienceTime = Mathf.Clamp(patienceTime + percent / 100f * patience, 0f, patience);

    public float GetSatisfaction() => satisfaction;

    public void PlayCustomerVoice(int index)
    {
        if (!SoundEffectsOn) return;
        if (customerAudio == null || index < 0 || index >= customerVoices.Count) return;
        var clip = customerVoices[index];
        if (clip != null) customerAudio.PlayOneShot(clip);
    }
}

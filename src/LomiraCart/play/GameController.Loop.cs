/*
 * Runs a play from frame to frame and handles the commands of its dialogs. Update acts on
 * gameplayState: WALKING counts down to the next group, SELLING sends away customers whose
 * patience has run out, and END empties the queue. Beside it, the PlayGameDuration coroutine
 * counts the stage clock and sets END itself when the time is up. PauseGame parks the state in
 * currentState and puts START in its place, a state for which Update does nothing, until the play
 * resumes. ContinuePlay starts a fresh clock on the finished stage, while GoHome and RestartGame
 * leave the scene.
 */
using LomiraCart.Content;
using LomiraCart.UiKit;
using System.Collections;
using LomiraCart.Adverts;
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.Profile;
using LomiraCart.Shell;
using LomiraCart.Social;

namespace LomiraCart.Play;

public partial class GameController
{
    public const string GameplayTutorial = "Gameplay Tutorial";
    public const string PauseDialogName = "Pause Dialog Panel";
    private static readonly Vector3 PauseDialogHidden = new(0f, 1567f, 0f);

    public override void Update()
    {
        switch (gameplayState)
        {
            case GameplayState.END:
                try
                {
                    UIController.Instance?.PlayClockAnimation(false);
                    // A copy is passed because CustomerLeftWithReason removes entries from
                    // currentCustomerList while it loops over its argument. Passing END keeps the
                    // state here once the queue is empty.
                    if (currentCustomerList.Count > 0)
                        CustomerLeftWithReason(new List<SceneObject>(currentCustomerList), GameplayState.END);
                    currentCustomerList = new List<SceneObject>();
                }
                catch (Exception e)
                {
                    Debug.LogError("Something wrong: " + e.Message);
                }
                break;

            case GameplayState.WALKING:
                custDuration -= Time.deltaTime;
                // The upper bound is exclusive, so the +1 lets a group reach maxAmountGroup
                // customers.
                if (custDuration <= 0f) LetGroupArrive(Rng.Range(1, maxAmountGroup + 1));
                break;

            case GameplayState.SELLING:
                if (currentCustomerList.Count == 0) break;
                ShowGameplayTutorialOnce();
                // looked at every frame: the list is only made when somebody is leaving
                List<SceneObject> gone = null;
                // Leavers are gathered first, since removing them inside this loop would change
                // the list being enumerated.
                foreach (var o in currentCustomerList)
                    if (o.GetComponent<Customer>().patienceTime <= 0f) (gone ??= new List<SceneObject>()).Add(o);
                // WALKING takes effect only if nobody is left; otherwise the state stays SELLING
                // and service goes on with the remaining customers.
                if (gone != null) CustomerLeftWithReason(gone, GameplayState.WALKING);
                break;
        }
    }

    /// <summary>A group of n customers arrives and service starts with the front one.</summary>
    public void LetGroupArrive(int n)
    {
        ArriveGroup(n);
        // Counts groups, not customers. RollIndecision compares this count with its limit during
        // ArriveGroup, so raising it afterwards lets several customers of one group hesitate under
        // the same count.
        if (undecideCustomer.Count > 0) undecideBatchCount++;
        WalkIn();

        // This wait runs down only in WALKING, so it starts once the queue is empty. For a lone
        // customer and a draw of 6, a maxAmountGroup of 4 gives 6 * 2 / 4 = 3, while a
        // maxAmountGroup of 1 would give 12 and the minimum keeps 6.
        custDuration = RandomCustomerDuration();
        // a lone customer is served quickly, so the next group comes sooner (never later)
        if (n == 1) custDuration = MathF.Min(custDuration, custDuration * 2f / maxAmountGroup);

        currentCustIndex = 0;
        choosenCustomer = currentCustomerList[0].GetComponent<Customer>();
        SpeakOrder(choosenCustomer);
        UIController.Instance?.UpdateRecipe();
        UIController.Instance?.UpdateOrderUI(0, false);
        gameplayState = GameplayState.SELLING;
    }

    private static void SpeakOrder(Customer c)
    {
        c.PlayCustomerVoice(Rng.Range(Customer.VoiceOrder0, Customer.VoiceOrder1 + 1));
        // Marks the order as spoken, so Customer.FixedUpdate does not grumble it again halfway
        // through the patience.
        c.orderVoice = true;
    }

    /// <summary>
    /// Called on each SELLING frame with a queue; the name in TutorialList is what stops it from
    /// showing again. If no tutorial is found nothing is recorded, and the next frame tries again.
    /// </summary>
    private void ShowGameplayTutorialOnce()
    {
        var user = DataManager.activeUser;
        if (user == null) return;
        user.TutorialList ??= new List<string>();
        if (user.TutorialList.Contains(GameplayTutorial)) return;
        // only a tutorial that was really put up counts as taught
        var tutorial = SceneTutorialManager.Instance?.GetTutorial(GameplayTutorial);
        if (tutorial == null) return;
        tutorial.gameObject.SetActive(true);
        tutorial.ShowTutorial(0.5f);
        user.TutorialList.Add(GameplayTutorial);
    }

    /// <summary>The stage timer: one second off at once, then one a second until it runs out.</summary>
    public IEnumerator PlayGameDuration()
    {
        // steps are counted from the start, so frame rounding never adds up over a long stage
        var nextStep = Time.time;
        while (true)
        {
            // A duration of 3 drops to 2 at once, to 1 after a second and to 0 after two, which
            // ends the stage.
            gameDuration -= 1;
            clockTime += 1;
            if (gameDuration > 0)
            {
                nextStep += 1f;
                // The small tolerance accepts a frame that lands just short of the step instead of
                // waiting for another one.
                yield return new WaitUntil(() => Time.time >= nextStep - 1e-4f);
                continue;
            }
            gameDuration = 0;
            gameplayState = GameplayState.END;
            Evaluation.Instance?.EvaluateStage(score, goalScore);
            yield break;
        }
    }

    public float RandomCustomerDuration() => Rng.Range(minCustDuration, maxCustDuration);

    public void InitGameplay()
    {
        gameplayState = GameplayState.START;
        ShuffleIngredient();
    }

    /// <summary>
    /// Pausing and resuming come in pairs: currentState holds a single state, and a second pause
    /// would overwrite it with START.
    /// </summary>
    public void PauseGame(bool pause)
    {
        var dialog = PausePanel != null ? PausePanel.transform.Find(PauseDialogName)?.gameObject : null;
        var window = PausePanel != null ? PausePanel.GetComponent<WindowElement>() : null;
        if (pause)
        {
            isPause = true;
            var shownAt = dialog != null ? dialog.transform.localPosition : Vector3.Zero;
            PausePanel?.SetActive(true);
            if (dialog != null)
            {
                // Unscaled time is needed because timeScale drops to 0 just below. The close
                // action is attached only once the dialog has slid in.
                Tweener.MoveLocal(dialog, Vector3.Zero, 0.5f).SetEase(Ease.InOutBack).SetUseUnscaledTime()
                    .OnComplete(() => { if (window != null) window.CloseAction = () => CloseByBackKey(dialog, shownAt, window); });
            }
            Time.timeScale = 0f;
            // Must be read before START overwrites gameplayState, or resuming would have no state
            // to return to. START also makes EventManager ignore taps and keys.
            currentState = gameplayState;
            StopSceneAudio();
            gameplayState = GameplayState.START;
            AdsManager.Instance?.ShowBannerAd();
            return;
        }

        // The play resumes at once while the dialog still slides out; the panel is switched off
        // only when the slide ends.
        if (dialog != null)
            Tweener.MoveLocal(dialog, PauseDialogHidden, 0.5f).SetEase(Ease.InOutBack).SetUseUnscaledTime()
                .OnComplete(() => PausePanel?.SetActive(false));
        else PausePanel?.SetActive(false);
        Time.timeScale = 1f;
        gameplayState = currentState;
        AdsManager.Instance?.HideBannerAds();
        isPause = false;
        if (window != null)
        {
            window.CloseAction = () => { };
            WindowManager.Instance?.RemoveWindow(window);
        }
    }

    /// <summary>
    /// Unlike PauseGame(false), this restores time and state only after the slide, so the play
    /// stays frozen for that half second.
    /// </summary>
    private void CloseByBackKey(SceneObject dialog, Vector3 shownAt, WindowElement window)
    {
        dialog.transform.localPosition = shownAt;
        Tweener.MoveLocal(dialog, PauseDialogHidden, 0.5f).SetEase(Ease.InOutBack).SetUseUnscaledTime().OnComplete(() =>
        {
            PausePanel?.SetActive(false);
            Time.timeScale = 1f;
            gameplayState = currentState;
            AdsManager.Instance?.HideBannerAds();
            isPause = false;
            WindowManager.Instance?.RemoveWindow(window);
        });
    }

    private static void StopSceneAudio()
    {
        // the sound manager's music, booster music, effect and voice sources are among these
        foreach (var source in Runtime.Current.FindObjectsOfType<AudioSource>()) source.Stop();
    }

    public void PauseGameConfirmation(string type)
    {
        switch (type)
        {
            // The guarded case has to come first: a finished stage is left without a question,
            // while a quit in another state asks.
            case "Quit" when gameplayState == GameplayState.END:
                GoHome();
                break;
            case "Quit":
                Ask("Are you sure you want to exit?", GoHome);
                break;
            case "Restart":
                Ask("Are you sure you want to restart?", RestartGame);
                break;
            case "Continue":
                AdsManager.Instance?.HideBannerAds();
                Invoke(ContinuePlay, 2f);
                break;
            case "Share":
                ShareResult();
                break;
        }
    }

    /// <summary>Shares a picture of the result card, its buttons tucked away; the player is told where it went or that it failed.</summary>
    private static void ShareResult()
    {
        var ev = Evaluation.Instance;
        var hidden = ev?.EvaluationPanel?.GetComponent<ResultCardExtras>()?.HiddenInPicture ?? new List<SceneObject>();
        ResultShare.ShareResult(hidden.Append(ev?.ContinueButton?.gameObject));
    }

    private static void Ask(string question, Action yes) =>
        ModalPanel.Instance?.MessageBox(null, Localization.Get("Are you sure?"), Localization.Get(question), yes, null, null, null, false, "YesNo");

    private void GoHome()
    {
        SceneLoader.Instance?.LoadScene(SceneNames.Home);
        Tweener.PauseAll();
        particleController?.ResetParticles();
        // The time scale may still be 0 from a pause and has to be running again for the next
        // scene.
        Time.timeScale = 1f;
        AssetLoader.UnloadAll();
    }

    private void ContinuePlay()
    {
        retryCount++;
        // Three quarters of the stage's full time, with halves rounded to the even number: 50
        // gives 37.5 and then 38, 30 gives 22.5 and then 22.
        gameDuration = (int)MathF.Round(stageData.gameDuration * 0.75f, MidpointRounding.ToEven);
        StartCoroutine(PlayGameDuration());
        UIController.Instance?.PlayClockAnimation(true);
        gameplayState = GameplayState.WALKING;
    }

    public void RestartGame()
    {
        var user = DataManager.activeUser;
        // Checked before anything is changed, so a player without energy stays in the present
        // scene and is shown the offer of more lives.
        if (user != null && user.energy <= 0)
        {
            StatusManager.Instance?.statusUI.ShowGetMoreLife();
            return;
        }
        Time.timeScale = 1f;
        gameplayState = GameplayState.START;
        SceneLoader.Instance?.LoadScene(SceneNames.Gameplay);
        AssetLoader.UnloadAll();
        Tweener.PauseAll();
        particleController?.ResetParticles();
    }
}

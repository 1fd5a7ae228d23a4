using System.Collections;
using LomiraCart.Engine;
using LomiraCart.Platform;
using LomiraCart.Profile;

namespace LomiraCart.Shell;

/// <summary>
/// The persistent application object's state: where the player is, the screen's shape and the
/// few facts that must outlive a scene change. Saves the profile whenever the application may
/// be about to disappear (paused, focus lost, quitting).
/// </summary>
public class GameManager : SingletonComponent<GameManager>
{
    public const string Tag = "GameManager";
    public const string PlayerPhotoTag = "PlayerPhoto";

    public SettingManager setting;
    public DataManager dataManager;
    public Sprite ProfPic;
    public Sprite DefaultProfPic;
    public bool isPlaying;
    /// <summary>The profile data version this build brings old profiles up to.</summary>
    public float GameVer = User.DataVersion;
    /// <summary>Set when the play scene first loads in this run; tells a return from play from the first arrival home.</summary>
    public static bool hasEnterGameplay;
    public static GameState gameState;
    public static CamAspectRatio aspect;

    /// <summary>
    /// Raised when a return home asks for the skippable video between plays. The advert manager
    /// listens and decides whether one is shown.
    /// </summary>
    public static event Action VideoInterstitialRequested;

    private Runtime _subscribedTo;
    private IGameBackend _backend;

    public override void Awake()
    {
        if (!ClaimInstance()) return;
        gameState = GameState.TITLE;
        hasEnterGameplay = false;
        FollowScreen(force: true);
        setting = GetComponent<SettingManager>();
        // the backend's profile restore marks play as entered too; music should go by the same flag
        TheSoundManager.HasEnteredGameplay = () => hasEnterGameplay;
    }

    private static int _shapeWidth, _shapeHeight;

    // the window can be resized while the game runs; the shape is the screen's as it is now
    public override void Update()
    {
        if (Instance == this) FollowScreen();
    }

    /// <summary>
    /// Works the shape out again when the screen's size changed since the last time. It is read
    /// from the screen, not a camera, since a camera may already be letterboxed.
    /// </summary>
    public static void FollowScreen(bool force = false)
    {
        int w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0 || (!force && w == _shapeWidth && h == _shapeHeight)) return;
        _shapeWidth = w; _shapeHeight = h;
        aspect = AspectFor((float)w / h);
    }

    /// <summary>The shape class of a portrait aspect (width / height); bounds belong to their band.</summary>
    public static CamAspectRatio AspectFor(float a)
    {
        if (a >= 0.66f && a <= 0.7f) return CamAspectRatio.Aspect3by2;
        if (a >= 0.625f && a <= 0.65f) return CamAspectRatio.Aspect16by10;
        if (a >= 0.5625f && a <= 0.6f) return CamAspectRatio.Aspect16by9;
        return CamAspectRatio.NotSupported;
    }

    public override void OnEnable()
    {
        if (Instance != this || _subscribedTo != null) return;
        var rt = gameObject.runtime;
        _subscribedTo = rt;
        rt.Paused += OnPaused;
        rt.FocusChanged += OnFocusChanged;
        rt.Quitting += OnQuitting;
        rt.Scenes.sceneLoaded += OnSceneLoaded;
        _backend = Services.Backend;
        _backend.LoggedOut += ChangeToDefaultProfPic;
    }

    public override void OnDisable() => Unsubscribe();

    public override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        var rt = _subscribedTo;
        if (rt == null) return;
        _subscribedTo = null;
        rt.Paused -= OnPaused;
        rt.FocusChanged -= OnFocusChanged;
        rt.Quitting -= OnQuitting;
        rt.Scenes.sceneLoaded -= OnSceneLoaded;
        if (_backend != null) _backend.LoggedOut -= ChangeToDefaultProfPic;
        _backend = null;
    }

    private void OnPaused(bool paused) { if (paused) SaveProfile(); }
    private void OnFocusChanged(bool focused) { if (!focused) SaveProfile(); }
    private void OnQuitting() => SaveProfile();

    private static void SaveProfile() => DataManager.Instance?.SaveUser();

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Instance != this) return;
        try
        {
            switch (scene.buildIndex)
            {
                case 2:
                    gameState = GameState.GAMEPLAY;
                    hasEnterGameplay = true;
                    break;
                case 1 when hasEnterGameplay:
                    gameState = GameState.HOME;
                    StartCoroutine(ChangeProfPic());
                    var user = DataManager.activeUser;
                    if (user != null && user.PlayCountForAds > 4)
                    {
                        user.PlayCountForAds = 0;
                        VideoInterstitialRequested?.Invoke();
                    }
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, "Something wrong after a scene load");
        }
    }

    /// <summary>Puts the player's picture on the first "PlayerPhoto" object a frame from now.</summary>
    public IEnumerator ChangeProfPic()
    {
        yield return null;
        // there is no social picture on the desktop; without one the photo keeps the default
        var picture = ProfPic ?? DefaultProfPic;
        if (picture == null) yield break;
        var photos = gameObject.runtime.FindGameObjectsWithTag(PlayerPhotoTag);
        if (photos.Length == 0) yield break;
        if (photos[0].GetComponent<SpriteRenderer>() is { } sr) sr.sprite = picture;
        else if (photos[0].GetComponent<Image>() is { } image) image.sprite = picture;
    }

    /// <summary>After a logout: back to the default picture.</summary>
    public void ChangeToDefaultProfPic()
    {
        ProfPic = DefaultProfPic;
        StartCoroutine(ChangeProfPic());
    }
}

using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes;

/// <summary>
/// Build index 0: the title card on a letterboxed camera while the shared art is read and the
/// banner owner gets ready, then straight on to the home scene.
/// </summary>
public static class StartupScene
{
    public const string TitleCanvasName = "Title Canvas";

    public static void Build(Scene scene)
    {
        LoadSharedArt();

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.FromHex("#2B1E3A");
        // the camera first: the title logic letterboxes it as soon as it is enabled
        camObj.AddComponent<TitleLoad>();

        // drawn through the camera, so the card sits inside the letterbox
        var canvasObj = new SceneObject(TitleCanvasName);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        var scaler = canvasObj.AddComponent<CameraCanvasScaler>();
        scaler.uiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540, 960);
        scaler.matchWidthOrHeight = 0.5f;
        var root = RectTransform.Of(canvasObj);

        Widgets.Stretch(Widgets.Image(root, "Background", GameArt.Sprite("Loading - Background"), Color.white)).cropToFill = true;
        var logo = Widgets.Image(root, "Logo", GameArt.Sprite("Title - Logo"), Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(460, 230));
        logo.preserveAspect = true;
        var caption = Widgets.Label(root, "Caption", Localization.Get("Loading..."), 28, Color.FromHex("#FFF1C7"), new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(480, 44));
        caption.outlineWidth = 2;
        caption.outlineColor = Color.FromHex("#2A1B24");

        // the message box is up from the start, so a notice about the save can be shown on the first screen
        try { ModalPanel.Create(); }
        catch (Exception e) { Debug.LogException(e, "Something wrong while building the message box"); }

        if (AdsBannerManager.Instance == null) new SceneObject("AdsBannerManager").AddComponent<AdsBannerManager>();
    }

    /// <summary>
    /// Reads the shared pictures, sounds and texts. Any scene may be opened first, so each calls
    /// this; without the bundle the game still runs, drawing plain squares.
    /// </summary>
    public static void LoadSharedArt()
    {
        try { GameArt.Load(); }
        catch (Exception e)
        {
            if (!GameArt.FirstFailureReport()) return;
            Debug.LogError($"The shared art could not be read: {e.Message}");
            // plain squares still make a working screen; the player hears which file is at fault.
            // A run without any bundle folder (a test, a bare engine check) has nothing to tell.
            if (Directory.Exists(AssetLoader.Folder))
                ContentFailure.Tell(ContentFailure.FilesTitle, ContentFailure.Describe(e), e, null);
        }
    }
}

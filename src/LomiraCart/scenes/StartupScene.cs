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
        cam.backgroundColor = Palette.Night;
        // the camera first: the title logic letterboxes it as soon as it is enabled
        camObj.AddComponent<TitleLoad>();

        // drawn through the camera, so the card sits inside the letterbox
        var root = Ui.CameraCanvas(TitleCanvasName, cam, 0).transform;
        var middle = new Vector2(0.5f, 0.5f);
        Ui.Backdrop(root, "Background", "Loading - Background").opaque = true;
        Ui.Picture(root, "Logo", "Title - Logo", middle, new Vector2(0, 240), new Vector2(920, 460));
        Ui.Label(root, "Caption", "Loading...", LabelStyle.Cover, middle, new Vector2(0, -160), new Vector2(960, 88), 56f);

        // the message box is up from the start, so a notice about the save can be shown on the first screen
        try { ModalPanel.Create(); }
        catch (Exception e) { Debug.LogException(e, "Something wrong while building the message box"); }

        if (AdsBannerManager.Instance == null) AdsBannerManager.Create();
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

using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Scenes;

/// <summary>
/// Build index 1, for now a stand-in home screen: it shows the chosen stage and the purse, and
/// its Play button chooses the first stage and opens the play scene. The stage map takes its place.
/// </summary>
public static class HomeScene
{
    public const string PlayButtonName = "Play Button";
    public const string StageLabelName = "Stage Label";
    public const string PurseLabelName = "Purse Label";

    public static void Build(Scene scene)
    {
        StartupScene.LoadSharedArt();

        var camObj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.FromHex("#2B1E3A");
        // after the camera: the game manager reads its shape when it is created
        ApplicationObjects.Ensure();
        SoundSetup.CreateAudioSources(scene, TheSoundManager.HomeBgmName);

        var canvas = Widgets.Canvas("Home Canvas", null, 0);
        var root = RectTransform.Of(canvas.gameObject);
        Widgets.Stretch(Widgets.Image(root, "Background", GameArt.Sprite("Loading - Background"), Color.white));
        var logo = Widgets.Image(root, "Logo", GameArt.Sprite("Title - Logo"), Color.white, new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(400, 200));
        logo.preserveAspect = true;

        var card = Widgets.Image(root, "Card", GameArt.Sprite("Panel - Window"), Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(420, 300), sliced: true);
        var stage = Widgets.Label(card.rectTransform, StageLabelName, "", 32, Color.FromHex("#4A2F22"), new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(380, 48));
        var purse = Widgets.Label(card.rectTransform, PurseLabelName, "", 24, Color.FromHex("#6B4A36"), new Vector2(0.5f, 1f), new Vector2(0, -112), new Vector2(380, 40));
        Widgets.Button(card.rectTransform, PlayButtonName, "Green", Localization.Get("Play"), new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(220, 84), Play);

        var screen = canvas.gameObject.AddComponent<HomePlaceholder>();
        screen.stageLabel = stage;
        screen.purseLabel = purse;
    }

    /// <summary>Chooses the first stage and goes to play it.</summary>
    public static void Play()
    {
        DataManager.choosenStageData = GameplayScene.StageRecord(0);
        SceneLoader.Instance.LoadScene(SceneCatalog.Gameplay);
    }

    public static string StageText(StageData stage) =>
        stage == null ? "-" : Localization.Get("Stage") + " " + (stage.stageID + 1).ToString(CultureInfo.InvariantCulture);
}

/// <summary>Keeps the stand-in home screen's texts current (the profile is read a frame after the scene is built).</summary>
public sealed class HomePlaceholder : Component
{
    public Text stageLabel;
    public Text purseLabel;

    public override void Update()
    {
        stageLabel.text = HomeScene.StageText(DataManager.choosenStageData);
        var user = DataManager.activeUser;
        purseLabel.text = user == null ? "" : string.Format(CultureInfo.InvariantCulture, "{0} {1}   {2} {3}   {4} {5}",
            Localization.Get("Coins"), user.money, Localization.Get("Gems"), user.premiumMoney, Localization.Get("Energy"), user.energy);
    }
}

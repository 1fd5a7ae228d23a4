/*
 * Checks that a skinned button takes its sprites, colour and icon from a FlexibleUIData, and that
 * the shipped skin data builds and loads. The in-memory tests share one static skin and get their
 * button from Make, which lays out the child objects the component looks for. The last test works
 * on real content: it copies the JSON and the artwork it names into a temporary content folder,
 * builds a bundle there and loads the skins back by name.
 */
using LomiraCart.Content;
using LomiraCart.UiKit;
using System.Text.RegularExpressions;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.Tests.Content;

namespace LomiraCart.Tests.Shell;

public class FlexibleUITests : ShellTest
{
    /// <summary>
    /// The names are what the assertions compare, so each picture in the skin below needs its own.
    /// </summary>
    private static Sprite Pic(string name) => Sprite.Create(name, Texture.White, 0, 0, 1, 1);

    private static readonly FlexibleUIData Skin = new()
    {
        buttonSprite = Pic("normal"),
        buttonSpriteState = new ButtonSpriteState { highlightedSprite = Pic("highlighted"), pressedSprite = Pic("pressed"), disabledSprite = Pic("disabled") },
        defaultColor = Color.FromHex("#101010"), defaultIcon = Pic("default icon"),
        confirmColor = Color.FromHex("#00FF00"), confirmIcon = Pic("confirm icon"),
        declineColor = Color.FromHex("#FF0000"), declineIcon = Pic("decline icon"),
        warningColor = Color.FromHex("#FFAA00"), warningIcon = Pic("warning icon"),
    };

    /// <summary>
    /// Neither value occurs in Skin, so finding them on a button proves that the skin did not write
    /// there.
    /// </summary>
    private static readonly Color StartColor = Color.FromHex("#123456");
    private static readonly Sprite StartIcon = Pic("start icon");

    /// <summary>
    /// The Image, Button and icon child must exist before the last line adds the component, because
    /// no test assigns its image, button or icon. The skin and type are set on the instance before
    /// it is added, so they are there when it starts up.
    /// </summary>
    private FlexibleUIButton Make(ButtonType type)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var o = new SceneObject("Skinned", canvas.transform);
        RectTransform.Of(o).sizeDelta = new Vector2(300, 120);
        var img = o.AddComponent<Image>();
        img.color = StartColor;
        o.AddComponent<Button>();
        var icon = new SceneObject(FlexibleUIButton.IconChild, o.transform).AddComponent<Image>();
        icon.sprite = StartIcon;
        return (FlexibleUIButton)o.AddComponent(new FlexibleUIButton { skinData = Skin, buttonType = type });
    }

    [Theory]
    [InlineData(ButtonType.Default, "#101010", "default icon")]
    [InlineData(ButtonType.Confirm, "#00FF00", "confirm icon")]
    [InlineData(ButtonType.Decline, "#FF0000", "decline icon")]
    [InlineData(ButtonType.Warning, "#FFAA00", "warning icon")]
    public void Skins_the_button_with_its_types_colour_and_icon(ButtonType type, string color, string icon)
    {
        var b = Make(type);
        Assert.Same(b.GetComponent<Image>(), b.image);
        Assert.Same(b.GetComponent<Button>(), b.button);
        Assert.Same(Skin.buttonSprite, b.image.sprite);
        Assert.Equal(Color.FromHex(color), b.image.color);
        Assert.Equal(icon, b.icon.sprite.name);
        Assert.Same(b.image, b.button.targetGraphic);
        Assert.Equal(SelectionTransition.None, b.button.transition);
    }

    /// <summary>
    /// The cast makes a value that is none of the four listed types. The shared button sprite is
    /// still applied, while colour and icon keep what Make gave them.
    /// </summary>
    [Fact]
    public void A_type_outside_the_list_leaves_colour_and_icon_alone()
    {
        var b = Make((ButtonType)7);
        Assert.Same(Skin.buttonSprite, b.image.sprite);
        Assert.Equal(StartColor, b.image.color);
        Assert.Same(StartIcon, b.icon.sprite);
    }

    [Fact]
    public void The_picture_follows_the_press_and_the_disabled_state()
    {
        var b = Make(ButtonType.Confirm);
        // A frame runs before the centre is measured and after every input change, since the
        // picture is read as the frame leaves it.
        Step();
        var at = CentreOf(b);
        rt.Input.PointerDown(0, at);
        Step();
        Assert.Same(Skin.buttonSpriteState.pressedSprite, b.image.sprite);
        rt.Input.PointerUp(0, at);
        Step();
        Assert.Same(Skin.buttonSprite, b.image.sprite);

        b.button.interactable = false;
        Step();
        Assert.Same(Skin.buttonSpriteState.disabledSprite, b.image.sprite);
    }

    [Fact]
    public void The_shipped_skins_read_and_name_the_button_pictures()
    {
        var repo = RepoFolder();
        var json = File.ReadAllText(Path.Combine(repo, "content", "data", "FlexibleUIData.json"));
        // Lives until the method returns, so the bundle is unloaded in the finally block before
        // its output folder goes away.
        using var content = new ContentFixture();
        content.Write("data/FlexibleUIData.json", json);
        // just the pictures the skins name, so the build stays quick
        foreach (Match m in Regex.Matches(json, "\"\\$sprite\": \"([^\"]+)\""))
        {
            // From "$sprite": "Button - Blue" the group captures Button - Blue, which is also the
            // artwork's file name without .svg.
            var name = m.Groups[1].Value;
            // Single throws when no file or more than one matches, so a picture name must be
            // unique in the whole art tree.
            var svg = Directory.GetFiles(Path.Combine(repo, "content", "art"), name + ".svg", SearchOption.AllDirectories).Single();
            content.Write($"art/ui/{name}.svg", File.ReadAllText(svg));
        }
        var result = content.Build();
        Assert.True(result.Success, string.Join("\n", result.Errors.Select(e => e.ToMsBuildString())));

        var bundle = AssetBundle.LoadFromFile(Path.Combine(content.Output, GameArt.SharedBundle));
        try
        {
            foreach (var (skin, picture) in new[] { ("Blue", "Button - Blue"), ("Green", "Button - Green"), ("Orange", "Button - Orange"), ("Red", "Button - Red"), ("Round", "Button - Round") })
            {
                var data = bundle.LoadAsset<FlexibleUIData>(skin);
                Assert.NotNull(data);
                // For the Blue skin this expects "Button - Blue", and below it "Button - Blue
                // Pressed".
                Assert.Equal(picture, data.buttonSprite.name);
                Assert.Equal(picture + " Pressed", data.buttonSpriteState.pressedSprite.name);
                Assert.NotNull(data.confirmIcon);
            }
        }
        finally { bundle.Unload(true); }
    }

    private static string RepoFolder()
    {
        // Climbs from the test output folder and returns the nearest ancestor holding the skin
        // file, so the test does not depend on the working directory. Running out of parents
        // throws rather than returning null.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "data", "FlexibleUIData.json"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository's content folder was not found");
    }
}

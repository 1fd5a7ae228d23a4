using System.Globalization;
using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Profile.Map;

/// <summary>What <see cref="StageMapBuilder.Build"/> made.</summary>
public sealed class StageMap
{
    public Canvas Canvas;
    public ScrollRect Scroll;
    public RectTransform Content;
    public MapCamera Camera;
    public PlayerPosition Position;
    public SceneObject Marker;
    public List<Stage> Stages = new();
}

/// <summary>
/// Builds the scrolling stage map: the tiles stacked bottom to top inside a vertical scroll view
/// on a camera-space canvas, a token per stage along the path with its number and stars, and
/// the player's marker.
/// </summary>
public static class StageMapBuilder
{
    public const string MapViewName = "Map View";
    public const string MapName = "Map";
    public const string MarkerName = "Player Marker";
    public static readonly Vector2 TokenSize = new(144f, 152f);
    /// <summary>Size of the newest stage's halo against its token.</summary>
    public const float GlowScale = 1.5f;
    /// <summary>Canvas units at the bottom of the screen kept for the home buttons.</summary>
    public const float BottomInset = 236f;
    /// <summary>Where the marker's tip stands over its stage's token.</summary>
    public static readonly Vector3 MarkerOffset = new(0f, 46f, 0f);

    public static string StageButtonName(int stageId) => "Stage Button " + (stageId + 1).ToString(CultureInfo.InvariantCulture);
    public static string StageGlowName(int stageId) => "Stage Glow " + (stageId + 1).ToString(CultureInfo.InvariantCulture);

    public static Canvas CameraCanvas(string name, Camera camera, int sortingOrder) => Ui.CameraCanvas(name, camera, sortingOrder);

    /// <summary>The map over <paramref name="records"/> (one token each, in id order), with its camera on <paramref name="camera"/>.</summary>
    public static StageMap Build(Camera camera, IReadOnlyList<StageData> records)
    {
        var map = new StageMap { Canvas = CameraCanvas("Map Canvas", camera, 0) };
        var root = map.Canvas.rectTransform;

        // the map ends above the row of home buttons, so the first stages are never hidden under it
        var view = Ui.Fill(root.transform, MapViewName, bottom: BottomInset);
        // the view's own picture is what a drag on the map lands on between the tiles
        var backdrop = view.gameObject.AddComponent<MapBackdrop>();
        backdrop.sprite = GameArt.Sprite(UiStyle.DimSprite);
        backdrop.color = Palette.Night;
        backdrop.raycastTarget = true;
        // a solid panel, and with the tiles over it the view is painted solid: the camera's
        // background is left to the strip under the home buttons
        backdrop.opaque = true;
        var tiles = MapPath.TileCountFor(records.Count);
        var content = Ui.Rect(view.transform, MapName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MapPath.TileWidth, MapPath.TileHeight * tiles));
        map.Content = content;

        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollMovementType.Elastic;
        scroll.inertia = true;
        scroll.scrollSensitivity = 160f;
        map.Scroll = scroll;

        var half = MapPath.TileHeight * tiles / 2f;
        for (var i = 0; i < tiles; i++)
        {
            var tile = Ui.Rect(content.transform, "Tile " + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f),
                new Vector2(0f, -half + MapPath.TileHeight * (i + 0.5f)), new Vector2(MapPath.TileWidth, MapPath.TileHeight));
            backdrop.Tiles.Add(Ui.Picture(tile, MapPath.TileSprite(i)));
        }
        AddClouds(content, tiles);

        for (var id = 0; id < records.Count; id++) map.Stages.Add(Token(content, records[id], id, tiles));

        var marker = Ui.Rect(content.transform, MarkerName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128f, 168f), new Vector2(0.5f, 0.05f));
        Ui.Picture(marker, "Map - Player Marker").raycastTarget = false;
        marker.transform.localPosition = MarkerOffset;
        map.Marker = marker.gameObject;

        map.Camera = camera.gameObject.AddComponent(new MapCamera { scroll = scroll }) as MapCamera;
        map.Position = content.gameObject.AddComponent(new PlayerPosition { Player = marker.gameObject, _mapCamera = map.Camera }) as PlayerPosition;
        return map;
    }

    private static Stage Token(RectTransform content, StageData data, int id, int tiles)
    {
        var at = MapPath.StagePosition(id, tiles);
        // made before the token so it is drawn behind it; the token's own picture covers all but the halo
        var glow = Ui.Rect(content.transform, StageGlowName(id), new Vector2(0.5f, 0.5f), at, TokenSize * GlowScale);
        var glowImage = Ui.Picture(glow, "Map - Stage Glow");
        glowImage.preserveAspect = true;
        glowImage.raycastTarget = false;
        glow.gameObject.AddComponent(new ButtonPulse { amount = 0.1f, period = 1.6f });
        glow.gameObject.SetActive(false);
        var token = Ui.Rect(content.transform, StageButtonName(id), new Vector2(0.5f, 0.5f), at, TokenSize);
        var image = Ui.Picture(token, "Map - Stage Button Locked");
        image.preserveAspect = true;
        var button = token.gameObject.AddComponent<Button>();
        button.scaleOnPress = true;
        button.pressScale = UiStyle.PressScale;

        var number = Ui.Label(token.transform, "Number", "", LabelStyle.Title, 64f);
        number.rectTransform.offsetMin = new Vector2(20f, 30f);
        number.rectTransform.offsetMax = new Vector2(-20f, -22f);

        var stars = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            // a little arc under the token, the middle star lowest
            var slot = Ui.Rect(token.transform, "Star Slot " + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f),
                new Vector2((i - 1) * 50f, i == 1 ? -92f : -82f), new Vector2(54f, 54f));
            var star = Ui.Fill(slot.transform, "Star");
            var img = Ui.Picture(star, "Icon - Star");
            img.raycastTarget = false;
            star.gameObject.SetActive(false);
            stars.Add(star.gameObject);
        }

        var unlocked = data.HardLevel ? "Map - Stage Button Hard" : "Map - Stage Button";
        return token.gameObject.AddComponent(new Stage
        {
            StageData = data,
            stageId = id,
            LockSprite = GameArt.Sprite("Map - Stage Button Locked"),
            UnlockSprite = GameArt.Sprite(unlocked),
            CurrentGlow = glow.gameObject,
            Stars = stars,
        }) as Stage;
    }

    private static void AddClouds(RectTransform content, int tiles)
    {
        // fixed places, so the map looks the same every visit
        var half = MapPath.TileHeight * tiles / 2f;
        for (var i = 0; i < tiles * 2; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * (300f + 90f * (i % 3));
            var y = -half + 420f + i * MapPath.TileHeight / 2f + 130f * (i % 4);
            var cloud = Ui.Rect(content.transform, "Cloud " + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(440f, 220f));
            var img = Ui.Picture(cloud, "Map - Cloud", color: Color.white.WithAlpha(0.35f));
            img.raycastTarget = false;
        }
    }
}

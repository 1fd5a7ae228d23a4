using LomiraCart.Content;
using LomiraCart.Engine;
using LomiraCart.Profile.Encyclopedia;
using LomiraCart.Profile.Map;
using LomiraCart.UiKit;

namespace LomiraCart.Scenes.Home;

/// <summary>
/// The customer kinds on the stage map: a round portrait beside the first stage each kind visits,
/// with its bubble (name and a few words about it) above. The bubbles lie on their own layer over
/// the tokens so a neighbouring stage never covers one.
/// </summary>
public static class CustomerFigures
{
    /// <summary>The kinds by the id the stage records list them with.</summary>
    public static readonly (int id, string kind)[] Kinds =
    {
        (1, "Office Worker"), (2, "Student"), (3, "Grandmother"), (4, "Tourist"), (5, "Food Critic"),
        (6, "Delivery Rider"), (7, "Child"), (8, "Musician"), (9, "Fisherman"),
    };

    public const string LayerName = "Customer Bubbles";
    public static readonly Vector2 FigureSize = new(132f, 132f);
    public static readonly Vector2 BubbleSize = new(720f, 380f);

    public static string FigureName(string kind) => "Customer Figure " + kind;
    public static string BubbleName(string kind) => "Customer Bubble " + kind;

    /// <summary>The first stage that lists the kind, or -1 when none does.</summary>
    public static int IntroStage(IEnumerable<StageData> stages, int customerId)
    {
        // a plain loop: as a query this cost 2 ms of the frame that builds the map, compiling its generic pieces
        int? first = null;
        foreach (var s in stages)
            if (s?.customerUniqueIDList != null && s.customerUniqueIDList.Contains(customerId) && (first == null || s.stageID < first))
                first = s.stageID;
        return first ?? -1;
    }

    public static List<CustomerDescription> Build(StageMap map, IReadOnlyList<StageData> stages)
    {
        var list = new List<CustomerDescription>();
        var content = map.Content;
        var tiles = MapPath.TileCountFor(stages.Count);
        var figures = new List<(string kind, int stage, RectTransform figure)>();
        var perStage = new Dictionary<int, int>();
        foreach (var (id, kind) in Kinds)
        {
            var stage = IntroStage(stages, id);
            if (stage < 0) continue;
            var n = perStage.GetValueOrDefault(stage);
            perStage[stage] = n + 1;
            var token = MapPath.StagePosition(stage, tiles);
            // on the side of the token away from the nearer map edge, a second kind of the same stage on the other side
            var side = token.X > 0f ? -1f : 1f;
            if (n % 2 == 1) side = -side;
            var at = token + new Vector2(side * 168f, 34f);
            figures.Add((kind, stage, Figure(content, kind, at)));
        }

        // made after every token and the marker, so bubbles are drawn over them
        var layer = Ui.Fill(content.transform, LayerName);
        foreach (var (kind, stage, figure) in figures)
        {
            var bubble = Bubble(layer, kind, figure.anchoredPosition);
            var image = figure.transform.Find("Portrait").gameObject.GetComponent<Image>();
            list.Add(figure.gameObject.AddComponent(new CustomerDescription
            {
                DescriptionPanel = bubble,
                LockedSprite = GameArt.Sprite("Map - Customer Locked"),
                UnlockedSprite = GameArt.Sprite("Customer - " + kind + " - Face0"),
                UnlockedStageId = stage,
                Kind = kind,
                Figure = image,
                button = figure.gameObject.GetComponent<Button>(),
            }) as CustomerDescription);
        }
        return list;
    }

    private static RectTransform Figure(RectTransform content, string kind, Vector2 at)
    {
        var rt = Ui.Rect(content.transform, FigureName(kind), new Vector2(0.5f, 0.5f), at, FigureSize);
        var frame = Ui.Picture(rt, "Map - Customer Frame");
        frame.preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.scaleOnPress = true;
        button.pressScale = UiStyle.PicturePressScale;
        button.disabledColor = Color.white;
        var portrait = Ui.Rect(rt.transform, "Portrait", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), FigureSize * 0.78f);
        var img = Ui.Picture(portrait, "Map - Customer Locked");
        img.preserveAspect = true;
        img.raycastTarget = false;
        return rt;
    }

    private static SceneObject Bubble(RectTransform layer, string kind, Vector2 figureAt)
    {
        // above the figure, kept inside the map's width; the tail still points at the figure
        var half = MapPath.TileWidth / 2f - BubbleSize.X / 2f - 16f;
        var x = Math.Clamp(figureAt.X, -half, half);
        var rt = Ui.Rect(layer.transform, BubbleName(kind), new Vector2(0.5f, 0.5f), new Vector2(x, figureAt.Y + FigureSize.Y / 2f + 40f),
            BubbleSize, new Vector2(0.5f, 0f));
        // it grows out of the tail
        rt.pivot = new Vector2(Math.Clamp(0.5f + (figureAt.X - x) / BubbleSize.X, 0.1f, 0.9f), 0f);
        rt.anchoredPosition = new Vector2(figureAt.X, figureAt.Y + FigureSize.Y / 2f + 40f);
        var back = Ui.Picture(rt, "Map - Bubble", sliced: true);
        back.raycastTarget = false;
        var tail = Ui.Rect(rt.transform, "Tail", new Vector2(rt.pivot.X, 0f), new Vector2(0f, -30f), new Vector2(72f, 48f));
        Ui.Picture(tail, "Map - Bubble Tail").raycastTarget = false;

        var face = Ui.Rect(rt.transform, "Face", new Vector2(0f, 0.5f), new Vector2(104f, 6f), new Vector2(160f, 160f));
        Ui.Picture(face, "Customer - " + kind + " - Face0").preserveAspect = true;
        var name = Ui.Label(rt.transform, "Name", kind, LabelStyle.Caption, new Vector2(0f, 1f), new Vector2(200f + 245f, -62f), new Vector2(490f, 70f), 46f);
        name.alignment = TextAnchor.MiddleLeft;
        name.color = Palette.DarkWood;
        var text = Ui.Label(rt.transform, "Text", kind + " Description", LabelStyle.Body, new Vector2(0f, 0f), new Vector2(200f + 245f, 150f), new Vector2(490f, 240f), 38f);
        text.alignment = TextAnchor.MiddleLeft;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}

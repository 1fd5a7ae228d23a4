using LomiraCart.Engine;

namespace LomiraCart.Play;

/// <summary>One piece of the street strip. It slides left while the strip scrolls.</summary>
public class BackgroundScroller : Component
{
    public const string BackgroundTag = "Background";

    public bool isScrolling;
    public BackgroundController bgController;
    /// <summary>World width of the piece's picture, measured when the piece starts.</summary>
    public float width;
    /// <summary>Pieces that are not loopable are seen once; when recycled they take a loopable piece's picture.</summary>
    public bool loopable = true;

    public override void Start()
    {
        var holder = runtime.FindWithTag(BackgroundTag);
        if (holder != null) bgController = holder.GetComponent<BackgroundController>();
        width = MeasureWidth();
    }

    public float MeasureWidth()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr?.sprite == null) return 0f;
        return sr.sprite.worldSize.X * MathF.Abs(transform.lossyScale.X);
    }

    public override void Update()
    {
        if (!isScrolling) return;
        var speed = bgController != null ? bgController.speed : 1f;
        transform.position += new Vector3(-1f, 0f, 0f) * (Time.deltaTime * speed);
    }
}

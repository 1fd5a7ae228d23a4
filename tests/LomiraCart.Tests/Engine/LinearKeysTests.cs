using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class LinearKeysTests
{
    // 0 → 10 over 0..1, then a jump at 2 (two keys at one time), then 4 at 3
    private static readonly FloatCurve Curve = new(new CurveKey(0f, 0f), new CurveKey(1f, 10f), new CurveKey(2f, 6f), new CurveKey(2f, 20f), new CurveKey(3f, 4f));

    [Theory]
    [InlineData(-1f, 0f)]    // before the first key: the first value
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]    // on a key: its value
    [InlineData(1.5f, 8f)]
    [InlineData(2f, 6f)]     // on a jump: the first of the pair is reached first
    [InlineData(2.5f, 12f)]  // after it: blending from the later of the pair
    [InlineData(3f, 4f)]
    [InlineData(9f, 4f)]     // after the last key: the last value
    public void A_curve_is_linear_between_its_keys_and_flat_outside_them(float t, float expected) =>
        Assert.Equal(expected, Curve.Evaluate(t), 1e-5f);

    [Fact]
    public void Every_kind_of_key_samples_the_same_way()
    {
        var track = new TransformTrack { keys = { new VectorKey(0f, Vector3.Zero), new VectorKey(2f, new Vector3(4f, -2f, 8f)) } };
        var tint = new ColorTrack { keys = { new ColorKey(0f, Color.white), new ColorKey(2f, new Color(0f, 0f, 0f, 0f)) } };
        var gradient = new ColorGradient(new GradientKey(0f, Color.white), new GradientKey(2f, new Color(0f, 0f, 0f, 0f)));

        Assert.Equal(new Vector3(1f, -0.5f, 2f), track.Sample(0.5f));
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), tint.Sample(0.5f));
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), gradient.Evaluate(0.5f));
        // keyless particle curves leave the particle as it is
        Assert.Equal((1f, Color.white), (new FloatCurve().Evaluate(0.5f), new ColorGradient().Evaluate(0.5f)));
    }
}

using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures.PlayUi;

/// <summary>The four looks of a waiting customer, from content (0) to angry (3).</summary>
public static class PatienceBands
{
    public const int Green = 0, Yellow = 1, Orange = 2, Red = 3;
    public const float Upper = 0.6666667f, Middle = 0.375f, Lower = 0.2f;

    public static readonly Color[] GaugeColours =
    {
        new(0f, 1f, 0f, 1f),
        new(1f, 0.96f, 0f, 1f),
        new(1f, 0.43f, 0f, 1f),
        new(1f, 0f, 0f, 1f),
    };

    /// <summary>
    /// The band a ratio of remaining patience falls in, or -1 exactly on a bound: there the look of
    /// the band above stays until the ratio is strictly below it.
    /// </summary>
    public static int Of(float ratio)
    {
        if (ratio > Upper) return Green;
        if (ratio > Middle && ratio < Upper) return Yellow;
        if (ratio > Lower && ratio < Middle) return Orange;
        if (ratio < Lower) return Red;
        return -1;
    }

    /// <summary>The band a wrong-tap flash returns to; a ratio on a bound counts as angry.</summary>
    public static int AfterWrongTap(float ratio)
    {
        if (ratio > 2f / 3f) return Green;
        if (ratio > Middle && ratio < 2f / 3f) return Yellow;
        if (ratio > Lower && ratio < Middle) return Orange;
        return Red;
    }
}

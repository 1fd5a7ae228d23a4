/*
 * Checks how CameraCanvasScaler turns a size into a canvas scale. The theory calls the static
 * ScaleFor with plain numbers, while the second test sets up a camera, canvas and scaler in a
 * runtime and calls Refresh directly, without stepping a frame.
 */
using LomiraCart.Engine;
using LomiraCart.Shell;
using LomiraCart.UiKit;

namespace LomiraCart.Tests.Content;

public class CameraCanvasScalerTests : IDisposable
{
    private readonly Runtime rt = new(new ManualClock(), new SeededRandom(3));
    private static readonly Vector2 Reference = new(1080, 1920);

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// With the 1080 x 1920 reference the ratios are 540 / 1080 = 0.5 and 1920 / 1920 = 1, and each
    /// row picks or blends these two.
    /// </summary>
    [Theory]
    [InlineData(2, 540, 1920, 0f, 1f)]        // shrink: the larger ratio
    [InlineData(1, 540, 1920, 0f, 0.5f)]      // expand: the smaller ratio
    [InlineData(0, 540, 1920, 0f, 0.5f)]      // match width
    [InlineData(0, 540, 1920, 1f, 1f)]        // match height
    [InlineData(0, 540, 1920, 0.5f, 0.70711f)] // half-way in log space: sqrt(0.5 * 1)
    [InlineData(7, 540, 1920, 0.5f, 0f)]      // a mode the scaler does not know
    public void Scale_for_each_match_mode(int mode, float w, float h, float match, float expected)
    {
        Assert.Equal(expected, CameraCanvasScaler.ScaleFor(w, h, Reference, mode, match), 4);
    }

    [Fact]
    public void A_camera_canvas_on_a_letterboxed_camera_scales_to_the_viewport()
    {
        rt.Screen.width = 1536; rt.Screen.height = 2048; // 3:4
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        // Leaves an eighth of the width free on each side. The remaining 1152 x 2048 has the
        // reference's 9:16 shape, so the result is about 1.0667, where the full width would give
        // 1.4222.
        cam.rect = new Rect(0.125f, 0, 0.75f, 1);
        var o = new SceneObject("Canvas");
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        var scaler = o.AddComponent<CameraCanvasScaler>();
        scaler.uiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = Reference;
        scaler.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        scaler.matchWidthOrHeight = 0f;
        scaler.Refresh();

        // the visible area is 1152 wide: the width match gives 1152 / 1080, not 1536 / 1080
        Assert.Equal(1152f / 1080f, canvas.scaleFactor, 4);
        Assert.Same(canvas, scaler.m_CanvasS);
    }
}

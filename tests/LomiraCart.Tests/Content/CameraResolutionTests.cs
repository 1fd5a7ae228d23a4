using LomiraCart.Engine;
using LomiraCart.Shell;

namespace LomiraCart.Tests.Content;

public class CameraResolutionTests : IDisposable
{
    private readonly Runtime rt = new(new ManualClock(), new SeededRandom(3));
    private readonly CamAspectRatio savedAspect = GameManager.aspect;

    public void Dispose()
    {
        GameManager.aspect = savedAspect;
        rt.Dispose();
    }

    private Rect ViewportOn(int width, int height, CamAspectRatio aspect)
    {
        rt.Screen.width = width;
        rt.Screen.height = height;
        GameManager.aspect = aspect;
        var go = new SceneObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraResolution>();
        return cam.rect;
    }

    [Theory]
    [InlineData(1536, 2048, 0.125f, 0f, 0.75f, 1f)]          // 3:4, wider than the content: bars left and right
    [InlineData(900, 1950, 0f, 0.08974f, 1f, 0.82051f)]     // 9:19.5, taller: bars above and below
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)]                // exactly 9:16
    public void Unsupported_shapes_letterbox_to_nine_by_sixteen(int w, int h, float x, float y, float vw, float vh)
    {
        var r = ViewportOn(w, h, CamAspectRatio.NotSupported);

        Assert.Equal(x, r.x, 4);
        Assert.Equal(y, r.y, 4);
        Assert.Equal(vw, r.width, 4);
        Assert.Equal(vh, r.height, 4);
    }

    [Theory]
    [InlineData(CamAspectRatio.Aspect16by9)]
    [InlineData(CamAspectRatio.Aspect3by2)]
    public void Supported_shapes_keep_the_full_viewport(CamAspectRatio aspect)
    {
        Assert.Equal(new Rect(0, 0, 1, 1), ViewportOn(900, 1950, aspect));
    }
}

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

    private void SetScreen(int width, int height)
    {
        rt.Screen.width = width;
        rt.Screen.height = height;
        // what the game manager does each frame, without the rest of the application
        GameManager.aspect = GameManager.AspectFor((float)width / height);
    }

    private static void AssertViewport(float x, float y, float w, float h, Rect r)
    {
        Assert.Equal(x, r.x, 4);
        Assert.Equal(y, r.y, 4);
        Assert.Equal(w, r.width, 4);
        Assert.Equal(h, r.height, 4);
    }

    [Theory]
    [InlineData(1536, 2048, 0.5625f, 0.125f, 0f, 0.75f, 1f)]          // 3:4, wider than the content: bars left and right
    [InlineData(900, 1950, 0.5625f, 0f, 0.08974f, 1f, 0.82051f)]     // 9:19.5, taller: bars above and below
    [InlineData(1080, 1920, 0.5625f, 0f, 0f, 1f, 1f)]                // exactly 9:16
    [InlineData(600, 1000, 0.5625f, 0f, 0f, 1f, 1f)]                 // supported 16:9 band
    [InlineData(690, 1000, 0.5625f, 0f, 0f, 1f, 1f)]                 // supported 3:2 band
    [InlineData(610, 1000, 0.5625f, 0.03893f, 0f, 0.92213f, 1f)]     // between two bands: letterboxed
    [InlineData(540, 960, 0.66f, 0f, 0.07386f, 1f, 0.85227f)]        // 3:2 content on a 9:16 screen keeps its width in view
    [InlineData(1536, 2048, 0.66f, 0.06f, 0f, 0.88f, 1f)]            // 3:2 content on 3:4
    public void The_viewport_follows_the_screen_from_creation_and_through_a_resize(int w, int h, float target, float x, float y, float vw, float vh)
    {
        // made on this screen
        SetScreen(w, h);
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        var fit = cam.gameObject.AddComponent<CameraResolution>();
        fit.targetaspect = target;
        fit.Apply();
        AssertViewport(x, y, vw, vh, cam.rect);

        // made on another screen and then resized to this one
        SetScreen(1280, 1000);
        var late = new SceneObject("Other Camera").AddComponent<Camera>();
        late.gameObject.AddComponent<CameraResolution>().targetaspect = target;
        rt.Step(1 / 60f);
        Assert.NotEqual(cam.rect, new Rect(x, y, vw, vh));
        SetScreen(w, h);
        rt.Step(1 / 60f);
        AssertViewport(x, y, vw, vh, late.rect);
        AssertViewport(x, y, vw, vh, cam.rect);
    }

    [Theory]
    [InlineData(440, 1000)]
    [InlineData(465, 620)]
    [InlineData(900, 2100)]
    [InlineData(610, 1000)]
    public void A_camera_canvas_on_a_letterboxed_camera_stays_at_the_reference_size_after_a_resize(int w, int h)
    {
        SetScreen(540, 960);
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.gameObject.AddComponent<CameraResolution>();
        var canvas = LomiraCart.UiKit.Ui.CameraCanvas("Canvas", cam, 0);
        Assert.Equal(1080f, canvas.size.X, 1);

        SetScreen(w, h);
        rt.Step(1 / 60f);
        // the 9:16 frame at any size is the 1080 x 1920 layout, whatever the window's shape
        Assert.Equal(1080f, canvas.size.X, 1);
        Assert.Equal(1920f, canvas.size.Y, 1);
        Assert.Equal(cam.pixelRect, canvas.pixelRect);
    }
}

using LomiraCart.Desktop;

namespace LomiraCart.EndToEnd;

public class ScreenFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // 9:16, inside the range
    [InlineData(768, 1024, 0, 0, 768, 1024)]    // exactly 3:4
    [InlineData(900, 2100, 0, 0, 900, 2100)]    // exactly 9:21
    [InlineData(900, 700, 187, 0, 525, 700)]    // landscape: pillarboxed to 3:4
    [InlineData(1280, 1024, 256, 0, 768, 1024)]
    [InlineData(540, 1400, 0, 70, 540, 1260)]   // thinner than 9:21: letterboxed
    public void Window_shapes_map_to_a_portrait_game_area(int ww, int wh, int x, int y, int w, int h)
    {
        var fit = ScreenFit.For(ww, wh);
        Assert.Equal((x, y, w, h), (fit.X, fit.Y, fit.Width, fit.Height));
        Assert.Equal(ww != w || wh != h, fit.HasBars);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 959)]         // top-left window pixel is the top row in y-up
    [InlineData(540, 960, 539, 959, 539, 0)]     // bottom-right is row 0
    [InlineData(900, 700, 187, 0, 0, 699)]       // the pillarbox's left edge is x 0
    [InlineData(540, 1400, 10, 70, 10, 1259)]    // the letterbox's top edge is the top row
    [InlineData(900, 700, 100, 350, -87, 349)]   // on a bar: outside the area, still mapped
    public void Window_pixels_map_into_the_area_with_y_up(int ww, int wh, float wx, float wy, float ex, float ey)
    {
        var p = ScreenFit.For(ww, wh).WindowToEngine(wx, wy);
        Assert.Equal(new System.Numerics.Vector2(ex, ey), p);
    }
}

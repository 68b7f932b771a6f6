using System.Numerics;
using Doublefall.Devices;
using Doublefall.Rendering;

namespace Doublefall.Tests.Desktop;

public sealed class LetterboxTests
{
    private const float W = 1080, H = 1920;

    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]      // the canvas' own shape fills the window
    [InlineData(1280, 960, 0.5f, 370, 0)]   // a wide window: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]   // a tall window: bars above and below
    [InlineData(1080, 1920, 1f, 0, 0)]
    public void The_canvas_is_scaled_uniformly_and_centred(float windowW, float windowH, float scale, float barX, float barY)
    {
        var box = Letterbox.Fit(windowW, windowH, W, H);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(barX, box.OffsetX, 3);
        Assert.Equal(barY, box.OffsetY, 3);
        // Corners: the canvas' bottom-left is the bottom-left of the area between the bars.
        AssertNear(new Vector2(barX, windowH - barY), box.ToWindow(new Vector2(0, 0)));
        AssertNear(new Vector2(windowW - barX, barY), box.ToWindow(new Vector2(W, H)));
        AssertNear(new Vector2(windowW / 2, windowH / 2), box.ToWindow(new Vector2(W / 2, H / 2)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 960)]
    [InlineData(333, 1001)]
    public void Window_and_canvas_points_map_back_and_forth(float windowW, float windowH)
    {
        var box = Letterbox.Fit(windowW, windowH, W, H);
        foreach (var canvasPoint in new[] { new Vector2(0, 0), new Vector2(100, 1800), new Vector2(1079, 3), new Vector2(540, 960) })
            AssertNear(canvasPoint, box.ToCanvas(box.ToWindow(canvasPoint)));
    }

    [Fact]
    public void Up_on_the_canvas_is_up_on_the_screen()
    {
        var box = Letterbox.Fit(540, 960, W, H);

        // The window's top row is the canvas' top edge; moving down the window goes down the canvas.
        Assert.Equal(H, box.ToCanvas(new Vector2(270, 0)).Y, 3);
        Assert.True(box.ToCanvas(new Vector2(270, 100)).Y < box.ToCanvas(new Vector2(270, 50)).Y);
        // A point in the bars lies off the canvas, so it hits nothing.
        var inBar = Letterbox.Fit(1280, 960, W, H).ToCanvas(new Vector2(10, 480));
        Assert.True(inBar.X < 0);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

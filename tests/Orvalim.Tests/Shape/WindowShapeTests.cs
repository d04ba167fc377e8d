/*
 * Pins down the canvas that WindowShape.For computes from a window's pixels and the desktop's
 * scale. The wide shape keeps one scale and gives a larger window more units, while the narrow
 * shape is built round a column 720 units wide. No app is started: each test calls For once or
 * twice and checks the numbers it returns.
 */
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Shape;

/// <summary>The canvas a window of some size gets: type sized by the desktop, not by the window.</summary>
public sealed class WindowShapeTests
{
    private const float Body = 28; // the interface's body text, in units

    /// <summary>
    /// Each row gives width, height, desktop scale and whether the shape is to be wide; portrait
    /// windows are expected to be narrow.
    /// </summary>
    public static TheoryData<int, int, float, bool> Laptops => new()
    {
        { 1366, 768, 1, true },
        { 1280, 720, 1, true },
        { 1920, 1080, 1, true },
        { 1920, 1061, 1, true },
        { 2560, 1600, 2, true },
        { 2732, 1536, 2, true },
        { 720, 1280, 1, false },
        { 450, 800, 1, false },
        { 1440, 2560, 2, false },
    };

    [Theory]
    [MemberData(nameof(Laptops))]
    public void Body_text_is_at_least_16_pixels_in_the_windows_a_laptop_gives(int width, int height, float desktopScale, bool wide)
    {
        var shape = WindowShape.For(width, height, desktopScale);
        Assert.Equal(wide, shape.Wide);
        // With 28 units of body text, the scale must be at least 16 / 28 ≈ 0.571 on a plain
        // desktop and 1.143 at twice the scale. A 450 × 800 window has 450 / 720 = 0.625, which
        // gives 17.5 pixels.
        Assert.True(Body * shape.Scale >= 16 * desktopScale, $"body text is {Body * shape.Scale:0.0} px at {width} × {height}");
        // The canvas is the window, and holds the narrow column.
        Assert.Equal(width, shape.Width * shape.Scale, 0.01f);
        Assert.Equal(height, shape.Height * shape.Scale, 0.01f);
        Assert.True(shape.Width >= WindowShape.ColumnWidth - 0.01f && shape.Height >= WindowShape.ShortestColumn - 0.01f);
    }

    [Fact]
    public void A_larger_wide_window_shows_more_not_larger()
    {
        var small = WindowShape.For(1280, 720, 1);
        var large = WindowShape.For(1920, 1080, 1);
        // Equal scales mean that 1920 pixels hold one and a half times the units that 1280 do.
        Assert.Equal(small.Scale, large.Scale);
        Assert.True(large.Width > small.Width && large.Height > small.Height);
    }

    /// <summary>
    /// The scale is the window's width over 720, and the height follows from it: 360 × 560 gives
    /// 0.5, hence 560 / 0.5 = 1120 units.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1, 720, 1280)] // as the column was always drawn
    [InlineData(450, 800, 1, 720, 1280)]
    [InlineData(360, 560, 1, 720, 1120)]
    [InlineData(1440, 2560, 2, 720, 1280)]
    public void The_narrow_shape_keeps_its_column_720_units_wide(int width, int height, float desktopScale, float canvasWidth, float canvasHeight)
    {
        var shape = WindowShape.For(width, height, desktopScale);
        Assert.False(shape.Wide);
        Assert.Equal(canvasWidth, shape.Width, 0.01f);
        Assert.Equal(canvasHeight, shape.Height, 0.01f);
        Assert.Equal(new Box(0, 0, 720, canvasHeight), shape.Column);
    }

    /// <summary>
    /// Width is judged in points, not pixels: 1798 / 2 = 899 falls just short of 900. The 1000 ×
    /// 1200 window is wide enough but taller than it is wide.
    /// </summary>
    [Theory]
    [InlineData(899, 700)] // under 900 points wide
    [InlineData(1000, 1200)] // portrait
    [InlineData(1798, 1400, 2f)] // 899 points at twice the scale
    public void Narrow_and_portrait_windows_have_the_narrow_shape(int width, int height, float desktopScale = 1)
    {
        var shape = WindowShape.For(width, height, desktopScale);
        Assert.False(shape.Wide);
        Assert.Equal(WindowShape.ColumnWidth, shape.Column.Width);
        // The column is centred in whatever canvas there is: one 900 units wide would put it at X
        // = 90.
        Assert.Equal((shape.Width - 720) / 2, shape.Column.X, 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(-5, 400, 1)]
    [InlineData(float.NaN, 800, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(100000, 20, 1)]
    [InlineData(1280, 720, float.NaN)]
    [InlineData(1280, 720, 0)]
    public void Windows_of_no_size_or_absurd_sizes_still_give_a_canvas_that_holds_the_column(float width, float height, float desktopScale)
    {
        var shape = WindowShape.For(width, height, desktopScale);
        // A usable scale is needed because pixels and units are converted by it. Unlike the laptop
        // sizes, these are not required to give a canvas that matches the window, only one that
        // holds the column.
        Assert.True(float.IsFinite(shape.Scale) && shape.Scale > 0);
        Assert.True(shape.Width >= WindowShape.ColumnWidth - 0.01f && shape.Height >= WindowShape.ShortestColumn - 0.01f, shape.ToString());
    }
}

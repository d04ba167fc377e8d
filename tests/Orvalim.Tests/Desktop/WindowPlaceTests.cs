using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Desktop;

/// <summary>Where the window opens, from the place kept by the last run and the monitors there are now.</summary>
public sealed class WindowPlaceTests
{
    private const int MinimumWidth = 400, MinimumHeight = 712;
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    public static TheoryData<string, ScreenRect, ScreenRect?, float, ScreenRect> Defaults => new()
    {
        // Landscape: 1280 × 800 points centred, no more than 90 % of the work area each way.
        { "1920 × 1080", new(0, 0, 1920, 1080), null, 1, new(320, 140, 1280, 800) },
        { "1366 × 768 less a panel of 32 at the top", new(0, 0, 1366, 768), new(0, 32, 1366, 736), 1, new(68, 69, 1229, 662) },
        { "2560 × 1440 at twice the scale", new(1920, 0, 2560, 1440), null, 2, new(1920 + 128, 72, 2304, 1296) },
        // A work area that misses the monitor is not believed.
        { "a work area elsewhere", new(0, 0, 1920, 1080), new(5000, 0, 800, 600), 1, new(320, 140, 1280, 800) },
        // Portrait: the 9:16 column at 85 % of the height.
        { "portrait 1080 × 1920", new(0, 0, 1080, 1920), null, 1, new(81, 144, 918, 1632) },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void With_nothing_kept_the_window_fits_the_work_area_of_the_monitor_it_opens_on(string _, ScreenRect monitor, ScreenRect? workArea, float scale, ScreenRect expected)
    {
        var place = WindowPlace.Choose(null, [new ScreenRect(-1920, 0, 1920, 1080), monitor], currentMonitor: 1, scale: scale, workArea: workArea);
        Assert.Equal(new WindowPlace(expected, false), place);
    }

    [Fact]
    public void A_monitor_narrower_than_the_column_gets_a_column_that_fits_its_width()
    {
        var place = WindowPlace.Choose(null, [new ScreenRect(0, 0, 600, 1600)], 0);
        Assert.True(place.Bounds.Width <= 600 && place.Bounds.Height <= 1600, place.ToString());
        Assert.Equal(16 * place.Bounds.Width / 9, place.Bounds.Height);
    }

    public static TheoryData<string, WindowPlace, WindowPlace> Kept => new()
    {
        // On a monitor that is still there: exactly as kept, full screen too.
        { "on the second monitor", Place(2200, 100, 540, 960), Place(2200, 100, 540, 960) },
        { "full screen", Place(100, 50, 540, 960, fullScreen: true), Place(100, 50, 540, 960, fullScreen: true) },
        // Half off the edge but grabbable: left where the user put it.
        { "hanging off the left edge", Place(-300, 100, 540, 960), Place(-300, 100, 540, 960) },
        // The title bar above the top of the screen: brought down to where it can be grabbed.
        { "title above the screen", Place(100, -200, 540, 960), Place(100, 0, 540, 960) },
        // Larger than the monitor it is on now (it was kept on a bigger one): shrunk to fit.
        { "larger than the monitor", Place(0, 0, 1500, 2000), Place(0, 0, 1500, 1080) },
        // A sliver of 40 pixels on screen is not enough to grab: it counts as off screen.
        { "a sliver on screen", Place(-500, 100, 540, 960), WindowPlace.Default(Left) },
        // A monitor that is gone: the default place on the monitor the window opened on.
        { "on a monitor that is gone", Place(5000, 300, 540, 960), WindowPlace.Default(Left) },
        { "far above every monitor", Place(100, -5000, 540, 960), WindowPlace.Default(Left) },
        // A kept size below the usable minimum grows to it.
        { "too small", Place(100, 100, 20, 30), Place(100, 100, MinimumWidth, MinimumHeight) },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_kept_place_is_reopened_when_it_shows_on_a_monitor_and_replaced_when_it_does_not(string _, WindowPlace kept, WindowPlace expected)
    {
        Assert.Equal(expected, WindowPlace.Choose(kept, [Left, Right], currentMonitor: 0, MinimumWidth, MinimumHeight));
    }

    [Fact]
    public void The_minimum_size_follows_the_desktops_scale_factor()
    {
        var place = WindowPlace.Choose(Place(2000, 100, 200, 300), [Right], 0, MinimumWidth, MinimumHeight, scale: 2);
        Assert.Equal((2 * MinimumWidth, 2 * MinimumHeight), Size(place));
        // A factor the back end cannot report sensibly counts as none.
        Assert.Equal((MinimumWidth, MinimumHeight), Size(WindowPlace.Choose(Place(2000, 100, 200, 300), [Right], 0, MinimumWidth, MinimumHeight, scale: float.NaN)));
    }

    [Theory]
    [InlineData("100,200,540,960,0", "100,200,540,960,0")]
    [InlineData("-1920,-40,540,960,1", "-1920,-40,540,960,1")]
    [InlineData("", null)]
    [InlineData("100,200,540,960", null)]
    [InlineData("100,200,0,960,0", null)]
    [InlineData("100,200,540,960,2", null)]
    [InlineData("1e3,200,540,960,0", null)]
    [InlineData("100,200,540,960,0,7", null)]
    [InlineData("99999999999,0,540,960,0", null)]
    public void The_kept_text_reads_back_what_was_written_and_nothing_else(string text, string? readBack)
    {
        Assert.Equal(readBack, WindowPlace.Parse(text)?.Serialise());
    }

    [Fact]
    public void The_place_is_kept_in_the_preferences_across_runs_and_a_foreign_value_is_ignored()
    {
        string folder = Directory.CreateTempSubdirectory("orvalim-window-").FullName;
        try
        {
            string file = Path.Combine(folder, "preferences.json");
            var first = PreferenceStore.Open(file, PreferenceKeys.Integers);
            Assert.Null(WindowMemory.Recall(first));
            WindowMemory.Keep(first, Place(-1800, 40, 600, 1066, fullScreen: true));
            Assert.Equal(Place(-1800, 40, 600, 1066, fullScreen: true), WindowMemory.Recall(PreferenceStore.Open(file, PreferenceKeys.Integers)));

            first.SetString(PreferenceKeys.Window, "left of the door");
            Assert.Null(WindowMemory.Recall(PreferenceStore.Open(file, PreferenceKeys.Integers)));
        }
        finally { Directory.Delete(folder, true); }
    }

    private static (int, int) Size(WindowPlace place) => (place.Bounds.Width, place.Bounds.Height);

    private static WindowPlace Place(int x, int y, int width, int height, bool fullScreen = false) =>
        new(new ScreenRect(x, y, width, height), fullScreen);
}

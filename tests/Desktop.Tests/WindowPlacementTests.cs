using System.Numerics;
using Tarvel.Desktop.Window;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Tests;

/// <summary>Where the window opens and how large, the display's metrics, and the window kept for the next start.</summary>
public sealed class WindowPlacementTests
{
    private static readonly ScreenRect Full = new(0, 0, 1920, 1080);

    // A 1280x720 window asked for in logical units on a 1920x1080 screen at four scales (pixels per
    // unit), and in points where the system scales (1 per unit): larger than the screen it keeps
    // its shape and fits; never below the smallest size, nor larger than the screen.
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 1.25f, 1600, 900)]
    [InlineData(1280, 720, 1.5f, 1920, 1080)]
    [InlineData(1280, 720, 2f, 1920, 1080)]
    [InlineData(1600, 720, 2f, 1920, 864)]
    [InlineData(100, 100, 1f, 640, 360)]
    [InlineData(100, 100, 2f, 1280, 720)]
    [InlineData(100000, 100000, 1f, 1080, 1080)]
    public void The_window_opens_at_its_logical_size_times_the_scale_within_its_screen(int width, int height, float perUnit, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), WindowPlacement.Size(width, height, perUnit, Full));
    }

    // Two screens side by side, the primary on the right of the origin: a position with enough of
    // the title bar on either is kept; one on no screen (a monitor unplugged), or barely on one,
    // is centred on the primary screen instead; none given is centred too, not "moved back".
    [Theory]
    [InlineData(100, 100, true, 100, 100, false)]
    [InlineData(-1800, 50, true, -1800, 50, false)]
    [InlineData(5000, 5000, true, 320, 180, true)]
    [InlineData(-5000, 100, true, 320, 180, true)]
    [InlineData(1900, 100, true, 320, 180, true)]
    [InlineData(100, 1070, true, 320, 180, true)]
    [InlineData(0, 0, false, 320, 180, false)]
    public void A_stored_position_on_no_connected_screen_goes_back_to_the_primary_one(int x, int y, bool stored, int expectedX, int expectedY, bool movedBack)
    {
        var screens = new List<ScreenRect> { Full, new(-1920, 0, 1920, 1080) };
        var at = WindowPlacement.Position(stored ? (x, y) : null, 1280, 720, screens, 1f, out var moved);

        Assert.Equal((expectedX, expectedY), at);
        Assert.Equal(movedBack, moved);
    }

    // The framebuffer, the scale and the pointer: where window coordinates are pixels (scale 2 on
    // Linux: pixels per coordinate 1) and where they are points (macOS: 2 pixels per point), a
    // pointer at the same spot is at the same logical units.
    [Theory]
    [InlineData(2560, 1440, 2560, 1440, 2f, 1000, 500, 500, 250)]
    [InlineData(2560, 1440, 1280, 720, 2f, 500, 250, 500, 250)]
    [InlineData(1600, 900, 1600, 900, 1.25f, 1000, 500, 800, 400)]
    [InlineData(1280, 720, 1280, 720, 1f, 10, 20, 10, 20)]
    [InlineData(1280, 720, 1280, 720, float.NaN, 10, 20, 10, 20)]
    [InlineData(1280, 720, 1280, 720, 0f, 10, 20, 10, 20)]
    public void The_display_metrics_take_the_pointer_to_logical_units(int fbW, int fbH, int winW, int winH, float scale, float mouseX, float mouseY, float logicalX, float logicalY)
    {
        var display = DisplayMetrics.From(new Vector2(fbW, fbH), new Vector2(winW, winH), scale);

        Assert.Equal(new Vector2(fbW, fbH), display.Framebuffer);
        Assert.Equal(float.IsFinite(scale) && scale > 0 ? scale : 1f, display.Scale);
        var logical = display.ToLogical(new Vector2(mouseX, mouseY));
        Assert.Equal(logicalX, logical.X, 3);
        Assert.Equal(logicalY, logical.Y, 3);
    }

    [Fact]
    public void The_window_kept_comes_back_as_stored()
    {
        var store = new MemoryPlainPreferences();
        var log = new TestLog();
        WindowMemory.Save(store, new StoredWindow(1000, 600, -1500, 40, true), fullscreen: true);

        Assert.Equal(new StoredWindow(1000, 600, -1500, 40, true), WindowMemory.Load(store, log.Log));
        Assert.Equal(1, store.GetInt(WindowMemory.FullscreenKey));
        Assert.False(log.AnyWarning);
        Assert.Null(WindowMemory.Load(new MemoryPlainPreferences(), log.Log));
        Assert.False(log.AnyWarning);
    }

    // Stored values that cannot be a window: one warning naming them all, and the default window.
    [Theory]
    [InlineData("windowWidth", "wide", null)]
    [InlineData("windowWidth", null, -800)]
    [InlineData("windowHeight", null, 0)]
    [InlineData("windowWidth", null, 100000)]
    [InlineData("windowX", "left", null)]
    [InlineData("windowY", null, 100000)]
    [InlineData("windowMaximized", null, 7)]
    public void A_stored_window_value_that_is_not_a_sane_number_is_ignored_with_one_warning(string key, string? text, int? number)
    {
        var store = new MemoryPlainPreferences();
        WindowMemory.Save(store, new StoredWindow(1000, 600, 10, 20, false), fullscreen: null);
        if (text is not null)
        {
            store.SetString(key, text);
        }
        else
        {
            store.SetInt(key, number!.Value);
        }

        var log = new TestLog();
        Assert.Null(WindowMemory.Load(store, log.Log));
        Assert.Equal(1, log.Log.WarningCount);
        Assert.Contains(key, log.AllText, StringComparison.Ordinal);
    }

    // --window: the stored window is neither used nor replaced; --fullscreen: the fullscreen switch
    // is not replaced; otherwise what the player left (the last plainly windowed size and place,
    // maximised, fullscreen however switched) is stored when the game ends.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_size_or_fullscreen_given_for_one_run_is_not_stored(bool sizeGiven, bool fullscreenGiven)
    {
        var store = new MemoryPlainPreferences();
        WindowMemory.Save(store, new StoredWindow(1000, 600, 10, 20, false), fullscreen: false);
        var log = new TestLog();
        var keeper = new WindowKeeper(store, log.Log, sizeGiven, fullscreenGiven);

        var options = keeper.Apply(new WindowOptions { Width = 800, Height = 500 });
        Assert.Equal(sizeGiven ? (800, 500, null) : (1000, 600, (10, 20)), (options.Width, options.Height, options.Position));
        keeper.Observe((1111, 666, 1, 2));
        keeper.Observe(null); // then fullscreen: what it goes back to is the window before
        keeper.Save(fullscreen: true, maximized: true);

        Assert.Equal(sizeGiven ? new StoredWindow(1000, 600, 10, 20, false) : new StoredWindow(1111, 666, 1, 2, true), WindowMemory.Load(store, log.Log));
        Assert.Equal(fullscreenGiven ? 0 : 1, store.GetInt(WindowMemory.FullscreenKey));
        Assert.False(log.AnyWarning);
    }
}

/*
 * Opens the share dialog over an empty game and drives it with keys, pad and pointer, stepping
 * frames by hand so that each effect can be pinned to a frame. Open does the common setup: it
 * installs the window services before the host is built, runs one frame, then opens the dialog
 * with a close action that notes the world's frame count. Closing and running that action are
 * separate steps, so the tests run a further frame before counting closes. The last test needs no
 * host and feeds made-up times to ShareFrameTimes.
 */
using System.Diagnostics;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Overlays;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// The share dialog on the headless host (no window needed): a canvas over the game while it is
/// open, answering the keys, the pad and the pointer as every panel does while the game is
/// covered; and the measure of a share's frames.
/// </summary>
public sealed class ShareDialogTests
{
    private sealed class EmptyGame : IGame
    {
        public void ResetStatics()
        {
        }

        public void Configure(World world) => world.AddScene(new CodeScene("empty", 0, _ => { }));

        public int StartScene(World world, string? sceneName) => 0;
    }

    // A run with the window's services and the dialog open on a request (its close action counted).
    private static (HeadlessHost Host, ShareDialog Dialog, List<long> Closes) Open(PlatformServices services)
    {
        var dialog = WindowServices.Install(services).Share;
        var host = new HeadlessHost(new EmptyGame(), services: services).Start().Frames(1);
        var closes = new List<long>();
        dialog.Open(new ShareRequest { Subject = "Tarvel", Text = "Run!", Closed = () => closes.Add(host.World.Time.FrameCount) });
        return (host, dialog, closes);
    }

    [Fact]
    public void An_open_dialog_covers_the_game_and_its_close_action_runs_once_at_the_next_frame_start()
    {
        using var services = PlatformServices.ForTests();
        var (host, dialog, closes) = Open(services);
        long frame = host.World.Time.FrameCount;

        host.Frames(3);
        Assert.True(dialog.IsCoveringGame);
        // Three host frames have passed, yet the world's count has not moved: the game stands
        // still while covered.
        Assert.Equal(frame, host.World.Time.FrameCount);
        Assert.True(dialog.Canvas!.ActiveInHierarchy);

        dialog.Close();
        Assert.False(dialog.IsCoveringGame);
        Assert.Null(dialog.Canvas);
        // Close takes the dialog down at once but leaves its action for the next frame.
        Assert.Empty(closes);

        host.Frames(2);
        // Two frames ran and the list holds one entry, so the action ran in the first of them and
        // not again.
        Assert.Equal([frame + 1], closes);
        Assert.Null(host.World.Find("shareDialog"));
    }

    /// <summary>
    /// The columns are the keys pressed, then the pad buttons, the focus expected and whether the
    /// dialog stays open. Focus starts at 0 and wraps, so one step back lands on 2, the close
    /// button, which is why Left and then Enter closes. A closed dialog reports a focus of -1.
    /// </summary>
    public static TheoryData<Key[], PadButton[], int, bool> Keys => new()
    {
        { [Key.Tab], [], 1, true },
        { [Key.Right], [], 1, true },
        { [Key.Down], [], 1, true },
        { [Key.Left], [], 2, true },
        { [], [PadButton.Right], 1, true },
        { [], [PadButton.Up], 2, true },
        { [Key.Escape], [], -1, false },
        { [], [PadButton.B], -1, false },
        { [Key.Left, Key.Enter], [], -1, false },
        { [Key.Left], [PadButton.A], -1, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_and_the_pad_move_between_the_buttons_press_and_close(Key[] keys, PadButton[] pad, int focus, bool open)
    {
        using var services = PlatformServices.ForTests();
        var (host, dialog, closes) = Open(services);
        host.Frames(1);
        Assert.Equal(0, dialog.Focus);
        foreach (var key in keys)
        {
            // Every press gets a frame of its own, so a sequence is handled in order.
            host.Key(key).Frames(1);
        }

        foreach (var button in pad)
        {
            host.Pad(button).Frames(1);
        }

        Assert.Equal((focus, open), (dialog.Focus, dialog.IsOpen));
        host.Frames(1);
        Assert.Equal(open ? 0 : 1, closes.Count);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(600, 900)]
    public void A_click_on_close_closes_on_release_and_a_closed_dialog_takes_no_input(int width, int height)
    {
        using var services = PlatformServices.ForTests();
        var (host, dialog, closes) = Open(services);
        host.WindowSize = new System.Numerics.Vector2(width, height);
        host.Frames(1);
        var close = host.World.FindByPath("shareDialog/dim/card/close")!.GetComponent<Button>()!;
        // The button's box is in canvas units; the fit turns it into window pixels, which is what
        // the pointer uses. It is taken after a frame at the new window size.
        var fit = UiSystem.Fit(dialog.Canvas!.GetComponent<Canvas>()!, host.World);
        var box = fit.ToWindow(close.Box(fit.Size));
        var centre = new System.Numerics.Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width && box.Y + box.Height <= height, $"{box} leaves the window");

        // Held down, nothing happens; released over the button, it closes.
        host.World.Input.PointerMoved(centre);
        host.World.Input.PointerDown();
        host.Frames(1);
        Assert.True(dialog.IsOpen);
        host.World.Input.PointerUp();
        host.Frames(1);
        Assert.False(dialog.IsOpen);
        host.Frames(1);
        Assert.Single(closes);

        // The same click and Escape would each close an open dialog; a count still at one shows
        // that neither reached the closed one.
        host.Click(centre.X, centre.Y).Key(Key.Escape).Frames(2);
        Assert.Single(closes);
    }

    [Fact]
    public void A_share_is_measured_from_its_press_to_the_frame_its_dialog_opens()
    {
        var times = new ShareFrameTimes();
        long tick = Stopwatch.Frequency / 50; // frames of 20 ms
        long t = 0;
        for (int i = 0; i < 100; i++, t += tick)
        {
            times.Add(t, i == 10 ? 90 : 5, 0, false); // a slow frame long before the press
        }

        for (int i = 0; i < 15; i++, t += tick)
        {
            // Fifteen frames of 20 ms make the 0.3 s.
            times.Add(t, i == 3 ? 30 : 6, 0, false); // the press and the 0.3 s wait
        }

        times.Add(t, 40, 1, false); // the capture
        t += tick;
        times.Add(t, 7, 1, false);
        t += tick;
        times.Add(t, 12, 1, true); // the dialog opens
        t += tick;
        times.Add(t, 80, 1, true); // later frames of the open dialog do not count

        Assert.Equal(1, times.Shares);
        // The 90 ms frame before the press and the 80 ms frame after the opening are both left
        // out, so the capture's 40 is the largest.
        Assert.Equal(40, times.MaxMs);
        Assert.Equal(40, times.CaptureMaxMs);
        // The wait's 15 frames plus the capture, the frame after it and the opening make 18; up to
        // two more are allowed.
        Assert.InRange(times.Frames, 3 + 15, 3 + 17);
        // Fourteen of those frames took 6 ms, which fixes the median, while the 95th percentile
        // falls among the two slowest, 30 and 40.
        Assert.InRange(times.Typical.Median, 5.9, 6.1);
        Assert.InRange(times.Typical.P95, 29, 41);
    }
}

using System.Diagnostics;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Overlays;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests;

/// <summary>The share dialog's states and keys (no window needed), and the measure of a share's frames.</summary>
public sealed class ShareDialogTests
{
    private readonly World _world = new(new Log());

    [Fact]
    public void An_open_dialog_covers_the_game_and_its_close_action_runs_once_at_the_next_frame_start()
    {
        var dialog = new ShareDialog(_world.Log);
        int closed = 0;
        dialog.Open(new ShareRequest { Subject = "s", Text = "t", Closed = () => closed++ });

        Assert.True(dialog.IsCoveringGame);
        dialog.Close();
        Assert.False(dialog.IsCoveringGame);
        Assert.Equal(0, closed);

        dialog.FrameStart(_world);
        dialog.FrameStart(_world);
        Assert.Equal(1, closed);
    }

    public static TheoryData<Key[], PadButton[], int, bool> Keys => new()
    {
        { [Key.Tab], [], 1, true },
        { [Key.Right], [], 1, true },
        { [Key.Left], [], 2, true },
        { [], [PadButton.Right], 1, true },
        { [], [PadButton.Up], 2, true },
        { [Key.Escape], [], 0, false },
        { [], [PadButton.B], 0, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_and_the_pad_move_between_the_buttons_and_close(Key[] keys, PadButton[] pad, int focus, bool open)
    {
        var dialog = new ShareDialog(_world.Log);
        dialog.Open(new ShareRequest());
        var input = new InputState();
        foreach (var key in keys)
        {
            input.KeyDown(key);
        }

        foreach (var button in pad)
        {
            input.PadDown(button);
        }

        Assert.True(dialog.HandleInput(input, 1280, 720));
        Assert.Equal((focus, open), (dialog.Focus, dialog.IsOpen));
    }

    [Fact]
    public void Enter_on_the_third_button_closes_and_a_closed_dialog_takes_no_input()
    {
        var dialog = new ShareDialog(_world.Log);
        dialog.Open(new ShareRequest());
        var input = new InputState();
        input.KeyDown(Key.Left);
        dialog.HandleInput(input, 1280, 720);
        input.DiscardPresses();
        input.KeyDown(Key.Enter);

        dialog.HandleInput(input, 1280, 720);

        Assert.False(dialog.IsOpen);
        Assert.False(dialog.HandleInput(input, 1280, 720));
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
        Assert.Equal(40, times.MaxMs);
        Assert.Equal(40, times.CaptureMaxMs);
        Assert.InRange(times.Frames, 3 + 15, 3 + 17);
        Assert.InRange(times.Typical.Median, 5.9, 6.1);
        Assert.InRange(times.Typical.P95, 29, 41);
    }
}

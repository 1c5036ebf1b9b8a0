using Tarvel.Desktop.Host;

namespace Tarvel.Desktop.Tests;

/// <summary>The window host's frame clock, driven by hand-made timestamps (1 tick = 1 ms here).</summary>
public sealed class FrameClockTests
{
    [Fact]
    public void Each_frame_advances_by_its_own_time_when_bare_frames_are_left_out()
    {
        // 600 game frames of 8 ms, each followed by a bare frame of 7 ms: the game advances about
        // as far as its own frames took (4.8 s), not as far as the wall clock (9 s), and never stalls.
        var clock = new FrameClock(1000);
        long now = 0;
        double game = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            var delta = clock.Begin(now);
            if (frame > 0)
            {
                Assert.Equal(0.008, delta, 9);
            }

            game += delta;
            now += 8;
            clock.LeaveOut(now, now + 7);
            now += 7;
        }

        Assert.InRange(game, 4.79, 4.81);
    }

    [Theory]
    [InlineData(16, 0.016)]
    [InlineData(40, 0.04)]
    [InlineData(80, 0.05)]
    [InlineData(500, 0.05)]
    public void Delta_is_the_time_since_the_previous_frame_capped(long gap, double expected)
    {
        var clock = new FrameClock(1000);
        Assert.Equal(1.0 / 60.0, clock.Begin(1000), 9);
        Assert.Equal(expected, clock.Begin(1000 + gap), 9);
    }
}

using Tarvel.Desktop.Platform;
using Tarvel.Engine.Platform;
using Tarvel.Game;

namespace Tarvel.Desktop.Tests;

/// <summary>What a run allocates in steady play, on the headless host as the command line makes it.</summary>
[Collection("native")]
public sealed class PlayAllocationTests
{
    // Autoplayed rounds, seeded: the first ones warm the pools and lists and hold the run's one-off
    // events (the tutorial, the first interstitials, the rating prompt after the third clear, whose
    // answer is saved through the thread pool, which may grow on the thread that queues the save).
    private const int WarmRounds = 6;
    private const int MeasuredRounds = 3;

    [Fact]
    public void A_warm_rounds_play_frames_allocate_nothing_on_the_headless_host()
    {
        using var folder = new TestFolder();
        var options = new LaunchOptions { Headless = true, Autoplay = true, Seed = 1, FixedDelta = 1.0 / 60, DataDir = folder.Path };
        using var platform = DesktopServices.Create(folder.Path, "en", Edition.Rush.ProductName, Edition.Rush.ApplicationId, consoleLog: false);
        var host = Launcher.Headless(options, platform, 1, null).Start();
        var rounds = RoundRecorder.Of(host.World)!;
        var bytes = new long[WarmRounds + MeasuredRounds];
        var frames = new int[bytes.Length];
        try
        {
            while (rounds.Rounds.Count < bytes.Length)
            {
                // A frame counts when it lies wholly in play: from the end of the round's second
                // frame (the runners are dressed in it, a frame after their start) to the start of
                // its result. The frame loop's own thread is measured: its count is exact.
                bool inPlay = rounds.InPlay;
                int round = rounds.Rounds.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame(host.FrameDelta);
                if (inPlay && rounds.InPlay)
                {
                    bytes[round] += GC.GetAllocatedBytesForCurrentThread() - before;
                    frames[round]++;
                }
            }
        }
        finally
        {
            host.End();
        }

        var measured = bytes[WarmRounds..];
        Assert.All(frames[WarmRounds..], n => Assert.True(n > 1000, $"a round of {n} play frames"));
        Assert.Equal(new long[MeasuredRounds], measured);
    }
}

using Tarvel.Desktop.Platform;
using Tarvel.Engine.Platform;
using Tarvel.Game;

namespace Tarvel.Desktop.Tests;

/// <summary>What a run allocates in steady play, on the headless host as the command line makes it.</summary>
public sealed class PlayAllocationTests
{
    [Fact]
    public void Probe()
    {
        using var folder = new TestFolder();
        var options = new LaunchOptions { Headless = true, Autoplay = true, Seed = 1, FixedDelta = 1.0 / 60, DataDir = folder.Path };
        using var platform = DesktopServices.Create(folder.Path, "en", Edition.Rush.ProductName, Edition.Rush.ApplicationId, consoleLog: false);
        var host = Launcher.Headless(options, platform, 1, null).Start();
        var rounds = RoundRecorder.Of(host.World)!;
        var lines = new List<string>();
        long frame = 0;
        while (rounds.Rounds.Count < 6)
        {
            bool before = rounds.InPlay;
            int presses = host.World.GetSystem<AutoPlayer>()!.Presses;
            bool held = host.World.FindByPath("Canvas/stBt")?.GetComponent<stBt>()?.Holding ?? false;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(host.FrameDelta);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            frame++;
            if (before && rounds.InPlay && bytes > 0)
            {
                lines.Add($"round {rounds.Rounds.Count} frame {frame} t {host.World.Time.FrameTime:F3}: {bytes} B presses {presses}->{host.World.GetSystem<AutoPlayer>()!.Presses} held {held}->{host.World.FindByPath("Canvas/stBt")?.GetComponent<stBt>()?.Holding}");
            }
        }

        var world = host.World;
        host.Frames(5);
        var btObj = world.FindByPath("Canvas/stBt")!;
        var st = btObj.GetComponent<Tarvel.Game.stBt>()!;
        var button = btObj.GetComponent<Tarvel.Engine.UI.Button>()!;
        for (int i = 0; i < 4; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            st.st();
            long b = GC.GetAllocatedBytesForCurrentThread();
            button.Press();
            long c = GC.GetAllocatedBytesForCurrentThread();
            world.Input.Press(btObj);
            long d = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(host.FrameDelta);
            long e = GC.GetAllocatedBytesForCurrentThread();
            lines.Add($"st {b - a} press {c - b} queue {d - c} frame {e - d}");
        }

        var m = typeof(Tarvel.Game.stBt).GetMethod("st")!;
        for (int i = 0; i < 3; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            var ps = m.GetParameters();
            long b = GC.GetAllocatedBytesForCurrentThread();
            m.Invoke(st, null);
            long c = GC.GetAllocatedBytesForCurrentThread();
            _ = world.FindByPath("Canvas/stBt");
            long d = GC.GetAllocatedBytesForCurrentThread();
            object f = button;
            long e = GC.GetAllocatedBytesForCurrentThread();
            lines.Add($"params {b - a} invoke {c - b} find {d - c} op {e - d} {ps.Length}");
        }

        host.End();
        File.WriteAllLines("/tmp/p25a-probe/frames.txt", lines);
    }
}

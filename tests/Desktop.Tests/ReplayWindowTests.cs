namespace Tarvel.Desktop.Tests;

/// <summary>A round recorded in a window plays back in a window, picture for picture.</summary>
[Collection("native")]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private int Run(params string[] args)
    {
        using var game = GameProcess.Start(_folder.Path, [GameProcess.Dll(), .. args]);
        Assert.True(game.WaitForExit(120_000), "the game did not end");
        return game.ExitCode;
    }

    [DisplayFact]
    public void A_window_round_at_a_fixed_frame_time_plays_back_in_a_window_to_the_same_picture()
    {
        var recording = _folder.File("player");
        // A fixed drawing quality: the automatic one follows measured frame times, which a loaded machine changes.
        Assert.Equal(0, Run("--data-dir", recording, "--seed", "5", "--autoplay", "--fixed-delta", "1/60", "--quality", "high", "--frames", "240", "--screenshot", _folder.File("recorded.png")));
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(recording, "state", Launcher.ReplayFolder)));

        Assert.Equal(0, Run("--replay", replay, "--data-dir", _folder.File("viewer"), "--fixed-delta", "1/60", "--quality", "high", "--screenshot", _folder.File("played.png")));

        Assert.Equal(File.ReadAllBytes(_folder.File("recorded.png")), File.ReadAllBytes(_folder.File("played.png")));
    }
}

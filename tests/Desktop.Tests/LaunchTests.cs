using System.Text.Json;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests;

/// <summary>The command line's launch paths that need no window: options parsed, and what a run leaves behind.</summary>
// A run uses the game's statics, shared with the other tests that run the game.
[Collection("native")]
public sealed class LaunchTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("1/60", 1.0 / 60.0)]
    [InlineData("1/30", 1.0 / 30.0)]
    [InlineData("0.02", 0.02)]
    [InlineData("1/1000", 0.001)]
    [InlineData("0.1", 0.1)]
    [InlineData("1/0", null)]
    [InlineData("0", null)]
    [InlineData("1/5", null)]
    [InlineData("-0.01", null)]
    [InlineData("1/60/2", null)]
    [InlineData("fast", null)]
    public void A_fixed_frame_time_is_a_fraction_or_a_decimal_of_at_most_a_tenth_of_a_second(string text, double? seconds)
    {
        Assert.Equal(seconds is not null, CommandLine.TryParseSeconds(text, out var parsed));
        if (seconds is { } s)
        {
            Assert.Equal(s, parsed, 12);
        }
    }

    [Fact]
    public void A_run_cut_short_by_its_frame_count_stores_the_play_count_for_the_next_start()
    {
        string Report(int n) => _folder.File($"run{n}.json");
        for (var n = 1; n <= 2; n++)
        {
            var code = Launcher.Run(new LaunchOptions { Headless = true, Frames = 120, Seed = 1, DataDir = _folder.File("user"), Report = Report(n) });
            Assert.Equal(0, code);
        }

        var second = JsonDocument.Parse(File.ReadAllText(Report(2))).RootElement;
        Assert.Equal(1, second.GetProperty("totalsAtStart").GetProperty("totalPlay").GetInt32());
        Assert.Equal(2, second.GetProperty("totals").GetProperty("totalPlay").GetInt32());
    }
}

/*
 * Checks that writing a RunReport either puts complete JSON at the path and returns true, or
 * returns false with one logged error and no stray file. The tests share no files: xunit builds a
 * new instance of the class for each test and disposes it afterwards, so every test gets its own
 * TestFolder.
 */
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Engine.Tests.Hosting;

/// <summary>Writing the run's report: whole or not at all, and a failure said in one log line.</summary>
public sealed class RunReportTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_report_is_written_whole_and_replaces_the_one_before()
    {
        var log = new Log();
        var path = _folder.File("r.json");
        File.WriteAllText(path, "old");

        Assert.True(new RunReport { Frames = 600 }.Write(path, log));

        Assert.Equal(600, System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("frames").GetInt32());
        // Nothing but r.json may remain, so a temporary file left beside it fails here.
        Assert.Equal(["r.json"], _folder.FileNames());
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData("missing/r.json")] // its folder does not exist (or went away during the run)
    [InlineData("")] // the path is a folder: the report would replace it
    public void A_report_that_cannot_be_written_is_one_error_in_the_log_and_leaves_nothing_behind(string name)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        Directory.CreateDirectory(_folder.File("sub"));
        // The sub folder exists in both cases, so the check that it stayed empty holds for both.
        var path = name.Length == 0 ? _folder.File("sub") : _folder.File(name);

        Assert.False(new RunReport { Frames = 1 }.Write(path, log));

        Assert.Equal(1, log.ErrorCount);
        // The text is matched only up to the colon, because the system's reason after it varies.
        Assert.True(lines.Contains(LogLevel.Error, $"could not write the report {path}: "));
        Assert.Equal([], _folder.FileNames());
        Assert.Empty(Directory.GetFileSystemEntries(_folder.File("sub")));
    }

    [Fact]
    public void A_link_planted_at_the_report_s_temporary_name_is_not_followed()
    {
        var log = new Log();
        var path = _folder.File("r.json");
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        // Writing through this link would overwrite victim.txt, so Write has to get rid of the
        // link first.
        File.CreateSymbolicLink(path + ".tmp", victim);

        Assert.True(new RunReport { Frames = 3 }.Write(path, log));

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(3, System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("frames").GetInt32());
    }
}

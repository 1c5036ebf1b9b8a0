/*
 * Covers starting the program without a window, at two levels. CommandLine.Run gets arguments, a
 * callback in place of the real run and an error writer, so parsing, messages and exit codes are
 * seen without a game starting. Launcher.Run gets finished LaunchOptions with Headless set and
 * either plays or refuses to start, and the tests read its reports or log from the test's own
 * folder. xUnit does not run the tests of one collection in parallel, which keeps these runs apart
 * from others that use the same statics.
 */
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

    /// <summary>
    /// Both ends of the range are allowed: 1/1000 gives 0.001, and 0.1 stands. 1/5 is 0.2 and too
    /// long, 1/0 has no finite value, and 1/60/2 has a slash too many. Null marks a text that must
    /// be refused.
    /// </summary>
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
            // Both runs share the data folder but write separate reports, so the second can know
            // of the first only through what was stored: it starts with 1 play and ends with 2.
            var code = Launcher.Run(new LaunchOptions { Headless = true, Frames = 120, Seed = 1, DataDir = _folder.File("user"), Report = Report(n) });
            Assert.Equal(0, code);
        }

        var second = JsonDocument.Parse(File.ReadAllText(Report(2))).RootElement;
        Assert.Equal(1, second.GetProperty("totalsAtStart").GetProperty("totalPlay").GetInt32());
        Assert.Equal(2, second.GetProperty("totals").GetProperty("totalPlay").GetInt32());
    }

    /// <summary>
    /// The arguments are split at spaces, so no case here can hold an empty or blank value;
    /// UnusablePaths has those. The case of --window followed by --headless shows that an option's
    /// name is not taken as the value of the one before it.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames must be a whole number of at least 1, not 'abc'")]
    [InlineData("--frames 0", "--frames must be a whole number of at least 1, not '0'")]
    [InlineData("--window", "--window needs a value (WxH)")]
    [InlineData("--window --headless", "--window needs a value (WxH)")]
    [InlineData("--window 100x100", "--window must look like 1280x720")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--seed 99999999999", "--seed must be a whole number from -2147483648 to 2147483647, not '99999999999'")]
    [InlineData("--rounds -1", "--rounds must be a whole number of at least 1")]
    [InlineData("--ad-fill 1.5", "--ad-fill must be a number from 0 to 1, not '1.5'")]
    [InlineData("--fixed-delta 1", "--fixed-delta must be seconds between 0.001 and 0.1")]
    [InlineData("--screenshot shot.png --headless", "--screenshot needs a window: it cannot be used with --headless")]
    [InlineData("--edition pro", "Argument 'pro' not recognized. Must be one of: 'rush' 'like'")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--headless --report /no/such/folder/r.json", "--report: the folder '/no/such/folder' does not exist")]
    [InlineData("--screenshot /no/such/folder/shot.png", "--screenshot: the folder '/no/such/folder' does not exist")]
    [InlineData("--store-host ftp://store.example.com", "--store-host must be an https address (http only for a loopback host) with a host and nothing after it")]
    [InlineData("--store-host http://store.example.com", "--store-host must be an https address (http only for a loopback host)")]
    [InlineData("--store-host http://10.0.0.1:8080", "--store-host must be an https address (http only for a loopback host)")]
    [InlineData("--store-host https://store.example.com/apps", "--store-host must be an https address")]
    [InlineData("--store-host https://store.example.com/?id=x", "--store-host must be an https address")]
    [InlineData("--store-host store.example.com", "--store-host must be an https address")]
    [InlineData("--store-host https://me@store.example.com", "--store-host must be an https address")]
    [InlineData("--developer", "--developer needs a value (NAME)")]
    public void A_wrong_command_line_gets_one_plain_line_and_exit_code_1(string args, string message)
    {
        var error = new StringWriter();
        // Had the callback run, the code would be 0 and this flag true, so the two checks together
        // show that the refusal came before the run.
        var ran = false;
        var code = CommandLine.Run(args.Split(' '), _ => { ran = true; return 0; }, error);

        Assert.Equal(1, code);
        Assert.False(ran);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("tarvel: ", line);
        // Contains lets a case quote only a part of the message.
        Assert.Contains(message, line);
        // A type name such as System.FormatException in the line would mean that a raw exception
        // had reached the user.
        Assert.DoesNotContain("System.", line);
    }

    /// <summary>
    /// Arrays keep empty and blank arguments whole. /dev/full and /dev/null exist but are not
    /// regular files, the temp folder is a folder where a file is needed, and a name of 305
    /// characters is over the 255 that common file systems allow. Each message is matched as the
    /// start of the line, so the temp folder's case checks only the option's name.
    /// </summary>
    public static TheoryData<string[], string> UnusablePaths => new()
    {
        { ["--headless", "--report", ""], "--report: no file name is given" },
        { ["--headless", "--report", "  "], "--report: no file name is given" },
        { ["--screenshot", ""], "--screenshot: no file name is given" },
        { ["--headless", "--report", "/dev/full"], "--report: '/dev/full' is not a regular file" },
        { ["--headless", "--report", Path.GetTempPath()], "--report: " },
        { ["--headless", "--report", Path.Combine(Path.GetTempPath(), new string('r', 300) + ".json")], "--report: the file name is too long" },
        { ["--headless", "--data-dir", ""], "--data-dir: no folder name is given" },
        { ["--headless", "--data-dir", " "], "--data-dir: no folder name is given" },
        { ["--headless", "--data-dir", "/dev/null"], "--data-dir: '/dev/null' is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void A_blank_or_unusable_output_or_data_path_is_refused_before_the_run_with_one_line(string[] args, string message)
    {
        var error = new StringWriter();
        var ran = false;
        var code = CommandLine.Run(args, _ => { ran = true; return 0; }, error);

        Assert.Equal(1, code);
        Assert.False(ran);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tarvel: {message}", line);
    }

    [Fact]
    public void A_right_command_line_runs_with_its_values()
    {
        LaunchOptions? got = null;
        // The 7 can come only from the callback, so it shows that the run's result is passed on as
        // the exit code. The -3 is read as a value although it starts with a dash.
        var code = CommandLine.Run(["--frames", "5", "--seed", "-3", "--window", "800x600", "--ad-fill", "0.5"], o => { got = o; return 7; }, new StringWriter());

        Assert.Equal(7, code);
        Assert.Equal((5L, -3, 800, 600, 0.5), (got!.Frames, got.Seed, got.WindowWidth, got.WindowHeight, got.AdFill));
    }

    [Theory]
    [InlineData(new string[0], "https://store.vantor.games", "Vantor")]
    [InlineData(new[] { "--store-host", "http://localhost:8080/", "--developer", "Tarvel Makers" }, "http://localhost:8080", "Tarvel Makers")]
    [InlineData(new[] { "--store-host", "http://127.0.0.1:9000" }, "http://127.0.0.1:9000", "Vantor")]
    [InlineData(new[] { "--store-host", "https://store.example.com/" }, "https://store.example.com", "Vantor")]
    public void The_store_links_go_to_the_store_and_developer_of_the_command_line(string[] args, string host, string developer)
    {
        LaunchOptions? got = null;
        Assert.Equal(0, CommandLine.Run(args, o => { got = o; return 0; }, new StringWriter()));

        var store = LaunchSettings.For(got!).Store;
        Assert.Equal((host, developer), (store.WebHost, store.DeveloperName));
        Assert.Equal(host + "/store/apps/details?id=com.vantor.tarvelGameLike", store.DetailsPage("com.vantor.tarvelGameLike"));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes_in_the_log_file()
    {
        var code = Launcher.Run(new LaunchOptions { Headless = true, Scene = "nosuch", DataDir = _folder.Path });

        Assert.Equal(1, code);
        // The list is matched word for word and in order, so a scene added or renamed must be
        // changed here too.
        Assert.Contains("there is no scene named 'nosuch'; the scenes are: game, demo", LogFile());
    }

    [Fact]
    public void A_broken_content_file_refuses_the_start_and_says_why_in_the_log_file()
    {
        var content = BrokenContent.Make(_folder.Path);
        // The frame limit ends the run should the start be accepted, so the test would fail and
        // not hang.
        var code = Launcher.Run(new LaunchOptions { Headless = true, Frames = 10, DataDir = _folder.Path, ContentFolder = content });

        Assert.Equal(1, code);
        var log = LogFile();
        Assert.Contains("ERROR the game cannot start:", log);
        Assert.Contains("game.json", log);
        Assert.Contains("noSuchField", log);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    public void A_time_scale_of_zero_or_less_refuses_the_start_so_a_run_of_rounds_cannot_go_on_forever(string scale)
    {
        var content = BrokenContent.Make(_folder.Path, "\"tScale\": 1.0", $"\"tScale\": {scale}");
        // No frame limit is set here, so only the count of rounds could end an accepted run.
        var code = Launcher.Run(new LaunchOptions { Headless = true, Rounds = 3, Seed = 1, DataDir = _folder.Path, ContentFolder = content });

        Assert.Equal(1, code);
        // The message leads to the exact field, gives the allowed range and repeats the value as
        // it was written in the content.
        Assert.Contains($"scenes/game.json: object 'controller', component 'Gcont', field 'tScale': expected a number from 0.01 to 100, got {scale}", LogFile());
    }

    /// <summary>
    /// Reads the log from the top of the test's folder, so a test that uses it must pass
    /// _folder.Path itself as DataDir, not a subfolder as the play count test does.
    /// </summary>
    private string LogFile() => BrokenContent.LogOf(_folder.Path);
}

/*
 * Drives SharingBtNew in a test arena from the press to the closed share sheet and checks what
 * each stage leaves behind. A typical test sets the time scale, presses with Share.start(), steps
 * the host past the capture delay, then reads the recorders: ProbeCapture for the frame as it was
 * taken, RecordingShareSheet for what was handed over, and the ad network for the banner. The
 * outcome hangs on wasPlaying and the world's time scale, so the scale has to be set before the
 * press. Tests that care about the moment of the file write put HeldWork in before pressing and
 * release it by hand. The last two theories skip the press and call the restore methods directly.
 */
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game.Tests;

/// <summary>The share button: the press, the freeze, what the picture holds, the file, the texts and the time scale after.</summary>
public sealed class SharingTests : IDisposable
{
    /// <summary>
    /// TScale 0.8 is the normal speed that a restore goes back to. Tests set the scale to 1 before
    /// a press so that a restored 0.8 can't be mistaken for a scale left untouched.
    /// </summary>
    private readonly Arena _arena = new() { Ads = true, Tutor = false, ResultScreen = false, TScale = 0.8f };
    private readonly ProbeCapture _capture;
    private static readonly string[] ShareChildren = ["shareShotEft", "quit", "pauseEnd"];
    private readonly RecordingShareSheet _sheet = new();

    /// <summary>
    /// The share sheet and the extra objects go in before Start, so the scene is built with them.
    /// The capture probe needs the world, so it can only be added afterwards.
    /// </summary>
    public SharingTests()
    {
        _arena.Platform.ShareSheet = _sheet;
        _arena.Extra = BuildShareObjects;
        _arena.Start().Frames(1);
        _capture = new ProbeCapture(_arena.World);
        _arena.World.AddSystem(_capture);
    }

    private SharingBtNew Share => _arena.World.Find("Canvas")!.GetComponent<SharingBtNew>()!;

    private string ShotPath => Path.Combine(_arena.Platform.Storage.TemporaryCachePath, "shared img.png");

    private RecordingAdNetwork Ads => (RecordingAdNetwork)_arena.Platform.Ads!;

    public void Dispose() => _arena.Platform.Dispose();

    /// <summary>
    /// Pins the timing with two steps: after 0.25 s nothing is captured and the game still runs,
    /// and by 0.35 s the picture is taken. Other tests rely on this window: 0.1 s is before the
    /// capture, 0.35 s is just after it and 0.5 s is well past it.
    /// </summary>
    [Fact]
    public void A_press_while_running_flashes_freezes_for_the_capture_and_resumes_at_the_normal_scale()
    {
        var audio = _arena.World.Find("audio")!.GetComponent<Tarvel.Engine.Audio.AudioSource>()!;
        _arena.World.Time.TimeScale = 1f;

        Share.start();

        Assert.Equal(["bank1", "bank5"], audio.Voices.Select(v => v.Clip.Name));
        Assert.True(_arena.World.FindByPath("Canvas/shareShotEft")!.ActiveSelf);
        _arena.Host.Seconds(0.25);
        Assert.Equal(0, _capture.Captures);
        Assert.Equal(1f, _arena.World.Time.TimeScale);

        _arena.Host.Seconds(0.1);

        var seen = Assert.Single(_capture.Seen);
        // These two values are read inside the capture call: the game is frozen and the banner is
        // gone for that frame, though both are back by the time the test looks.
        Assert.Equal(0f, seen.TimeScale);
        Assert.False(seen.Banner);
        Assert.True(Ads.Banners[0].Shown);
        // The scale was 1 at the press and is 0.8 now, so the share restores the arena's normal
        // scale and not the one it found.
        Assert.Equal(0.8f, _arena.World.Time.TimeScale);
        Assert.Equal(1, Share.wasPlaying);
        Assert.True(File.Exists(ShotPath));
        Assert.Single(_sheet.Opened);
    }

    [Fact]
    public void A_press_while_paused_plays_the_click_and_leaves_the_game_paused()
    {
        var audio = _arena.World.Find("audio")!.GetComponent<Tarvel.Engine.Audio.AudioSource>()!;
        _arena.World.Time.TimeScale = 0f;

        Share.start();
        Assert.Equal(0f, _arena.World.Time.TimeScale);
        Assert.Equal("bank1", audio.Voices[0].Clip.Name);
        _arena.Host.Seconds(0.5);
        _sheet.CloseAll();

        Assert.Equal(0, Share.wasPlaying);
        // The picture is still taken at time scale 0, so the capture delay can't be counted in
        // scaled game time.
        Assert.Equal(1, _capture.Captures);
        Assert.Equal(0f, _arena.World.Time.TimeScale);
    }

    /// <summary>
    /// With both panels open only quit is hidden, so the row (true, true) sees pauseEnd in the
    /// picture. With pauseEnd alone open, that one is hidden. Either way both panels must be back
    /// in their starting state afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, true, "quit", false, true)]
    [InlineData(true, false, "quit", false, false)]
    [InlineData(false, true, "pauseEnd", false, false)]
    [InlineData(false, false, "", false, false)]
    public void One_open_panel_leaves_the_picture_the_quit_panel_first_and_comes_back(bool quitOpen, bool pauseOpen, string hidden, bool quitSeen, bool pauseSeen)
    {
        _arena.World.FindByPath("Canvas/quit")!.SetActive(quitOpen);
        _arena.World.FindByPath("Canvas/pauseEnd")!.SetActive(pauseOpen);

        Share.start();
        _arena.Host.Seconds(0.5);

        var seen = Assert.Single(_capture.Seen);
        Assert.Equal(quitSeen, seen.Quit);
        Assert.Equal(pauseSeen, seen.Pause);
        Assert.Equal(quitOpen, _arena.World.FindByPath("Canvas/quit")!.ActiveSelf);
        Assert.Equal(pauseOpen, _arena.World.FindByPath("Canvas/pauseEnd")!.ActiveSelf);
        // True only for the third row: pauseEnd was open and the picture lacks it. In the first
        // row it was open but still seen, which gives false on both sides.
        Assert.Equal(hidden == "pauseEnd", !seen.Pause && pauseOpen);
    }

    [Fact]
    public void With_the_no_ads_marker_the_banner_is_neither_hidden_nor_shown()
    {
        _arena.World.CreateObject("nAd");
        // The arena's start may already have logged banner calls, so only those made after this
        // count are checked.
        int before = Ads.Calls.Count;

        Share.start();
        _arena.Host.Seconds(0.5);

        Assert.DoesNotContain(Ads.Calls.Skip(before), c => c.StartsWith("banner.", StringComparison.Ordinal));
        Assert.Single(_sheet.Opened);
    }

    [Fact]
    public void The_file_is_an_eight_bit_rgb_png_of_the_captured_size_and_replaces_the_last_one()
    {
        // Puts plain text where the picture will go, so the checks below can pass only if the
        // share replaces the file.
        Directory.CreateDirectory(Path.GetDirectoryName(ShotPath)!);
        File.WriteAllText(ShotPath, "an older share");

        Share.start();
        _arena.Host.Seconds(0.5);

        var png = File.ReadAllBytes(ShotPath);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG has an 8-byte signature, then the header chunk's 4-byte length and 4-byte type, so
        // the width starts at byte 16 and the height at byte 20.
        Assert.Equal((ProbeCapture.Width, ProbeCapture.Height), (BigEndian(png, 16), BigEndian(png, 20)));
        Assert.Equal((8, 2), ((int)png[24], (int)png[25])); // bit depth 8, colour type 2: RGB without alpha
        var texture = new Texture(1, 1);
        Assert.True(texture.LoadImage(png));
        Assert.Equal(ProbeCapture.Colour, texture.GetPixel(5, 5));
        // The picture must be the folder's only file, so a temporary file left by the writer would
        // fail here.
        Assert.Equal([Path.GetFileName(ShotPath)], Directory.GetFiles(Path.GetDirectoryName(ShotPath)!).Select(Path.GetFileName));
        Assert.Equal(ShotPath, _sheet.Opened[0].FilePath);
    }

    /// <summary>
    /// The application id picks the edition and must match whole: a ".beta" ending or another
    /// prefix gives null, meaning no sheet opens. Only "ko" gets Korean texts; "ja" falls back to
    /// the English ones. Strings are compared exactly, including the spaces around each line break.
    /// </summary>
    public static TheoryData<string, string, string?, string?> Contents => new()
    {
        { "com.vantor.tarvelGameRush", "en", "Tarvle game rush : RLGL", "Run! \n https://store.vantor.games/store/apps/details?id=com.vantor.tarvelGameRush \n #tarvel game #vantor" },
        { "com.vantor.tarvelGameRush", "ko", "Tarvel 게임 Rush", "달려! \n https://store.vantor.games/store/apps/details?id=com.vantor.tarvelGameRush \n #tarvel game #vantor" },
        { "com.vantor.tarvelGameRush", "ja", "Tarvle game rush : RLGL", "Run! \n https://store.vantor.games/store/apps/details?id=com.vantor.tarvelGameRush \n #tarvel game #vantor" },
        { "com.vantor.tarvelGameLike", "en", "Tarvle game like : RLGL", "Run! \n https://store.vantor.games/store/apps/details?id=com.vantor.tarvelGameLike \n #tarvel game #vantor" },
        { "com.vantor.tarvelGameLike", "ko", "Tarvel 게임 Like", "달려! \n https://store.vantor.games/store/apps/details?id=com.vantor.tarvelGameLike \n #tarvel game #vantor" },
        { "com.vantor.tarvelGameRush.beta", "en", null, null },
        { "com.other.tarvelGameLike", "ko", null, null },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Subject_and_text_follow_the_edition_and_the_system_language(string applicationId, string language, string? subject, string? text)
    {
        // The id and language are changed after the arena has started, so the share has to read
        // them at the press or later.
        var info = (FixedSystemInfo)_arena.Platform.SystemInfo;
        info.ApplicationId = applicationId;
        info.SystemLanguage = language;

        Share.start();
        _arena.Host.Seconds(0.5);

        // Holds for the null rows too: an unknown edition still writes the picture and gets its
        // time scale back, and only the sheet is left out.
        Assert.True(File.Exists(ShotPath));
        Assert.Equal(0.8f, _arena.World.Time.TimeScale);
        if (subject is null)
        {
            Assert.Empty(_sheet.Opened);
            return;
        }

        var request = Assert.Single(_sheet.Opened);
        Assert.Equal((subject, text), (request.Subject, request.Text));
    }

    [Fact]
    public void The_store_host_of_the_settings_goes_into_the_text()
    {
        _arena.World.Assets.Add(new StoreSettings { WebHost = "https://shop.example" });

        Share.start();
        _arena.Host.Seconds(0.5);

        Assert.Contains(" https://shop.example/store/apps/details?id=com.vantor.tarvelGameRush ", _sheet.Opened[0].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_warns_opens_nothing_and_restores_the_time_scale()
    {
        var cache = _arena.Platform.Storage.TemporaryCachePath;
        Directory.Delete(cache, recursive: true);
        // A file with the folder's name makes both creating the folder and writing into it fail.
        File.WriteAllText(cache, "a file where the folder should be");

        Share.start();
        _arena.Host.Seconds(0.5);

        Assert.Empty(_sheet.Opened);
        Assert.Equal(0.8f, _arena.World.Time.TimeScale);
        Assert.Contains(_arena.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal(0, _arena.Host.Log.ErrorCount);
        _arena.Host.Seconds(0.5);
        Assert.True(Ads.Banners[0].Shown);
    }

    [Fact]
    public void Without_a_screen_capture_the_share_warns_and_still_restores_the_time_scale()
    {
        _capture.Refuse = true;

        Share.start();
        _arena.Host.Seconds(0.5);

        Assert.Empty(_sheet.Opened);
        Assert.False(File.Exists(ShotPath));
        Assert.Equal(0.8f, _arena.World.Time.TimeScale);
        Assert.Contains(_arena.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no picture", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both presses fall before the first capture, so two writes to the same path are pending at
    /// once. The freeze has to last until they are done, and no sheet may open before that.
    /// </summary>
    [Fact]
    public void The_game_stays_still_until_the_file_is_written_and_two_overlapping_shares_leave_one_whole_file()
    {
        var work = new HeldWork();
        _arena.Platform.Work = work;

        Share.start();
        _arena.Host.Seconds(0.1);
        Share.start();
        _arena.Host.Seconds(0.5);

        Assert.Equal(2, work.Held);
        Assert.Equal(0f, _arena.World.Time.TimeScale);
        Assert.Empty(_sheet.Opened);

        // The second writer finishes first; both finish and one whole picture is left.
        work.RunNewestFirst();
        // The jobs are finished but the shares go on only as the host steps, so a few frames are
        // needed before the sheets open.
        _arena.Host.Frames(2);

        Assert.Equal(2, _sheet.Opened.Count);
        Assert.Equal(0.8f, _arena.World.Time.TimeScale);
        Assert.Equal([Path.GetFileName(ShotPath)], Directory.GetFiles(Path.GetDirectoryName(ShotPath)!).Select(Path.GetFileName));
        Assert.True(new Texture(1, 1).LoadImage(File.ReadAllBytes(ShotPath)));
    }

    /// <summary>
    /// The second press comes at time scale 0, which alone would read as paused. Because that zero
    /// is the first share's own freeze, the press must count as running, or the game would stay
    /// stopped after both.
    /// </summary>
    [Fact]
    public void A_second_press_in_the_freeze_of_a_running_share_counts_as_running_and_the_game_goes_on_after_both()
    {
        var work = new HeldWork();
        _arena.Platform.Work = work;

        Share.start();
        _arena.Host.Seconds(0.35);
        Assert.Equal(0f, _arena.World.Time.TimeScale);
        Share.start();
        // Only the first share has handed over its write by now. The second one reaches that step
        // during the next half second and is released by the later call.
        work.RunNewestFirst();
        _arena.Host.Seconds(0.5);
        work.RunNewestFirst();
        _arena.Host.Frames(2);
        _sheet.CloseAll();

        Assert.Equal(2, _sheet.Opened.Count);
        Assert.Equal(1, Share.wasPlaying);
        Assert.Equal(0.8f, _arena.World.Time.TimeScale);
    }

    /// <summary>
    /// The counterpart of the test above: hiding the canvas ends the share in mid-freeze, so a
    /// later press at time scale 0 must read as a real pause, giving wasPlaying 0.
    /// </summary>
    [Fact]
    public void A_share_cut_off_by_hiding_its_object_leaves_no_freeze_behind()
    {
        _arena.Platform.Work = new HeldWork();
        Share.start();
        _arena.Host.Seconds(0.35);
        var canvas = _arena.World.Find("Canvas")!;
        canvas.SetActive(false);
        canvas.SetActive(true);

        Share.start();

        Assert.Equal(0, Share.wasPlaying);
    }

    [Fact]
    public void A_press_while_paused_during_another_share_still_leaves_the_game_paused()
    {
        _arena.World.Time.TimeScale = 0f;
        Share.start();
        _arena.Host.Seconds(0.1);
        Share.start();
        _arena.Host.Seconds(0.5);
        _sheet.CloseAll();

        Assert.Equal(2, _sheet.Opened.Count);
        Assert.Equal(0, Share.wasPlaying);
        Assert.Equal(0f, _arena.World.Time.TimeScale);
    }

    // Shares one after the other, one while the game is held (time scale 0, no panel) and one while
    // it runs, in both orders: each ends with the game as it stood at its own press.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_share_and_a_running_share_one_after_the_other_each_end_as_they_began(bool heldFirst)
    {
        for (int i = 0; i < 2; i++)
        {
            // With heldFirst true, round 0 is held and round 1 runs; with false, the order is
            // swapped.
            bool held = (i == 0) == heldFirst;
            _arena.World.Time.TimeScale = held ? 0f : 1f;
            Share.start();
            _arena.Host.Seconds(0.5);
            _sheet.CloseAll();
            Assert.Equal(held ? 0f : 0.8f, _arena.World.Time.TimeScale);
        }

        Assert.Equal(2, _sheet.Opened.Count);
    }

    [Theory]
    [InlineData("shareShotEft")]
    [InlineData("quit")]
    [InlineData("pauseEnd")]
    [InlineData("adManager")]
    public void A_missing_share_object_is_a_warning_and_the_share_still_ends_with_the_time_scale_back(string missing)
    {
        // The share gets its own parent with one child left out, while the Canvas stays complete
        // because ProbeCapture reads its quit and pauseEnd panels.
        var holder = _arena.World.CreateObject("holder");
        foreach (var child in ShareChildren.Where(c => c != missing))
        {
            _arena.World.CreateObject(child, holder).SetActive(false);
        }

        if (missing == "adManager")
        {
            // Objects are found by name, so renaming the ad manager is enough to make it missing.
            _arena.World.Find("adManager")!.Name = "elsewhere";
        }

        var share = holder.AddComponent<SharingBtNew>();
        _arena.World.Time.TimeScale = 1f;

        share.start();
        _arena.Host.Seconds(0.5);

        Assert.Contains(_arena.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(missing, StringComparison.Ordinal));
        Assert.Equal(0, _arena.Host.Log.ErrorCount);
        Assert.Equal(0.8f, _arena.World.Time.TimeScale);
        Assert.True(File.Exists(ShotPath));
        Assert.Single(_sheet.Opened);
    }

    [Fact]
    public void Closing_the_sheet_puts_the_normal_time_scale_back()
    {
        Share.start();
        _arena.Host.Seconds(0.5);
        // Stops the game again after the share's own restore, so the 0.8 below can only come from
        // closing the sheet.
        _arena.World.Time.TimeScale = 0f;

        _sheet.CloseAll();

        Assert.Equal(0.8f, _arena.World.Time.TimeScale);
    }

    /// <summary>
    /// Without a title, a press that was paused (wasPlaying 0) leaves the scale alone, and so does
    /// slow motion: 0.5 stays 0.5, while 0, 1 and 2 become 0.8. A title overrides both conditions,
    /// as in the last row, where 0 with wasPlaying 0 still becomes 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, false, 0.8f)]
    [InlineData(0f, 1, false, 0.8f)]
    [InlineData(2f, 1, false, 0.8f)]
    [InlineData(0.5f, 1, false, 0.5f)]
    [InlineData(0.5f, 1, true, 0.8f)]
    [InlineData(1f, 0, false, 1f)]
    [InlineData(0f, 0, true, 0.8f)]
    public void The_restore_after_a_share_acts_outside_slow_motion_after_a_running_press_or_with_a_title(float scale, int wasPlaying, bool title, float expected)
    {
        if (title)
        {
            _arena.World.CreateObject("title");
        }

        Share.wasPlaying = wasPlaying;
        _arena.World.Time.TimeScale = scale;

        Share.sShot();

        Assert.Equal(expected, _arena.World.Time.TimeScale);
    }

    /// <summary>
    /// The title is present in each row, yet 0.5 and the paused 0 stay as they are, unlike with
    /// sShot.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 0.8f)]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(0f, 0, 0f)]
    public void The_logo_restore_hides_the_logo_beside_it_and_ignores_the_title(float scale, int wasPlaying, float expected)
    {
        var group = _arena.World.CreateObject("group");
        var logo = _arena.World.CreateObject("quixLogo", group);
        _arena.World.CreateObject("title");
        var holder = _arena.World.CreateObject("holder", group);
        var other = holder.AddComponent<SharingBtNew>();
        _arena.World.Time.TimeScale = scale;
        other.wasPlaying = wasPlaying;

        other.sShotx();

        Assert.False(logo.ActiveSelf);
        Assert.Equal(expected, _arena.World.Time.TimeScale);
    }

    /// <summary>
    /// Runs while the arena builds its scene and needs the Canvas to be there already, since First
    /// throws without it. The quit panel is not added here because the arena's Canvas has its own.
    /// </summary>
    private static void BuildShareObjects(World w)
    {
        var canvas = w.Roots.First(r => r.Name == "Canvas");
        canvas.AddComponent<SharingBtNew>();
        w.CreateObject("shareShotEft", canvas).SetActive(false);
        w.CreateObject("pauseEnd", canvas).SetActive(false);
    }

    /// <summary>
    /// Puts the first byte highest, as PNG stores its numbers: 00 00 00 20 in hex gives 32, the
    /// probe's width.
    /// </summary>
    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    /// <summary>A screen capture that notes what the frame showed when it was taken: the panels, the banner and the time scale.</summary>
    private sealed class ProbeCapture(World world) : IScreenCapture
    {
        /// <summary>
        /// Width and height differ so that swapped axes would fail the header check.
        /// </summary>
        public const int Width = 32;
        public const int Height = 18;
        public static readonly Color32 Colour = new(40, 160, 90, 255);
        private readonly FixedScreenCapture _picture = new(Width, Height, Colour);

        /// <summary>
        /// One entry for each capture that was not refused, in the order taken.
        /// </summary>
        public List<(bool Quit, bool Pause, bool Banner, float TimeScale)> Seen { get; } = new();

        public int Captures => Seen.Count;

        public bool Refuse { get; set; }

        public bool CaptureScreen(Texture target)
        {
            // Returns before anything is noted, so a refused capture doesn't show up in Seen or
            // Captures.
            if (Refuse)
            {
                return false;
            }

            var banner = ((RecordingAdNetwork)world.Services.Ads!).Banners[0].Shown;
            Seen.Add((world.FindByPath("Canvas/quit")!.ActiveSelf, world.FindByPath("Canvas/pauseEnd")!.ActiveSelf, banner, world.Time.TimeScale));
            return _picture.CaptureScreen(target);
        }
    }

    /// <summary>Background work that waits until the test lets it run.</summary>
    private sealed class HeldWork : IBackgroundWork
    {
        private readonly List<(BackgroundJob Job, Action Work)> _held = new();

        /// <summary>
        /// Counts each job handed to Run, whether or not it has been run, since nothing is taken
        /// off the list.
        /// </summary>
        public int Held => _held.Count;

        /// <summary>
        /// Hands back a job whose work has not started, so the share keeps waiting on it until
        /// RunNewestFirst.
        /// </summary>
        public BackgroundJob Run(Action work)
        {
            var job = new BackgroundJob();
            _held.Add((job, work));
            return job;
        }

        public void RunNewestFirst()
        {
            // Goes from the last job to the first, so with two overlapping shares the later writer
            // finishes before the earlier one.
            for (int i = _held.Count - 1; i >= 0; i--)
            {
                _held[i].Job.Execute(_held[i].Work);
            }
        }
    }
}

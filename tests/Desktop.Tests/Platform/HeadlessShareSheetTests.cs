/*
 * Checks how a share sheet gets from the services into a running world. Services are completed
 * first, then a host is started with them, and the world takes the sheet in as a system, which
 * lets it act at the start of a frame. The headless sheet logs a request and calls its Closed
 * action one frame later; window services carry a ShareDialog instead.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests.Platform;

/// <summary>The share sheet of a run without a window: logged, and closed by the next frame.</summary>
public sealed class HeadlessShareSheetTests
{
    /// <summary>
    /// The least a host needs to run frames: one scene that builds nothing, so that whatever
    /// happens in a frame comes from the services.
    /// </summary>
    private sealed class EmptyGame : IGame
    {
        public void ResetStatics()
        {
        }

        public void Configure(World world) => world.AddScene(new CodeScene("empty", 0, _ => { }));

        public int StartScene(World world, string? sceneName) => 0;
    }

    [Fact]
    public void A_request_is_logged_and_its_close_action_runs_once_at_the_start_of_the_next_frame()
    {
        using var services = PlatformServices.ForTests();
        var sheet = new HeadlessShareSheet(services.Log);
        // Must be set before the host starts, since the sheet gets its frames from the world that
        // the host builds from these services.
        services.ShareSheet = sheet;
        var host = new HeadlessHost(new EmptyGame(), services: services).Start();
        var closes = new List<long>();
        // Records the frame number at the moment of closing, so the list shows both how often and
        // when it happened.
        var request = new ShareRequest { Subject = "Tarvel", Text = "t", Closed = () => closes.Add(host.World.Time.FrameCount) };
        request.AttachFile(Path.Combine(services.Storage.TemporaryCachePath, "shared img.png"));

        sheet.Open(request);
        Assert.Empty(closes);
        // The log names the file without its folder, though the full path was attached.
        Assert.True(services.LogCapture!.Contains(LogLevel.Info, "share: \"Tarvel\" with shared img.png"));

        host.Frames(3);
        // Three frames ran but the list holds a single 1: closed in the first frame and not again
        // in the two after it.
        Assert.Equal([1L], closes);
    }

    [Fact]
    public void The_desktop_services_share_through_the_headless_sheet_and_a_run_takes_it_into_its_frames()
    {
        using var folder = new TestFolder();
        // The folder is declared first and so disposed last, after the services that keep their
        // files in it.
        using var services = DesktopServices.CompleteHeadless(DesktopServices.Create(folder.File("user"), "en", "Tarvel Game Rush", "com.vantor.tarvelGameRush", consoleLog: false));
        var sheet = Assert.IsType<HeadlessShareSheet>(services.ShareSheet);
        var host = new HeadlessHost(new EmptyGame(), services: services).Start();
        // Being the same object matters: a request opened through the services must reach the
        // sheet that the world updates.
        Assert.Same(sheet, host.World.GetSystem<HeadlessShareSheet>());
    }

    [Fact]
    public void A_window_run_s_services_are_complete_before_it_starts_and_carry_one_share_sheet()
    {
        using var folder = new TestFolder();
        using var services = DesktopServices.Create(folder.File("user"), "en", "Tarvel Game Rush", "com.vantor.tarvelGameRush", consoleLog: false);
        var window = Host.WindowServices.Install(services);
        // Kept from before the host starts, to be compared after three frames: starting and
        // running must not replace any of the four.
        var (sheet, quality, mode, work) = (services.ShareSheet, services.Quality, services.Window, services.Work);
        Assert.Same(window.Share, sheet);
        Assert.Same(window.Quality, quality);
        Assert.IsType<Window.DesktopWindowMode>(mode);
        Assert.IsType<ThreadPoolWork>(work);

        var host = new HeadlessHost(new EmptyGame(), services: services).Start().Frames(3);
        Assert.Same(window.Share, host.World.GetSystem<Overlays.ShareDialog>());
        // With a window's dialog in place, no headless sheet may be added beside it.
        Assert.Null(host.World.GetSystem<HeadlessShareSheet>());
        Assert.Equal((sheet, quality, mode, work), (host.World.Services.ShareSheet, host.World.Services.Quality, host.World.Services.Window, host.World.Services.Work));
    }

    [Fact]
    public void Services_given_no_share_sheet_refuse_instead_of_making_one()
    {
        using var services = PlatformServices.ForTests();
        var bare = new PlatformServices(services.Log, services.SystemInfo, services.Storage, services.AddressOpener, services.Application, services.PlainPreferences, services.ProtectedPreferences);
        Assert.Throws<InvalidOperationException>(() => bare.ShareSheet);
    }
}

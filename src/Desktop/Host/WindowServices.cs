using Tarvel.Desktop.Overlays;
using Tarvel.Desktop.Window;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;

namespace Tarvel.Desktop.Host;

/// <summary>
/// The services a run in the window has that a run without one does not, made and handed over
/// with the platform services before the run starts, so nothing is replaced once it runs: the
/// window's fullscreen mode, the drawing quality (from the plain store, or the command line's
/// choice for this run), the share dialog as the share sheet, and slow work on the thread pool.
/// </summary>
internal sealed class WindowServices
{
    private WindowServices(QualityControl quality, ShareDialog share)
    {
        Quality = quality;
        Share = share;
    }

    /// <summary>The drawing quality the renderer follows and the frame times feed.</summary>
    public QualityControl Quality { get; }

    /// <summary>The share dialog, which the window draws over the game.</summary>
    public ShareDialog Share { get; }

    /// <summary>Makes the window's services and hands them to <paramref name="platform"/> (before a run starts).</summary>
    public static WindowServices Install(PlatformServices platform, QualitySetting? quality = null)
    {
        var control = new QualityControl(platform.PlainPreferences, platform.Log);
        if (quality is { } chosen)
        {
            control.UseForThisRun(chosen);
        }

        var share = new ShareDialog(platform.Log);
        platform.Window = new DesktopWindowMode();
        platform.Quality = control;
        platform.ShareSheet = share;
        platform.Work = new ThreadPoolWork();
        return new WindowServices(control, share);
    }
}

using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Platform;

/// <summary>
/// One of each platform service, handed to the engine and the game. Every property can be
/// replaced, so a host or a test may swap a single service. Disposing closes what was handed over
/// with <see cref="Own"/> (the log file, a test's folders).
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly List<IDisposable> _owned = new();
    private IShareSheet? _shareSheet;

    /// <summary>A container of the given services.</summary>
    public PlatformServices(Log log, ISystemInfo systemInfo, IStorageFolders storage, IAddressOpener addressOpener, IApplication application, IPlainPreferences plainPreferences, IProtectedPreferences protectedPreferences)
    {
        Log = log;
        SystemInfo = systemInfo;
        Storage = storage;
        AddressOpener = addressOpener;
        Application = application;
        PlainPreferences = plainPreferences;
        ProtectedPreferences = protectedPreferences;
    }

    public Log Log { get; set; }

    public ISystemInfo SystemInfo { get; set; }

    public IStorageFolders Storage { get; set; }

    public IAddressOpener AddressOpener { get; set; }

    public IApplication Application { get; set; }

    public IPlainPreferences PlainPreferences { get; set; }

    public IProtectedPreferences ProtectedPreferences { get; set; }

    /// <summary>The bridge into the device's platform runtime; on the desktop there is none (<see cref="AbsentDeviceBridge"/>).</summary>
    public IDeviceBridge DeviceBridge { get; set; } = new AbsentDeviceBridge();

    /// <summary>
    /// The share sheet: the host's (a window's dialog, a headless run's log line), or a test's
    /// double. Throws InvalidOperationException when none was given: there is no stand-in of its own.
    /// A sheet that is also an <see cref="IEngineSystem"/> joins the world's systems when a run starts.
    /// </summary>
    public IShareSheet ShareSheet
    {
        get => _shareSheet ?? throw new InvalidOperationException("these platform services were given no share sheet");
        set => _shareSheet = value;
    }

    /// <summary>Where slow work runs: at once (<see cref="InlineWork"/>) unless a host with a window installs a worker.</summary>
    public IBackgroundWork Work { get; set; } = new InlineWork();

    /// <summary>Whether the window is fullscreen; a window host installs its own, others keep the windowless one.</summary>
    public IWindowMode Window { get; set; } = new WindowlessMode();

    /// <summary>
    /// The rate, in samples per second, that sounds are made at: the sound device's own rate where a
    /// host has one (set before the run is made, so clips synthesized at start-up need no resampling),
    /// else 48000.
    /// </summary>
    public int AudioSampleRate { get; set; } = 48000;

    /// <summary>The drawing quality; null until a host installs one (a window host does, from the plain store).</summary>
    public IGraphicsQuality? Quality { get; set; }

    /// <summary>
    /// The advertising network: the host's (the desktop's house network), or a test's double; null
    /// on a platform without one (the game then keeps its ads off). A network that is also an
    /// <see cref="IEngineSystem"/> joins the world's systems when a run starts (<see cref="Hosting.GameRun.Start"/>).
    /// </summary>
    public IAdNetwork? Ads { get; set; }

    /// <summary>Hands over something to close with these services (a log file, a test's folders): disposed, in order, by <see cref="Dispose"/>.</summary>
    public T Own<T>(T owned)
        where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    /// <summary>Waits for the preference stores' writes, then closes what was handed over with <see cref="Own"/>. Safe to call more than once.</summary>
    public void Dispose()
    {
        // Writes still under way finish before the log and the data folder close.
        PlainPreferences.Flush();
        ProtectedPreferences.Flush();
        foreach (var owned in _owned)
        {
            if (owned is ILogSink sink)
            {
                Log.RemoveSink(sink);
            }

            try
            {
                owned.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk at exit: one warning, never an exception out of the shutdown.
                Log.Warning($"could not finish writing at exit ({owned.GetType().Name}): {e.Message}");
            }
        }

        _owned.Clear();
    }
}

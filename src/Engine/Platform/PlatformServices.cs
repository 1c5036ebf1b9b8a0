using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Platform;

/// <summary>
/// One of each platform service, handed to the engine and the game. Every property can be
/// replaced, so a host or a test may swap a single service. Disposing closes what the factories
/// opened (the log file) and removes the temporary folders of <see cref="ForTests"/>.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly List<IDisposable> _owned = new();
    private string? _ownedFolder;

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

    /// <summary>The share sheet; a <see cref="RecordingShareSheet"/> until a host with a window installs its own.</summary>
    public IShareSheet ShareSheet { get; set; } = new RecordingShareSheet();

    /// <summary>Where slow work runs: at once (<see cref="InlineWork"/>) unless a host with a window installs a worker.</summary>
    public IBackgroundWork Work { get; set; } = new InlineWork();

    /// <summary>Whether the window is fullscreen; a window host installs its own, others keep the windowless one.</summary>
    public IWindowMode Window { get; set; } = new WindowlessMode();

    /// <summary>The drawing quality; null until a host installs one (a window host does, from the plain store).</summary>
    public IGraphicsQuality? Quality { get; set; }

    /// <summary>The advertising network; null until the game (or a test) installs one.</summary>
    public IAdNetwork? Ads { get; set; }

    /// <summary>The capture sink <see cref="ForTests"/> added to the log; null for desktop platforms.</summary>
    public MemoryLogSink? LogCapture { get; set; }

    /// <summary>
    /// Test doubles: memory preferences, <see cref="FixedSystemInfo"/>, a
    /// <see cref="RecordingAddressOpener"/>, an <see cref="ApplicationState"/>, a log captured in
    /// <see cref="LogCapture"/>, and fresh folders under the system's temporary folder
    /// ("tarvel-tests-GUID"), removed on <see cref="Dispose"/>.
    /// </summary>
    public static PlatformServices ForTests(string systemLanguage = "en", string productName = "Tarvel Game Rush", string applicationId = "com.vantor.tarvelGameRush")
    {
        var root = Path.Combine(Path.GetTempPath(), $"tarvel-tests-{Guid.NewGuid():N}");
        var log = new Log();
        var capture = new MemoryLogSink();
        log.AddSink(capture);
        return new PlatformServices(
            log,
            new FixedSystemInfo(systemLanguage, productName, applicationId),
            new FixedStorageFolders(root),
            new RecordingAddressOpener(),
            new ApplicationState(),
            new MemoryPlainPreferences(),
            new MemoryProtectedPreferences())
        {
            LogCapture = capture,
            _ownedFolder = root,
        };
    }

    /// <summary>
    /// The real desktop services: per-user folders named after <paramref name="applicationId"/>
    /// (or under <paramref name="dataDir"/>), the log to "tarvel.log" in the state folder (and to
    /// the console when <paramref name="consoleLog"/>), "prefs.json", "protected.json" and
    /// "protected.key" in the data folder, the browser opener and the system language.
    /// A log file that cannot be opened is reported on the log's other sinks; the run goes on.
    /// Throws ArgumentException for an application identifier that is not a plain folder name and
    /// IOException when the folders cannot be created.
    /// </summary>
    public static PlatformServices ForDesktop(string? dataDir, string? languageOverride, string productName, string applicationId, bool consoleLog)
    {
        var storage = new DesktopStorageFolders(applicationId, dataDir);
        var log = new Log();
        if (consoleLog)
        {
            log.AddSink(new ConsoleLogSink());
        }

        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(Path.Combine(storage.StatePath, "tarvel.log"));
            log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file could not be opened ({e.GetType().Name}); logging to the console only.");
        }

        var platform = new PlatformServices(
            log,
            new DesktopSystemInfo(languageOverride, productName, applicationId),
            storage,
            new SystemAddressOpener(log),
            new ApplicationState(),
            new FilePlainPreferences(Path.Combine(storage.PersistentDataPath, "prefs.json"), log),
            new FileProtectedPreferences(Path.Combine(storage.PersistentDataPath, "protected.json"), Path.Combine(storage.PersistentDataPath, "protected.key"), log))
        {
            ShareSheet = new RecordingShareSheet(log),
        };
        if (file is not null)
        {
            platform._owned.Add(file);
        }

        return platform;
    }

    /// <summary>Closes the log file a factory opened and removes test folders. Safe to call more than once.</summary>
    public void Dispose()
    {
        foreach (var owned in _owned)
        {
            Log.RemoveSink((ILogSink)owned);
            owned.Dispose();
        }

        _owned.Clear();
        if (_ownedFolder is not null)
        {
            try
            {
                Directory.Delete(_ownedFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            _ownedFolder = null;
        }
    }
}

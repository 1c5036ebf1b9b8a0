using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Platform;

/// <summary>The platform services of the desktop: folders, system information, the address opener, the log file and the preference files.</summary>
internal static class DesktopServices
{
    /// <summary>The log file's name in the state folder.</summary>
    public const string LogFileName = "tarvel.log";

    /// <summary>
    /// The real desktop services: per-user folders named after <paramref name="applicationId"/>
    /// (or under <paramref name="dataDir"/>), the log to "tarvel.log" in the state folder (and to
    /// the console when <paramref name="consoleLog"/>), "prefs.json", "protected.json" and
    /// "protected.key" in the data folder (each store opened on a worker; its first call waits for it), the browser
    /// opener and the system language. The share sheet is the host's: <see cref="CompleteHeadless"/>
    /// for a run without a window, <see cref="Host.WindowServices.Install"/> for one in the window.
    /// A log file that cannot be opened is reported on the log's other sinks; the run goes on.
    /// Throws ArgumentException for an application identifier that is not a plain folder name,
    /// <see cref="DataFolderInUseException"/> when another copy of the game holds the data folder
    /// (nothing in it is touched then) and IOException when the folders cannot be created.
    /// </summary>
    public static PlatformServices Create(string? dataDir, string? languageOverride, string productName, string applicationId, bool consoleLog)
    {
        var storage = new DesktopStorageFolders(applicationId, dataDir);

        // One game per data folder, before any file in it (or the log) is opened.
        var folderLock = DataFolderLock.Take(storage.PersistentDataPath);
        var log = new Log();
        if (consoleLog)
        {
            log.AddSink(new ConsoleLogSink());
        }

        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(Path.Combine(storage.StatePath, LogFileName))
            {
                // A full disk: one warning on standard error (and on the console's log), then the run goes on.
                Failed = line =>
                {
                    if (consoleLog)
                    {
                        log.Warning(line);
                    }
                    else
                    {
                        Console.Error.WriteLine($"tarvel: warning: {line}");
                    }
                },
            };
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
            new BackgroundPlainPreferences(() => new FilePlainPreferences(Path.Combine(storage.PersistentDataPath, "prefs.json"), log) { WritesBehind = true }),
            new BackgroundProtectedPreferences(() => new FileProtectedPreferences(Path.Combine(storage.PersistentDataPath, "protected.json"), Path.Combine(storage.PersistentDataPath, "protected.key"), log) { WritesBehind = true }));
        if (file is not null)
        {
            platform.Own(file);
        }

        // Owned last, so it is let go of last: after the log and everything else is closed.
        platform.Own(folderLock);
        return platform;
    }

    /// <summary>Completes <paramref name="platform"/> for a run without a window: shares go to the log (before the run starts).</summary>
    public static PlatformServices CompleteHeadless(PlatformServices platform)
    {
        platform.ShareSheet = new HeadlessShareSheet(platform.Log);
        return platform;
    }
}

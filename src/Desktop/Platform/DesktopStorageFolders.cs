using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The per-user folders, created when the service is made.
/// <list type="bullet">
/// <item>With an override DIR: DIR/data, DIR/cache, DIR/state.</item>
/// <item>Linux and other Unix: $XDG_DATA_HOME, $XDG_CACHE_HOME, $XDG_STATE_HOME (defaults ~/.local/share,
/// ~/.cache, ~/.local/state; relative values are ignored as the XDG rules ask), each + "/APP".</item>
/// <item>Windows: %LOCALAPPDATA%\APP\Data, \Cache, \Logs.</item>
/// <item>macOS: ~/Library/Application Support/APP, ~/Library/Caches/APP, ~/Library/Logs/APP.</item>
/// </list>
/// On Unix, folders it creates are readable by the user only. Throws ArgumentException for an
/// application folder name holding a path separator or "..", IOException when a folder cannot be
/// created, InvalidOperationException when no home folder is known.
/// </summary>
public sealed class DesktopStorageFolders : IStorageFolders
{
    /// <summary>Finds and creates the folders for <paramref name="appFolderName"/> now.</summary>
    public DesktopStorageFolders(string appFolderName, string? dataDirOverride)
        : this(appFolderName, dataDirOverride, Environment.GetEnvironmentVariable, HostOsInfo.Current)
    {
    }

    internal DesktopStorageFolders(string appFolderName, string? dataDirOverride, Func<string, string?> environment, HostOs os)
    {
        ValidateFolderName(appFolderName);
        (PersistentDataPath, TemporaryCachePath, StatePath) = Resolve(appFolderName, dataDirOverride, environment, os);
        foreach (var folder in new[] { PersistentDataPath, TemporaryCachePath, StatePath })
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

    public string PersistentDataPath { get; }

    public string TemporaryCachePath { get; }

    public string StatePath { get; }

    /// <summary>Throws ArgumentException unless the name is one plain folder name.</summary>
    public static void ValidateFolderName(string appFolderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (appFolderName.Contains("..", StringComparison.Ordinal) || appFolderName == "."
            || appFolderName.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, ':']) >= 0
            || appFolderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || appFolderName.Any(char.IsControl))
        {
            throw new ArgumentException($"Not a plain folder name: \"{appFolderName}\".", nameof(appFolderName));
        }
    }

    internal static (string Data, string Cache, string State) Resolve(string app, string? dataDirOverride, Func<string, string?> environment, HostOs os)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            return (Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(root, "state"));
        }

        switch (os)
        {
            case HostOs.Windows:
                var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
                if (string.IsNullOrEmpty(local))
                {
                    throw new InvalidOperationException("No local application data folder is known.");
                }

                return (Path.Combine(local, app, "Data"), Path.Combine(local, app, "Cache"), Path.Combine(local, app, "Logs"));
            case HostOs.MacOS:
                var library = Path.Combine(Home(environment), "Library");
                return (Path.Combine(library, "Application Support", app), Path.Combine(library, "Caches", app), Path.Combine(library, "Logs", app));
            default:
                return (
                    Path.Combine(Xdg(environment, "XDG_DATA_HOME", ".local/share"), app),
                    Path.Combine(Xdg(environment, "XDG_CACHE_HOME", ".cache"), app),
                    Path.Combine(Xdg(environment, "XDG_STATE_HOME", ".local/state"), app));
        }
    }

    private static string Xdg(Func<string, string?> environment, string variable, string underHome)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(Home(environment), underHome);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }

        return string.IsNullOrEmpty(home) ? throw new InvalidOperationException("No home folder is known.") : home;
    }
}

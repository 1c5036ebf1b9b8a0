using System.Diagnostics;

using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Opens a file of the game's own (the shared screenshot) with the desktop's default application
/// for it, the image viewer for a picture. Only an existing file, named by its full path, is
/// opened; the path is handed to the system's helper as one argument, never through a shell. A
/// refused path or a helper that does not start logs a warning and returns false; nothing throws.
/// </summary>
public sealed class SystemFileOpener
{
    private readonly Log _log;
    private readonly Func<ProcessStartInfo, IDisposable?> _start;
    private readonly HostOs _os;

    /// <summary>An opener that starts the system's helper for the running operating system.</summary>
    public SystemFileOpener(Log log)
        : this(log, Process.Start, HostOsInfo.Current)
    {
    }

    /// <summary>An opener whose process start is <paramref name="start"/> (tests record the start information instead).</summary>
    internal SystemFileOpener(Log log, Func<ProcessStartInfo, IDisposable?> start, HostOs os)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(start);
        _log = log;
        _start = start;
        _os = os;
    }

    /// <summary>Opens the file at <paramref name="path"/>; returns whether the helper was started.</summary>
    public bool Open(string? path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || path.Any(char.IsControl) || !File.Exists(path))
        {
            _log.Warning($"Refused to open {AddressPolicy.ForLog(path)}: not an existing file named by its full path.");
            return false;
        }

        return SystemOpen.TryStart(_start, Path.GetFullPath(path), _os, _log, "Could not open the file with the desktop's viewer");
    }
}

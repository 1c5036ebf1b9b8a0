using System.ComponentModel;
using System.Diagnostics;

using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>How the desktop's own helper that opens a thing with its default application is started.</summary>
internal static class SystemOpen
{
    /// <summary>
    /// Linux and other Unix: <c>xdg-open</c> with <paramref name="what"/> as its one argument; macOS:
    /// <c>open</c> likewise; neither goes through a shell. Windows: the system's handler for it
    /// (shell execute). Callers pass only what they have checked (a web address, a file's full path).
    /// </summary>
    public static ProcessStartInfo StartInfo(string what, HostOs os)
    {
        if (os == HostOs.Windows)
        {
            return new ProcessStartInfo(what) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(os == HostOs.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(what);
        return info;
    }

    /// <summary>
    /// Starts the helper for <paramref name="what"/> through <paramref name="start"/>; returns whether it
    /// started. A helper that cannot be started logs "<paramref name="failure"/> (error: message)." as a
    /// warning and returns false; nothing throws.
    /// </summary>
    public static bool TryStart(Func<ProcessStartInfo, IDisposable?> start, string what, HostOs os, Log log, string failure)
    {
        try
        {
            using var process = start(StartInfo(what, os));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Warning($"{failure} ({e.GetType().Name}: {e.Message}).");
            return false;
        }
    }
}

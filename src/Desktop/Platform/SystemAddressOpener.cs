using System.Diagnostics;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Opens web addresses in the user's browser. Only what <see cref="AddressPolicy.IsWebAddress"/>
/// accepts is opened, and the address handed on is the parsed, escaped form. Linux and other Unix:
/// <c>xdg-open</c> with the address as its one argument; macOS: <c>open</c> likewise; neither goes
/// through a shell. Windows: the system's handler for the address (shell execute). A refused address
/// or a failure to start the helper logs a warning and returns false; nothing throws.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    private readonly Log _log;
    private readonly Func<ProcessStartInfo, IDisposable?> _start;
    private readonly HostOs _os;

    /// <summary>An opener that starts the system's helper for the running operating system.</summary>
    public SystemAddressOpener(Log log)
        : this(log, Process.Start, HostOsInfo.Current)
    {
    }

    /// <summary>An opener whose process start is <paramref name="start"/> (tests record the start information instead of starting anything).</summary>
    internal SystemAddressOpener(Log log, Func<ProcessStartInfo, IDisposable?> start, HostOs os)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(start);
        _log = log;
        _start = start;
        _os = os;
    }

    public bool Open(string address)
    {
        if (!AddressPolicy.IsWebAddress(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            _log.Warning($"Refused to open an address that is not http or https: {AddressPolicy.ForLog(address)}");
            return false;
        }

        return SystemOpen.TryStart(_start, uri.AbsoluteUri, _os, _log, "Could not open an address in the browser");
    }

    /// <summary>How the helper is started for a validated address on <paramref name="os"/>.</summary>
    internal static ProcessStartInfo StartInfo(Uri uri, HostOs os) => SystemOpen.StartInfo(uri.AbsoluteUri, os);
}

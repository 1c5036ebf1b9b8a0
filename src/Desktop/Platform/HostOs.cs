namespace Tarvel.Desktop.Platform;

/// <summary>The desktop operating system families the services tell apart.</summary>
internal enum HostOs
{
    Linux,
    Windows,
    MacOS,

    /// <summary>Any other Unix; treated like Linux.</summary>
    OtherUnix,
}

/// <summary>Finds the running operating system.</summary>
internal static class HostOsInfo
{
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : OperatingSystem.IsLinux() ? HostOs.Linux
        : HostOs.OtherUnix;
}

using System.Runtime.InteropServices;

namespace Tarvel.Desktop.Window;

/// <summary>
/// Loads the system's OpenGL libraries on a background thread while the rest of start-up goes on
/// (the command line, the preference files, the game's content), so that opening the window finds
/// them loaded. On Linux the Mesa driver alone (one file for every Mesa driver, with its LLVM
/// compiler) takes a few tens of milliseconds to load and relocate. Only a head start: a library
/// that is not there is skipped, and the window opens as it would have without it.
/// </summary>
public static class GlDriverPreload
{
    // The vendor-neutral GL libraries, then Mesa's GLX vendor library.
    private static readonly string[] Libraries = ["libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0"];

    // Every Mesa driver file is the same file under several names; the software one is always there.
    private const string MesaDriver = "swrast_dri.so";

    private static readonly string[] DriverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri",
    ];

    /// <summary>Starts loading them (Linux and the BSDs; elsewhere it does nothing). Returns at once.</summary>
    public static void Start()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        new Thread(Load) { IsBackground = true, Name = "GL driver preload" }.Start();
    }

    /// <summary>
    /// The driver files tried, in order: in the folders of <paramref name="driversPath"/> (the value
    /// of LIBGL_DRIVERS_PATH, where Mesa then looks instead of its own folder) when it names any,
    /// else in the usual folders.
    /// </summary>
    public static IEnumerable<string> DriverCandidates(string? driversPath)
    {
        var chosen = (driversPath ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (chosen.Length > 0 ? chosen : DriverFolders).Select(folder => Path.Combine(folder, MesaDriver));
    }

    private static void Load()
    {
        foreach (var library in Libraries)
            NativeLibrary.TryLoad(library, out _);
        foreach (var driver in DriverCandidates(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH")))
        {
            if (File.Exists(driver) && NativeLibrary.TryLoad(driver, out _))
                return;
        }
    }
}

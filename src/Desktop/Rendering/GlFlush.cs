using System.Runtime.InteropServices;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Hands the commands issued so far to the driver without waiting for them (glFlush), so that a
/// software rasteriser starts on the picture while the CPU goes on with other work. Resolved
/// from the system's OpenGL library; where it cannot be found, flushing does nothing (presenting
/// flushes anyway).
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Resolve();

    /// <summary>True when the driver's flush was found.</summary>
    public static bool Available => Flush != null;

    /// <summary>Starts the driver on the commands issued so far.</summary>
    public static void Now()
    {
        if (Flush != null)
            Flush();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        }

        return null;
    }
}

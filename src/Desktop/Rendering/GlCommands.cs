using System.Runtime.InteropServices;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// The two OpenGL calls the native library does not offer: flush (hand the commands issued so far
/// to the driver without waiting, so that a software rasteriser starts on the picture while the
/// CPU goes on) and finish (wait until they are all done). Resolved from the system's OpenGL
/// library; where they cannot be found, both do nothing (presenting flushes and waits anyway).
/// </summary>
internal static unsafe class GlCommands
{
    private static readonly delegate* unmanaged<void> FlushCall = Resolve("glFlush");
    private static readonly delegate* unmanaged<void> FinishCall = Resolve("glFinish");

    /// <summary>Starts the driver on the commands issued so far.</summary>
    public static void Flush()
    {
        if (FlushCall != null)
            FlushCall();
    }

    /// <summary>Waits until the commands issued so far are done.</summary>
    public static void Finish()
    {
        if (FinishCall != null)
            FinishCall();
    }

    private static delegate* unmanaged<void> Resolve(string function)
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out var address))
                return (delegate* unmanaged<void>)address;
        }

        return null;
    }
}

using System.Runtime.InteropServices;

namespace Tarvel.Desktop.Window;

/// <summary>
/// Reads the drawn framebuffer straight from the window's OpenGL library into memory: RGB bytes,
/// rows packed, bottom row first (OpenGL's own order, and the engine textures'), with no copy,
/// flip or conversion on the way. The native library's screen read makes RGBA, flips it and
/// converts it pixel by pixel, which at 1920x1080 costs several frames. Null when the system's
/// OpenGL library or its two functions cannot be found; callers then read through the library.
/// </summary>
internal sealed unsafe class GlPixels
{
    private const int PackAlignment = 0x0D05;
    private const int Rgb = 0x1907;
    private const int UnsignedByte = 0x1401;

    private readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private readonly delegate* unmanaged<int, int, void> _pixelStore;

    private GlPixels(nint readPixels, nint pixelStore)
    {
        _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)readPixels;
        _pixelStore = (delegate* unmanaged<int, int, void>)pixelStore;
    }

    /// <summary>The reader for the running system, or null when its OpenGL library does not give the functions.</summary>
    public static GlPixels? Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib)
                && NativeLibrary.TryGetExport(lib, "glReadPixels", out var read)
                && NativeLibrary.TryGetExport(lib, "glPixelStorei", out var store))
            {
                return new GlPixels(read, store);
            }
        }

        return null;
    }

    /// <summary>Reads <paramref name="width"/> by <paramref name="height"/> pixels from the lower-left corner into <paramref name="rgb"/> (at least width × height × 3 bytes).</summary>
    public void ReadRgb(int width, int height, byte[] rgb)
    {
        if (rgb.Length < width * height * 3)
        {
            throw new ArgumentException("the buffer is too small for the picture", nameof(rgb));
        }

        fixed (byte* p = rgb)
        {
            // Rows of RGB pixels are packed without padding, then the default alignment goes back.
            _pixelStore(PackAlignment, 1);
            _readPixels(0, 0, width, height, Rgb, UnsignedByte, p);
            _pixelStore(PackAlignment, 4);
        }
    }
}

using Raylib_cs;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Window;

/// <summary>
/// Reads the frame just drawn. Call after the frame's drawing and before EndDrawing (which
/// swaps buffers), so the picture is the one the player is about to see.
/// </summary>
public static class FrameCapture
{
    /// <summary>
    /// Saves the current frame as an 8-bit RGB PNG the right way up, at the framebuffer's own size
    /// (the whole picture at the display's full resolution), through the safe writer.
    /// Returns null when written, else why it could not be (never throws for a file that cannot
    /// be written).
    /// </summary>
    public static unsafe string? SavePng(string path)
    {
        if (AtomicFile.Problem(path) is { } problem)
        {
            return problem;
        }

        var image = ReadFramebuffer();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null || size <= 0)
            {
                return "the picture could not be encoded";
            }

            try
            {
                AtomicFile.Write(path, new ReadOnlySpan<byte>(png, size));
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The framebuffer as an RGBA image, top row first, framebuffer-sized (free it with UnloadImage).
    /// The library's own screen image is the window's size times the display scale instead, which
    /// is not the framebuffer's where the window is opened in pixels on a scaled display.
    /// </summary>
    public static unsafe Image ReadFramebuffer()
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}

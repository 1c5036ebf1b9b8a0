using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// Reads the frame just drawn. Call after the frame's drawing and before EndDrawing (which
/// swaps buffers), so the picture is the one the player is about to see.
/// </summary>
public static class FrameCapture
{
    /// <summary>Saves the current frame as an 8-bit RGB PNG the right way up. Returns false when it could not be written.</summary>
    public static bool SavePng(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Copies the current frame as RGB24, top row first, 3 bytes a pixel, rows packed, at the
    /// framebuffer's size in pixels. Reuses <paramref name="buffer"/> when it is large enough,
    /// otherwise replaces it. Returns the width and height.
    /// </summary>
    public static unsafe (int Width, int Height) CaptureRgb24(ref byte[] buffer)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var length = image.Width * image.Height * 3;
            if (buffer.Length < length)
                buffer = new byte[length];
            new ReadOnlySpan<byte>(image.Data, length).CopyTo(buffer);
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

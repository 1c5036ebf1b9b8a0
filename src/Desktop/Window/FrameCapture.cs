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
}

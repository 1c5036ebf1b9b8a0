using Raylib_cs;
using Tarvel.Desktop.Window;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;
using EngineTexture = Tarvel.Engine.Rendering.Texture;

namespace Tarvel.Desktop.Host;

/// <summary>
/// The window's screen capture: reads the frame drawn so far from the framebuffer (the host calls
/// the engine's end-of-frame routines after drawing and before presenting, so it is the whole
/// frame) into an engine texture, RGB24, framebuffer size, rows bottom first.
/// </summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    /// <summary>True between the start of the frame's drawing and its presentation; set by the host.</summary>
    public bool FrameDrawn { get; set; }

    private Lazy<GlPixels?>? _gl;

    /// <summary>Captures made so far.</summary>
    public int Captures { get; private set; }

    /// <inheritdoc/>
    public bool CaptureScreen(EngineTexture target)
    {
        if (!FrameDrawn)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        // The framebuffer's own size: the whole picture at the display's full resolution.
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        if (target.Width != width || target.Height != height || target.Format != TextureFormat.RGB24)
        {
            target.Reinitialize(width, height, TextureFormat.RGB24, false);
        }

        _gl ??= new Lazy<GlPixels?>(GlPixels.Open);
        if (_gl.Value is { } gl)
        {
            gl.ReadRgb(width, height, target.RawData);
        }
        else
        {
            ReadThroughLibrary(target);
        }

        target.Apply(false);
        Captures++;
        return true;
    }

    // The slower way, through the native library's own screen image (top row first).
    private static unsafe void ReadThroughLibrary(EngineTexture target)
    {
        var image = FrameCapture.ReadFramebuffer();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int width = Math.Min(image.Width, target.Width), height = Math.Min(image.Height, target.Height);
            var stride = width * 3;
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * 3 * image.Height);
            var data = target.RawData;
            for (var y = 0; y < height; y++)
            {
                source.Slice((image.Height - 1 - y) * image.Width * 3, stride).CopyTo(data.AsSpan(y * target.Width * 3, stride));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

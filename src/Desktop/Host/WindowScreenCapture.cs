using Raylib_cs;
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

    /// <summary>Captures made so far.</summary>
    public int Captures { get; private set; }

    /// <inheritdoc/>
    public unsafe bool CaptureScreen(EngineTexture target)
    {
        if (!FrameDrawn)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int width = image.Width, height = image.Height;
            if (target.Width != width || target.Height != height || target.Format != TextureFormat.RGB24)
            {
                target.Reinitialize(width, height, TextureFormat.RGB24, false);
            }

            var stride = width * 3;
            var source = new ReadOnlySpan<byte>(image.Data, stride * height);
            var data = target.RawData;
            // The screen image has its top row first; textures keep the bottom row first.
            for (var y = 0; y < height; y++)
            {
                source.Slice((height - 1 - y) * stride, stride).CopyTo(data.AsSpan(y * stride, stride));
            }

            target.Apply(false);
            Captures++;
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.Platform;

/// <summary>A screen capture for tests: every capture is a picture of one colour at a fixed size, and is counted.</summary>
public sealed class FixedScreenCapture : IScreenCapture
{
    public FixedScreenCapture(int width = 64, int height = 36, Color32 colour = default)
    {
        Width = width;
        Height = height;
        Colour = colour;
    }

    public int Width { get; }

    public int Height { get; }

    public Color32 Colour { get; }

    /// <summary>Captures made so far.</summary>
    public int Captures { get; private set; }

    /// <inheritdoc/>
    public bool CaptureScreen(Texture target)
    {
        target.Reinitialize(Width, Height, TextureFormat.RGB24, false);
        var data = target.RawData;
        for (int i = 0; i < data.Length; i += 3)
        {
            data[i] = Colour.r;
            data[i + 1] = Colour.g;
            data[i + 2] = Colour.b;
        }

        Captures++;
        return true;
    }
}

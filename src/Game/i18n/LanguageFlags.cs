using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// A small emblem per language, painted in code: "flagEN" (a union flag), "flagKO" (the circle and
/// trigrams), "flagJP" (the red disc). Shown by the localized sprites and images.
/// </summary>
public static class LanguageFlags
{
    /// <summary>Width and height of each emblem, in pixels (3:2; each pixel is four samples).</summary>
    public const int Width = 96, Height = 64;

    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Red = new(205, 46, 58, 255);
    private static readonly Color32 Blue = new(0, 71, 160, 255);
    private static readonly Color32 Black = new(20, 20, 20, 255);
    private static readonly Color32 Navy = new(1, 33, 105, 255);
    private static readonly Color32 CrossRed = new(200, 16, 46, 255);

    /// <summary>Registers the three emblems.</summary>
    public static void Register(Assets assets)
    {
        assets.Add(Paint("flagEN", Union));
        assets.Add(Paint("flagKO", Circle));
        assets.Add(Paint("flagJP", Disc));
    }

    // Each pixel is the average of four samples, so edges are smooth at this size.
    private static Texture Paint(string name, Func<float, float, Color32> colourAt)
    {
        var tex = new Texture(Width, Height) { Name = name };
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int s = 0; s < 4; s++)
                {
                    var c = colourAt((x + 0.25f + (0.5f * (s % 2))) / Height, (y + 0.25f + (0.5f * (s / 2))) / Height);
                    r += c.r;
                    g += c.g;
                    b += c.b;
                }

                // Texture rows run bottom-up.
                tex.SetPixel(x, Height - 1 - y, new Color32((byte)(r / 4), (byte)(g / 4), (byte)(b / 4), 255));
            }
        }

        tex.Apply();
        return tex;
    }

    // Coordinates: u across, v down, both in units of the emblem's height (u runs to 1.5).
    private static Color32 Disc(float u, float v) =>
        Vector2.Distance(new Vector2(u, v), new Vector2(0.75f, 0.5f)) < 0.3f ? Red : White;

    private static Color32 Circle(float u, float v)
    {
        var p = new Vector2(u, v) - new Vector2(0.75f, 0.5f);
        const float R = 0.25f;
        if (p.Length() < R)
        {
            // Red above, blue below, the two swirled into each other by two half-size circles.
            if (Vector2.Distance(p, new Vector2(-R / 2, 0)) < R / 2)
            {
                return Red;
            }

            if (Vector2.Distance(p, new Vector2(R / 2, 0)) < R / 2)
            {
                return Blue;
            }

            return p.Y < 0 ? Red : Blue;
        }

        // The four trigrams on the diagonals: bars across the diagonal, some broken in the middle.
        ReadOnlySpan<(float X, float Y, int Broken)> corners = [(-1, -1, 0b000), (1, -1, 0b101), (-1, 1, 0b010), (1, 1, 0b111)];
        foreach (var (cx, cy, broken) in corners)
        {
            var along = Vector2.Normalize(new Vector2(cx * 1.5f, cy));
            var across = new Vector2(-along.Y, along.X);
            float a = Vector2.Dot(p, along) - (R * 1.45f);
            float c = MathF.Abs(Vector2.Dot(p, across));
            const float Bar = R / 6;
            if (a < 0 || a > Bar * 5 || c > R * 0.5f)
            {
                continue;
            }

            int bar = (int)(a / (Bar * 2));
            bool inBar = a - (bar * Bar * 2) < Bar;
            bool gap = ((broken >> bar) & 1) == 1 && c < Bar * 0.5f;
            if (inBar && !gap)
            {
                return Black;
            }
        }

        return White;
    }

    private static Color32 Union(float u, float v)
    {
        // A blue field; white diagonals with thin red ones; a white cross with a red one on top.
        var p = new Vector2(u - 0.75f, v - 0.5f);
        float ax = MathF.Abs(p.X), ay = MathF.Abs(p.Y);
        if (ax < 0.1f || ay < 0.1f)
        {
            return ax < 0.06f || ay < 0.06f ? CrossRed : White;
        }

        var diagonal = Vector2.Normalize(new Vector2(1.5f, 1f));
        float d1 = MathF.Abs((p.X * diagonal.Y) - (p.Y * diagonal.X));
        float d2 = MathF.Abs((p.X * diagonal.Y) + (p.Y * diagonal.X));
        float d = MathF.Min(d1, d2);
        if (d < 0.1f)
        {
            return d < 0.035f ? CrossRed : White;
        }

        return Navy;
    }
}

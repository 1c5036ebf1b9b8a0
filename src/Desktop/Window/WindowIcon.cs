using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>The window icon, drawn in code: a smiling sun-yellow face on a sand-coloured rounded tile.</summary>
public static class WindowIcon
{
    /// <summary>Makes the icon image (RGBA, <paramref name="size"/> square). Unload with <see cref="Raylib.UnloadImage"/>.</summary>
    public static unsafe Image Make(int size = 64)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = (Color*)image.Data;
        var sand = new Color(236, 200, 140, 255);
        var face = new Color(255, 200, 60, 255);
        var ink = new Color(70, 45, 30, 255);
        float s = size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / s;
                var v = (y + 0.5f) / s;
                var color = Color.Blank;
                if (RoundedTile(u, v, 0.18f))
                    color = sand;
                var dx = u - 0.5f;
                var dy = v - 0.52f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                if (r < 0.34f)
                    color = face;
                // Eyes and a smile.
                if (Disc(u, v, 0.39f, 0.45f, 0.045f) || Disc(u, v, 0.61f, 0.45f, 0.045f))
                    color = ink;
                if (r is > 0.16f and < 0.21f && dy > 0.05f)
                    color = ink;
                pixels[y * size + x] = color;
            }
        }
        return image;
    }

    private static bool Disc(float u, float v, float cx, float cy, float radius) =>
        (u - cx) * (u - cx) + (v - cy) * (v - cy) < radius * radius;

    private static bool RoundedTile(float u, float v, float corner)
    {
        var qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - corner), 0);
        var qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - corner), 0);
        return qx * qx + qy * qy < corner * corner;
    }
}

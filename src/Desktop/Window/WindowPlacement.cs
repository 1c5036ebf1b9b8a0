namespace Tarvel.Desktop.Window;

/// <summary>A screen (monitor) of the desktop, in window coordinates: its top-left corner and size.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>The part of <paramref name="other"/> that lies on this screen, as width and height (0 when none).</summary>
    public (int Width, int Height) Overlap(ScreenRect other)
    {
        int w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        int h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return (Math.Max(0, w), Math.Max(0, h));
    }
}

/// <summary>
/// Where the window opens and how large, worked out from what was asked for (the command line,
/// the stored window, or the default) and the screens connected now. Sizes asked for are in the
/// display's logical units; the window's coordinates are pixels on Linux and Windows (so a size
/// is multiplied by the display scale) and points on macOS (where the system scales). Pure: the
/// window opens with what this gives.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Of the window's top strip (where its title bar is), at least this many logical units wide and high must lie on a screen for a stored position to be used.</summary>
    public const int VisibleStrip = 64;

    /// <summary>
    /// The window's size in window coordinates: <paramref name="logicalWidth"/> by
    /// <paramref name="logicalHeight"/> logical units times <paramref name="coordinatesPerUnit"/>,
    /// made smaller (keeping its shape) where it would not fit on <paramref name="screen"/> (the
    /// window library tells a screen's size, not its work area: a desktop panel may still cover an
    /// edge of a window as large as the screen, as of any other), and never below <paramref name="minWidth"/> by <paramref name="minHeight"/>
    /// logical units, or the screen where that is smaller still.
    /// </summary>
    public static (int Width, int Height) Size(int logicalWidth, int logicalHeight, float coordinatesPerUnit, ScreenRect screen, int minWidth = 640, int minHeight = 360)
    {
        float k = coordinatesPerUnit > 0 && float.IsFinite(coordinatesPerUnit) ? coordinatesPerUnit : 1f;
        float w = Math.Max(1, logicalWidth) * k, h = Math.Max(1, logicalHeight) * k;
        if (screen.Width > 0 && screen.Height > 0)
        {
            float fit = MathF.Min(1f, MathF.Min(screen.Width / w, screen.Height / h));
            w *= fit;
            h *= fit;
            float minW = Math.Min(minWidth * k, screen.Width), minH = Math.Min(minHeight * k, screen.Height);
            w = MathF.Max(w, minW);
            h = MathF.Max(h, minH);
        }

        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }

    /// <summary>
    /// The window's top-left corner in window coordinates: <paramref name="stored"/> when enough of
    /// the window's top strip lies on one of <paramref name="screens"/>; otherwise (no stored
    /// position, or one on no connected screen: a monitor was unplugged) centred on the primary
    /// screen, the first, with <paramref name="movedBack"/> set when a stored one was given up.
    /// </summary>
    public static (int X, int Y) Position((int X, int Y)? stored, int width, int height, IReadOnlyList<ScreenRect> screens, float coordinatesPerUnit, out bool movedBack)
    {
        movedBack = false;
        float k = coordinatesPerUnit > 0 && float.IsFinite(coordinatesPerUnit) ? coordinatesPerUnit : 1f;
        if (stored is { } at)
        {
            var strip = new ScreenRect(at.X, at.Y, width, (int)MathF.Ceiling(VisibleStrip * k));
            int needW = (int)Math.Min(width, MathF.Ceiling(VisibleStrip * k)), needH = strip.Height;
            foreach (var screen in screens)
            {
                var (w, h) = screen.Overlap(strip);
                if (w >= needW && h >= needH)
                {
                    return at;
                }
            }

            movedBack = true;
        }

        var primary = screens.Count > 0 ? screens[0] : new ScreenRect(0, 0, width, height);
        return (primary.X + ((primary.Width - width) / 2), primary.Y + Math.Max(0, (primary.Height - height) / 2));
    }
}

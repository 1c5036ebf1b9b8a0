using Raylib_cs;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// The sizes of the full-window ads' fixed parts (the close button, the badge, the card's "Play
/// now"), in window pixels for a window of a given size: where <see cref="HouseAdPages"/> lays them
/// out, scaled with the window as the game's canvases are (see <see cref="Scale"/>). The banner is a
/// canvas of its own (<see cref="HouseAdBanner"/>).
/// </summary>
internal static class HouseAdOverlay
{
    // The close button's side and its margin from the corner, and the badge's text size, in
    // window pixels at the reference size.
    private const float CloseSize = 52f;
    private const float CloseMargin = 16f;
    private const float BadgeText = 16f;
    private static readonly System.Numerics.Vector2 Reference = new(1280, 720);

    // The smallest text the ads draw, in pixels, as the game's own texts at the smallest window.
    private const float MinText = 12f;

    /// <summary>How large the badge of a full-window ad is drawn in a window of <paramref name="width"/> by <paramref name="height"/> pixels: with the window, its text never under 12 px.</summary>
    public static float PageBadgeScale(int width, int height) => Math.Max(Scale(width, height), MinText / BadgeText);

    /// <summary>The text size of the seconds left on a full-window ad's close button of side <paramref name="side"/>.</summary>
    public static float CountdownText(float side) => Math.Max(MinText, side * 0.45f);

    // The full-window ad's card and its "Play now" button, for a window of width by height pixels.
    private static float Unit(int width, int height) => Math.Min(width, height) / 10f;

    private static Rectangle Card(int width, int height)
    {
        float unit = Unit(width, height);
        return new Rectangle((width / 2f) - (unit * 4), (height / 2f) - (unit * 3.2f), unit * 8, unit * 6.4f);
    }

    /// <summary>The "Play now" button of a full-window ad.</summary>
    public static Rectangle PlayRect(int width, int height)
    {
        float unit = Unit(width, height);
        var card = Card(width, height);
        return new Rectangle(card.X + (card.Width / 2) - (unit * 1.6f), card.Y + (unit * 4.4f), unit * 3.2f, unit * 0.9f);
    }

    /// <summary>
    /// How much the fixed parts of the ads (the close button, the badge) grow with the window: the
    /// scale a canvas of 1280×720 takes in it, larger in a tall window as the game's canvases are
    /// (which may narrow to three quarters of their width), so they keep their size beside the
    /// game's buttons.
    /// </summary>
    public static float Scale(int width, int height) => CanvasFit.Of(Reference, new UiBox(0, 0, width, height), Reference.X * 0.75f).Scale;

    /// <summary>The close button's rectangle of a full-window ad (top right), where it is drawn and clicked.</summary>
    public static Rectangle CloseRect(int width, int height)
    {
        float scale = Scale(width, height);
        float side = CloseSize * scale;
        float margin = CloseMargin * scale;
        return new Rectangle(width - side - margin, margin, side, side);
    }
}

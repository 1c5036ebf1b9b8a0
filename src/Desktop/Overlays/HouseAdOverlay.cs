using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Platform;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;
using EngineColor = Tarvel.Engine.Color;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// Draws the house-ad network's banner strip at the bottom with raylib shapes and text, and takes
/// its clicks (Get follows the ad, elsewhere on the strip opens its landing page). The full-window
/// ads are a canvas of the engine's UI (<see cref="HouseAdPages"/>); the sizes here (the close
/// button's, the badge's) are the ones both share. The window host calls <see cref="HandleInput"/>
/// once per host frame before the engine's frame, and <see cref="Draw"/> after the game's canvases.
/// </summary>
internal static class HouseAdOverlay
{
    // The close button's side and its margin from the corner, and the badge's text size, height,
    // padding and margin, in window pixels at the reference size; scaled with the window as the
    // canvases are (see Scale), except the banner's badge, which follows its strip.
    private const float CloseSize = 52f;
    private const float CloseMargin = 16f;
    private const float BadgeText = 16f;
    private const float BadgeHeight = 22f;
    private const float BadgePad = 6f;
    private const float BadgeMargin = 16f;
    private static readonly Vector2 Reference = new(1280, 720);

    // The banner strip's height in a window of the reference size (a tenth of it): the banner's
    // badge and "Get" button grow and shrink with the strip, which follows the window's height
    // only within the adaptive banner's limits, so they keep their places on it at any size.
    private const float BannerReferenceHeight = 72f;

    // The smallest text the ads draw, in pixels, as the game's own texts at the smallest window.
    private const float MinText = 12f;

    /// <summary>
    /// Draws whatever the network shows now, for a window of <paramref name="width"/> by
    /// <paramref name="height"/> pixels; <paramref name="font"/> null uses raylib's default font.
    /// The ads' own texts, and a creative's tagline that is a text key ("^…"), come from
    /// <paramref name="texts"/> in the player's language (English without them).
    /// Call between BeginDrawing and EndDrawing, after the game's picture.
    /// </summary>
    public static void Draw(HouseAdNetwork ads, int width, int height, Font? font = null, ILocalizedTexts? texts = null)
    {
        SyncScreen(ads, width, height);
        var f = font ?? Raylib.GetFontDefault();
        // A full-window ad is a canvas of its own (HouseAdPages), drawn over everything.
        if (!ads.IsCoveringGame && ads.BannerVisible)
        {
            DrawBanner(ads, BannerRect(ads, width, height), f, texts);
        }
    }

    private static string Tagline(HouseCreative c, ILocalizedTexts? texts) =>
        c.Tagline.StartsWith('^') ? texts.Text(c.Tagline, string.Empty) : c.Tagline;

    /// <summary>
    /// Takes the player's clicks on the banner from this frame's <paramref name="input"/>, as every
    /// button takes them: on release over what the press went down on. "Get" follows the ad (its
    /// store page through <paramref name="opener"/>); elsewhere on the banner opens its landing
    /// page. Returns true when the frame's pointer input was the banner's, so the host does not hand
    /// it to the game. While a full-window ad covers the game its page takes the input (nothing here).
    /// </summary>
    public static bool HandleInput(HouseAdNetwork ads, int width, int height, Tarvel.Engine.InputState input, IAddressOpener opener, Tarvel.Engine.Log log)
    {
        SyncScreen(ads, width, height);
        if (ads.IsCoveringGame)
        {
            ads.BannerPressedOn = BannerTarget.None;
            return false;
        }

        var mouse = input.PointerPixels;
        var strip = BannerRect(ads, width, height);
        var target = !ads.BannerVisible || !Raylib.CheckCollisionPointRec(mouse, strip) ? BannerTarget.None
            : Raylib.CheckCollisionPointRec(mouse, GetRect(strip)) ? BannerTarget.Get : BannerTarget.Strip;
        bool took = false;

        // The release of a press from an earlier frame first, then this frame's press; a press that
        // is no longer held was released in the same frame: a click all the same.
        if (input.PointerReleases > 0 && ads.BannerPressedOn != BannerTarget.None)
        {
            took = true;
            Release(ads, target, opener, log);
        }

        if (input.PointerPresses > 0)
        {
            ads.BannerPressedOn = target;
            took |= target != BannerTarget.None;
            if (!input.PointerHeld)
            {
                Release(ads, target, opener, log);
            }
        }

        return took;
    }

    private static void Release(HouseAdNetwork ads, BannerTarget over, IAddressOpener opener, Tarvel.Engine.Log log)
    {
        var pressed = ads.BannerPressedOn;
        ads.BannerPressedOn = BannerTarget.None;
        if (pressed == BannerTarget.None || pressed != over)
        {
            return;
        }

        if (pressed == BannerTarget.Get)
        {
            ads.ClickThrough(opener, log);
        }
        else
        {
            ads.PressBanner();
        }
    }

    /// <summary>
    /// The "Get" button on a banner strip <paramref name="r"/>: half the strip's height, one and a
    /// half times as wide, ending one strip height from the right edge, so the badge in the
    /// corner has that room to itself.
    /// </summary>
    public static Rectangle GetRect(Rectangle r) => new(r.X + r.Width - (r.Height * 2.5f), r.Y + (r.Height * 0.25f), r.Height * 1.5f, r.Height * 0.5f);

    /// <summary>
    /// Where the banner's title and tagline go on strip <paramref name="r"/>: right of its icon, up
    /// to a gap before the "Get" button (<see cref="GetRect"/>); the title's line on top, the
    /// tagline's under it, each as high as its text at full size.
    /// </summary>
    public static (Rectangle Title, Rectangle Tagline) BannerTextRects(Rectangle r)
    {
        // The icon is a square of the strip's height less a margin of 0.15 of it all round; the text
        // starts one such margin after it.
        float pad = r.Height * 0.15f;
        float x = r.Height;
        float width = Math.Max(0, GetRect(r).X - pad - (r.X + x));
        float titleSize = r.Height * 0.36f;
        return (new Rectangle(r.X + x, r.Y + pad, width, titleSize), new Rectangle(r.X + x, r.Y + pad + titleSize + 2, width, r.Height * 0.24f));
    }

    /// <summary>
    /// The banner's <paramref name="title"/> and <paramref name="tagline"/> as drawn on strip
    /// <paramref name="r"/> in <paramref name="font"/>: each fitted to its line of
    /// <see cref="BannerTextRects"/>, smaller down to 12 px and then cut with an ellipsis, and
    /// centred in its line's height when smaller. Kept while nothing changes; the values are the
    /// overlay's own, valid until the next call.
    /// </summary>
    public static (BannerLine Title, BannerLine Tagline) BannerLines(Font font, Rectangle r, string title, string tagline)
    {
        var (titleRect, taglineRect) = BannerTextRects(r);
        return (Line(TitleFit, font, titleRect, title), Line(TaglineFit, font, taglineRect, tagline));
    }

    private static readonly LineFit TitleFit = new();
    private static readonly LineFit TaglineFit = new();

    private static BannerLine Line(LineFit fit, Font font, Rectangle line, string text)
    {
        fit.Fit(text, line.Height, MinText, line.Width, font.Texture.Id, font, static (f, t, size) => Raylib.MeasureTextEx(f, t, size, 1).X);
        return new BannerLine(fit.Shown, fit.Size, new Vector2(line.X, line.Y + ((line.Height - fit.Size) / 2)));
    }

    /// <summary>How large the banner's badge is drawn on strip <paramref name="r"/> (1 on a strip of the reference height).</summary>
    public static float BannerBadgeScale(Rectangle r) => Math.Max(r.Height / BannerReferenceHeight, MinText / BadgeText);

    /// <summary>How large the badge of a full-window ad is drawn in a window of <paramref name="width"/> by <paramref name="height"/> pixels: with the window, its text never under 12 px.</summary>
    public static float PageBadgeScale(int width, int height) => Math.Max(Scale(width, height), MinText / BadgeText);

    /// <summary>The text size of the seconds left on a full-window ad's close button of side <paramref name="side"/>.</summary>
    public static float CountdownText(float side) => Math.Max(MinText, side * 0.45f);

    /// <summary>The banner's badge in the top-right corner of strip <paramref name="r"/>, for a text <paramref name="textWidth"/> pixels wide at the badge's size.</summary>
    public static Rectangle BannerBadgeRect(Rectangle r, float textWidth)
    {
        float s = BannerBadgeScale(r);
        float width = textWidth + (2 * BadgePad * s);
        return new Rectangle(r.X + r.Width - width - (8 * s), r.Y + (4 * s), width, BadgeHeight * s);
    }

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

    /// <summary>The banner strip's rectangle in window pixels (the whole width, at its edge).</summary>
    public static Rectangle BannerRect(HouseAdNetwork ads, int width, int height)
    {
        float h = Math.Max(1, ads.BannerSize.Height);
        float y = ads.BannerPosition == AdPosition.Top ? 0 : height - h;
        return new Rectangle(0, y, width, h);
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

    private static void SyncScreen(HouseAdNetwork ads, int width, int height)
    {
        ads.ScreenWidth = width;
        ads.ScreenHeight = height;
    }

    private static void DrawBanner(HouseAdNetwork ads, Rectangle r, Font font, ILocalizedTexts? texts)
    {
        var c = ads.Creative;
        var accent = ToRay(c.Accent, 255);
        Raylib.DrawRectangleRec(r, new Color(250, 246, 236, 255));
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, 3, accent);
        float pad = r.Height * 0.15f;
        var icon = new Rectangle(r.X + pad, r.Y + pad, r.Height - (2 * pad), r.Height - (2 * pad));
        DrawIcon(icon, accent);
        var (title, tagline) = BannerLines(font, r, c.Title, Tagline(c, texts));
        Raylib.DrawTextEx(font, title.Text, title.At, title.Size, 1, new Color(30, 30, 40, 255));
        Raylib.DrawTextEx(font, tagline.Text, tagline.At, tagline.Size, 1, new Color(80, 80, 90, 255));
        string badge = texts.Text(EngineTextKeys.AdBadge, "Ad");
        float badgeScale = BannerBadgeScale(r);
        var badgeRect = BannerBadgeRect(r, Raylib.MeasureTextEx(font, badge, BadgeText * badgeScale, 1).X);
        Badge(font, new Vector2(badgeRect.X, badgeRect.Y), badge, badgeScale);
        var get = GetRect(r);
        Raylib.DrawRectangleRounded(get, 0.5f, 8, accent);
        Centered(font, texts.Text(EngineTextKeys.AdGet, "Get"), get, r.Height * 0.26f, Color.White);
    }

    // The game's doll, simplified: a round head with two buns over a dress, in the creative's colour.
    private static void DrawIcon(Rectangle r, Color accent)
    {
        Raylib.DrawRectangleRounded(r, 0.3f, 8, new Color(255, 236, 200, 255));
        var c = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height * 0.42f));
        float s = r.Width;
        Raylib.DrawTriangle(new Vector2(c.X, c.Y + (s * 0.05f)), new Vector2(c.X - (s * 0.3f), r.Y + (s * 0.95f)), new Vector2(c.X + (s * 0.3f), r.Y + (s * 0.95f)), accent);
        Raylib.DrawCircleV(new Vector2(c.X - (s * 0.17f), c.Y - (s * 0.17f)), s * 0.09f, new Color(60, 35, 25, 255));
        Raylib.DrawCircleV(new Vector2(c.X + (s * 0.17f), c.Y - (s * 0.17f)), s * 0.09f, new Color(60, 35, 25, 255));
        Raylib.DrawCircleV(c, s * 0.2f, new Color(255, 220, 185, 255));
        Raylib.DrawCircleV(new Vector2(c.X - (s * 0.07f), c.Y), s * 0.025f, new Color(30, 30, 40, 255));
        Raylib.DrawCircleV(new Vector2(c.X + (s * 0.07f), c.Y), s * 0.025f, new Color(30, 30, 40, 255));
    }

    private static float BadgeWidth(Font font, string text, float scale) => Raylib.MeasureTextEx(font, text, BadgeText * scale, 1).X + (2 * BadgePad * scale);

    private static void Badge(Font font, Vector2 at, string text, float scale)
    {
        var r = new Rectangle(at.X, at.Y, BadgeWidth(font, text, scale), BadgeHeight * scale);
        Raylib.DrawRectangleRounded(r, 0.4f, 6, new Color(250, 200, 40, 255));
        Raylib.DrawTextEx(font, text, new Vector2(at.X + (BadgePad * scale), at.Y + ((BadgeHeight - BadgeText) / 2 * scale)), BadgeText * scale, 1, new Color(30, 30, 40, 255));
    }

    private static void Centered(Font font, string text, Rectangle r, float size, Color colour)
    {
        var m = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, new Vector2(r.X + ((r.Width - m.X) / 2), r.Y + ((r.Height - m.Y) / 2)), size, 1, colour);
    }

    private static Color ToRay(EngineColor c, byte alpha) => new(
        (byte)Math.Clamp(c.r * 255f, 0, 255), (byte)Math.Clamp(c.g * 255f, 0, 255), (byte)Math.Clamp(c.b * 255f, 0, 255), alpha);
}

/// <summary>A line of the banner's text as drawn: what it shows, its size in pixels and its top-left corner.</summary>
internal readonly record struct BannerLine(string Text, float Size, Vector2 At);

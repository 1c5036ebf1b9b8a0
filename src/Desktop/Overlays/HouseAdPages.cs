using System.Numerics;
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.UI;
using EngineColor = Tarvel.Engine.Color;
using EngineTexture = Tarvel.Engine.Rendering.Texture;
using Image = Tarvel.Engine.UI.Image;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// The house network's full-window ads (the interstitial, the rewarded ad with its countdown and
/// the banner's landing page) as a canvas of the engine's UI: made when an ad covers the game and
/// removed when it goes, drawn by the UI renderer over the game and answering as every panel does
/// while the game is covered (<see cref="Canvas.overCover"/>): the close button (focused, so Enter,
/// Space and pad A press it; Escape and pad B too) closes the ad when it may be closed, "Play now"
/// follows the ad, both on release of a click. The network keeps what shows and what a press does;
/// this is how it looks: the creative's colour fading to night, a card with the doll, the title,
/// the tagline and "Play now", the badge, the close button (the seconds left in a ring until it
/// may be closed) and, on a rewarded ad, the line and bar of its countdown.
/// </summary>
internal sealed class HouseAdPages : ScreenCanvas<HouseAdPages.Page>
{
    private static readonly Vector2 Reference = new(1280, 720);

    private readonly HouseAdNetwork _ads;
    private readonly Func<World, string, float, float>? _measure;
    private readonly EngineTexture _gradient;
    private readonly EngineTexture _icon;
    private readonly EngineTexture _cross = Cross();
    private readonly EngineTexture _ring = Ring();

    /// <summary>
    /// Pages of <paramref name="ads"/>; <paramref name="measure"/> gives a text's width in window
    /// pixels at a size in pixels, in the player's face, so the badge fits its word (null: estimated).
    /// </summary>
    public HouseAdPages(HouseAdNetwork ads, Func<World, string, float, float>? measure = null)
    {
        _ads = ads;
        _measure = measure;
        var accent = ads.Creative.Accent;
        _gradient = Gradient(accent, Rgb(25, 20, 40));
        _icon = Icon(accent);
    }

    /// <summary>The page's canvas while a full-window ad shows (null: none).</summary>
    public SceneObject? Canvas => Parts?.Root;

    /// <inheritdoc/>
    protected override bool Wanted => _ads.IsCoveringGame;

    /// <inheritdoc/>
    protected override SceneObject RootOf(Page parts) => parts.Root;

    /// <inheritdoc/>
    protected override Page Make(World world)
    {
        foreach (var (name, texture) in new[] { ("house ad gradient", _gradient), ("house ad icon", _icon), ("house ad cross", _cross), ("house ad ring", _ring) })
        {
            texture.Name = name;
            world.Assets.Add(texture);
        }

        return Page.Make(world, this);
    }

    /// <inheritdoc/>
    protected override void Update(World world, Page p)
    {
        var texts = world.Texts;
        var face = texts?.Face as FontAsset;
        foreach (var label in p.Labels)
        {
            label.font = face;
        }

        var c = _ads.Creative;
        p.Title.text = c.Title;
        p.Tagline.text = c.Tagline.StartsWith('^') ? texts.Text(c.Tagline, string.Empty) : c.Tagline;
        p.PlayLabel.text = texts.Text(EngineTextKeys.AdPlayNow, "Play now");

        // The card and its parts in units of a tenth of the window's shorter side.
        var window = world.Input.WindowSize;
        var fit = UiSystem.Fit(p.Canvas, world);
        float unit = MathF.Min(window.X, window.Y) / 10f / fit.Scale;
        p.Card.size = new Vector2(unit * 8, unit * 6.4f);
        (p.Icon.position, p.Icon.size) = (new Vector2(0, unit * 0.4f), new Vector2(unit * 2, unit * 2));
        (p.Title.position, p.Title.size, p.Title.fontSize) = (new Vector2(0, unit * 2.6f), new Vector2(unit * 8, unit * 0.9f), unit * 0.7f);
        (p.Tagline.position, p.Tagline.size, p.Tagline.fontSize) = (new Vector2(0, unit * 3.5f), new Vector2(unit * 8, unit * 0.6f), unit * 0.36f);
        (p.Play.position, p.Play.size, p.PlayLabel.fontSize) = (new Vector2(0, unit * 4.4f), new Vector2(unit * 3.2f, unit * 0.9f), unit * 0.42f);

        // The badge: with the window, its text never under 12 pixels.
        float badgeScale = HouseAdOverlay.PageBadgeScale((int)window.X, (int)window.Y) / fit.Scale;
        string badge = _ads.Showing == FullWindowAd.BannerLanding ? texts.Text(EngineTextKeys.AdPageBadge, "Ad page") : texts.Text(EngineTextKeys.AdBadge, "Ad");
        p.BadgeLabel.text = badge;
        p.BadgeLabel.fontSize = 16 * badgeScale;
        float textWidth = (_measure?.Invoke(world, badge, 16 * badgeScale * fit.Scale) ?? (badge.Length * 9 * badgeScale * fit.Scale)) / fit.Scale;
        p.Badge.size = new Vector2(textWidth + (12 * badgeScale), 22 * badgeScale);

        // The close button: a cross once the ad may be closed, before that the seconds left in a ring.
        bool canClose = _ads.CanClose;
        p.Close.color = canClose ? new EngineColor(1, 1, 1, 230 / 255f) : new EngineColor(0, 0, 0, 120 / 255f);
        p.Cross.Object.SetActive(canClose);
        p.RingImage.Object.SetActive(!canClose);
        p.Seconds.Object.SetActive(!canClose);
        if (!canClose)
        {
            p.Seconds.text = Seconds(_ads.SecondsLeft);
            p.Seconds.fontSize = HouseAdOverlay.CountdownText(52 * fit.Scale) / fit.Scale;
        }

        // A rewarded ad's countdown under the card.
        bool rewarded = _ads.Showing == FullWindowAd.Rewarded;
        p.Line.Object.SetActive(rewarded);
        p.Track.Object.SetActive(rewarded);
        if (rewarded)
        {
            p.Line.text = _ads.RewardGranted
                ? texts.Text(EngineTextKeys.AdRewardEarned, "Reward earned! You may close the ad.")
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Text(EngineTextKeys.AdRewardIn, "Reward in {0} s"), Math.Ceiling(_ads.SecondsLeft));
            (p.Line.position, p.Line.size, p.Line.fontSize) = (new Vector2(0, (unit * 3.2f) + (unit * 0.55f)), new Vector2(fit.Size.X, unit * 0.6f), unit * 0.4f);
            (p.Track.position, p.Track.size) = (new Vector2(0, (unit * 3.2f) + (unit * 1.04f)), new Vector2(unit * 8, unit * 0.18f));
            float shown = (float)Math.Clamp(_ads.SecondsShown / Math.Max(0.001, _ads.Settings.RewardedSeconds), 0, 1);
            p.Fill.size = new Vector2(unit * 8 * shown, unit * 0.18f);
        }
    }

    // The seconds left as the button shows them (one text per whole second, so nothing is made per frame).
    private static readonly string[] SecondTexts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string Seconds(double left)
    {
        int s = (int)Math.Ceiling(left);
        return s >= 0 && s < SecondTexts.Length ? SecondTexts[s] : s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ----- The pictures the page is drawn with (made once, rows stored bottom first) -----

    private static EngineTexture Make(int width, int height, Func<float, float, (EngineColor Colour, float Cover)> paint)
    {
        var texture = new EngineTexture(width, height, Tarvel.Engine.Rendering.TextureFormat.RGBA32, false);
        var data = texture.RawData;
        for (int y = 0; y < height; y++)
        {
            int row = height - 1 - y;
            for (int x = 0; x < width; x++)
            {
                var (colour, cover) = paint((x + 0.5f) / width, (y + 0.5f) / height);
                int at = ((row * width) + x) * 4;
                data[at] = (byte)Math.Clamp(colour.r * 255f, 0, 255);
                data[at + 1] = (byte)Math.Clamp(colour.g * 255f, 0, 255);
                data[at + 2] = (byte)Math.Clamp(colour.b * 255f, 0, 255);
                data[at + 3] = (byte)Math.Clamp(colour.a * cover * 255f, 0, 255);
            }
        }

        texture.Apply(false);
        return texture;
    }

    // From the top colour down to the bottom one; sampled without blending, so its top row is not
    // blended with its bottom one (textures repeat), in steps too small to see.
    private static EngineTexture Gradient(EngineColor top, EngineColor bottom)
    {
        var texture = Make(1, 1024, (_, v) => (new EngineColor(top.r + ((bottom.r - top.r) * v), top.g + ((bottom.g - top.g) * v), top.b + ((bottom.b - top.b) * v)), 1));
        texture.Filter = Tarvel.Engine.Rendering.FilterMode.Point;
        return texture;
    }

    // The game's doll, simplified: a round head with two buns over a dress, on a rounded square
    // (the page's card and the banner show it).
    internal static EngineTexture Icon(EngineColor accent)
    {
        const float px = 1f / 96;
        var skin = Rgb(255, 236, 200);
        var face = Rgb(255, 220, 185);
        var hair = Rgb(60, 35, 25);
        return Make(96, 96, (u, v) =>
        {
            float cover = RoundedSquare(u, v, 0.3f * 0.5f, px);
            if (cover <= 0)
            {
                return (skin, 0);
            }

            var colour = skin;
            var c = new Vector2(0.5f, 0.42f);
            var p = new Vector2(u, v);
            colour = Over(colour, accent, Triangle(p, new Vector2(c.X, c.Y + 0.05f), new Vector2(c.X - 0.3f, 0.95f), new Vector2(c.X + 0.3f, 0.95f), px));
            colour = Over(colour, hair, Disc(p, new Vector2(c.X - 0.17f, c.Y - 0.17f), 0.09f, px));
            colour = Over(colour, hair, Disc(p, new Vector2(c.X + 0.17f, c.Y - 0.17f), 0.09f, px));
            colour = Over(colour, face, Disc(p, c, 0.2f, px));
            colour = Over(colour, Dark, Disc(p, new Vector2(c.X - 0.07f, c.Y), 0.025f, px));
            colour = Over(colour, Dark, Disc(p, new Vector2(c.X + 0.07f, c.Y), 0.025f, px));
            return (colour, cover);
        });
    }

    // A dark cross over the middle of the close button.
    private static EngineTexture Cross() => Make(64, 64, (u, v) =>
    {
        float d = MathF.Min(Segment(new Vector2(u, v), new Vector2(0.28f, 0.28f), new Vector2(0.72f, 0.72f)), Segment(new Vector2(u, v), new Vector2(0.28f, 0.72f), new Vector2(0.72f, 0.28f)));
        return (Dark, Math.Clamp((0.04f - d) * 64 + 0.5f, 0, 1));
    });

    // A light ring along the edge of the close button, while it counts down.
    private static EngineTexture Ring() => Make(64, 64, (u, v) =>
    {
        float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        float cover = Math.Clamp((0.5f - r) * 64 + 0.5f, 0, 1) * Math.Clamp((r - (0.5f - (4f / 52))) * 64 + 0.5f, 0, 1);
        return (new EngineColor(1, 1, 1, 160 / 255f), cover);
    });

    private static EngineColor Over(EngineColor under, EngineColor over, float cover) =>
        new(under.r + ((over.r - under.r) * cover), under.g + ((over.g - under.g) * cover), under.b + ((over.b - under.b) * cover));

    private static float Disc(Vector2 p, Vector2 centre, float radius, float px) => Math.Clamp(((radius - Vector2.Distance(p, centre)) / px) + 0.5f, 0, 1);

    private static float RoundedSquare(float u, float v, float radius, float px)
    {
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - radius), 0), dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - radius), 0);
        return Math.Clamp(((radius - MathF.Sqrt((dx * dx) + (dy * dy))) / px) + 0.5f, 0, 1);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float px)
    {
        static float Edge(Vector2 p, Vector2 a, Vector2 b)
        {
            var e = b - a;
            return ((e.X * (p.Y - a.Y)) - (e.Y * (p.X - a.X))) / e.Length();
        }

        float sign = Edge(c, a, b) < 0 ? -1 : 1;
        float d = MathF.Min(MathF.Min(sign * Edge(p, a, b), sign * Edge(p, b, c)), sign * Edge(p, c, a));
        return Math.Clamp((d / px) + 0.5f, 0, 1);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>The page's elements.</summary>
    internal sealed class Page
    {
        public SceneObject Root { get; private set; } = null!;

        public Canvas Canvas { get; private set; } = null!;

        public Image Card { get; private set; } = null!;

        public Image Icon { get; private set; } = null!;

        public Label Title { get; private set; } = null!;

        public Label Tagline { get; private set; } = null!;

        public Button Play { get; private set; } = null!;

        public Label PlayLabel { get; private set; } = null!;

        public Image Badge { get; private set; } = null!;

        public Label BadgeLabel { get; private set; } = null!;

        public Button Close { get; private set; } = null!;

        public Image Cross { get; private set; } = null!;

        public Image RingImage { get; private set; } = null!;

        public Label Seconds { get; private set; } = null!;

        public Label Line { get; private set; } = null!;

        public Image Track { get; private set; } = null!;

        public Image Fill { get; private set; } = null!;

        /// <summary>Every text of the page, drawn in the player's language's face.</summary>
        public List<Label> Labels { get; } = new();

        public static Page Make(World world, HouseAdPages pages)
        {
            var ads = pages._ads;
            var p = new Page { Root = world.CreateObject("houseAdPage") };
            world.KeepAcrossLoads(p.Root);
            p.Canvas = p.Root.AddComponent<Canvas>();
            (p.Canvas.referenceSize, p.Canvas.narrowWidth, p.Canvas.sortOrder, p.Canvas.overCover) = (Reference, Reference.X * 0.75f, 9000, true);

            // The whole window takes the input, so nothing of the game under it answers.
            var back = Box(world, p.Root, "back", Anchor.Stretch, Vector2.Zero, Vector2.Zero, EngineColor.White, UiShape.Rectangle);
            back.sprite = "house ad gradient";
            back.blocksInput = true;
            p.Card = Box(world, back.Object, "card", Anchor.MiddleCenter, Vector2.Zero, Vector2.One, new EngineColor(1, 1, 1, 235 / 255f), UiShape.Rounded, 0.12f);
            p.Icon = Box(world, p.Card.Object, "icon", Anchor.UpperCenter, Vector2.Zero, Vector2.One, EngineColor.White, UiShape.Rectangle);
            p.Icon.sprite = "house ad icon";
            p.Title = Text(world, p.Card.Object, "title", Anchor.UpperCenter, Dark);
            p.Tagline = Text(world, p.Card.Object, "tagline", Anchor.UpperCenter, Rgb(80, 80, 95));
            p.Play = world.CreateObject("play", p.Card.Object).AddComponent<Button>();
            (p.Play.anchor, p.Play.color, p.Play.roundness) = (Anchor.UpperCenter, ads.Creative.Accent, 0.5f);
            p.Play.Clicked += _ => ads.ClickThrough(world.Services.AddressOpener, world.Log);
            p.PlayLabel = Text(world, p.Play.Object, "label", Anchor.Stretch, EngineColor.White);

            p.Badge = Box(world, back.Object, "badge", Anchor.UpperLeft, new Vector2(16, 16), Vector2.One, Rgb(250, 200, 40), UiShape.Rounded, 0.4f);
            p.BadgeLabel = Text(world, p.Badge.Object, "label", Anchor.Stretch, Dark);

            p.Close = world.CreateObject("close", back.Object).AddComponent<Button>();
            (p.Close.anchor, p.Close.position, p.Close.size, p.Close.shape, p.Close.roundness, p.Close.key, p.Close.firstFocus) = (Anchor.UpperRight, new Vector2(-16, 16), new Vector2(52, 52), UiShape.Circle, 1f, Key.Escape, true);
            p.Close.Clicked += _ => ads.Close();
            p.Cross = Box(world, p.Close.Object, "cross", Anchor.Stretch, Vector2.Zero, Vector2.Zero, EngineColor.White, UiShape.Rectangle);
            p.Cross.sprite = "house ad cross";
            p.RingImage = Box(world, p.Close.Object, "ring", Anchor.Stretch, Vector2.Zero, Vector2.Zero, EngineColor.White, UiShape.Rectangle);
            p.RingImage.sprite = "house ad ring";
            p.Seconds = Text(world, p.Close.Object, "seconds", Anchor.Stretch, EngineColor.White);

            p.Line = Text(world, back.Object, "line", Anchor.MiddleCenter, EngineColor.White);
            p.Track = Box(world, back.Object, "bar", Anchor.MiddleCenter, Vector2.Zero, Vector2.One, new EngineColor(1, 1, 1, 70 / 255f), UiShape.Rounded, 1f);
            p.Fill = Box(world, p.Track.Object, "fill", Anchor.MiddleLeft, Vector2.Zero, Vector2.One, Rgb(255, 215, 80), UiShape.Rounded, 1f);
            p.Labels.AddRange([p.Title, p.Tagline, p.PlayLabel, p.BadgeLabel, p.Seconds, p.Line]);
            return p;
        }

        private static Image Box(World world, SceneObject parent, string name, Anchor anchor, Vector2 at, Vector2 size, EngineColor colour, UiShape shape, float roundness = 0)
        {
            var image = world.CreateObject(name, parent).AddComponent<Image>();
            (image.anchor, image.position, image.size, image.color, image.shape, image.roundness) = (anchor, at, size, colour, shape, roundness);
            return image;
        }

        private static Label Text(World world, SceneObject parent, string name, Anchor anchor, EngineColor colour)
        {
            var label = world.CreateObject(name, parent).AddComponent<Label>();
            (label.anchor, label.size, label.color, label.alignment, label.outline) = (anchor, Vector2.Zero, colour, Anchor.MiddleCenter, false);
            return label;
        }
    }
}

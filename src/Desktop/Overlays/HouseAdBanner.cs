using System.Numerics;
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.UI;
using EngineColor = Tarvel.Engine.Color;
using EngineTexture = Tarvel.Engine.Rendering.Texture;
using Image = Tarvel.Engine.UI.Image;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// The house network's banner as a canvas of the engine's UI, laid out in the strip the network
/// keeps along the window's edge (<see cref="Canvas.inReservedStrip"/>), over the game's canvases:
/// made with the first banner that is made and removed when none is left (so a run without a
/// banner has no object of it), shown while the banner is. It draws the strip, the creative's line
/// along its top, the doll, the title and the tagline (fitted left of "Get": smaller down to 12 px,
/// then cut with an ellipsis), the badge and "Get", as UI elements; "Get" follows the ad and the
/// rest of the strip opens its landing page, both on release of a click, as every button does.
/// <para>
/// The canvas is 72 units high (the strip of a window of 1280×720), so its parts keep their
/// places on a strip of any height; the badge alone keeps its text at 12 px or more.
/// </para>
/// </summary>
internal sealed class HouseAdBanner : ScreenCanvas<HouseAdBanner.Strip>
{
    /// <summary>The strip's height in canvas units.</summary>
    public const float Height = 72f;

    private const string IconName = "house ad banner icon";
    private const float MinText = 12f;

    private readonly HouseAdNetwork _ads;
    private readonly Func<World, string, float, float>? _measure;
    private readonly EngineTexture _icon;

    /// <summary>
    /// The banner of <paramref name="ads"/>; <paramref name="measure"/> gives a text's width in
    /// window pixels at a size in pixels, in the player's face, so the badge fits its word (null: estimated).
    /// </summary>
    public HouseAdBanner(HouseAdNetwork ads, Func<World, string, float, float>? measure = null)
    {
        _ads = ads;
        _measure = measure;
        _icon = HouseAdPages.Icon(ads.Creative.Accent);
        _icon.Name = IconName;
    }

    /// <summary>The banner's canvas while a banner is made and not destroyed (null: none).</summary>
    public SceneObject? Canvas => Parts?.Root;

    /// <summary>The "Get" button while the canvas exists.</summary>
    public Button? Get => Parts?.Get;

    /// <summary>The button over the rest of the strip (its landing page) while the canvas exists.</summary>
    public Button? Whole => Parts?.Whole;

    /// <summary>The title's label while the canvas exists.</summary>
    public Label? Title => Parts?.Title;

    /// <summary>The tagline's label while the canvas exists.</summary>
    public Label? Tagline => Parts?.Tagline;

    /// <inheritdoc/>
    protected override bool Wanted => _ads.BannerLive;

    /// <inheritdoc/>
    protected override SceneObject RootOf(Strip parts) => parts.Root;

    /// <inheritdoc/>
    protected override Strip Make(World world)
    {
        if (world.Assets.Find<EngineTexture>(IconName) is null)
        {
            world.Assets.Add(_icon);
        }

        return Strip.Make(world, _ads);
    }

    /// <summary>Shown while the banner is (and no full-window ad covers the game), and laid out for the strip's height.</summary>
    protected override void Update(World world, Strip s)
    {
        bool shown = _ads.BannerVisible && !_ads.IsCoveringGame;
        if (s.Root.ActiveSelf != shown)
        {
            s.Root.SetActive(shown);
        }

        if (shown)
        {
            Layout(world, s);
        }
    }

    private void Layout(World world, Strip s)
    {
        var texts = world.Texts;
        var face = texts?.Face as FontAsset;
        foreach (var label in s.Labels)
        {
            label.font = face;
        }

        var c = _ads.Creative;
        s.Title.text = c.Title;
        s.Tagline.text = c.Tagline.StartsWith('^') ? texts.Text(c.Tagline, string.Empty) : c.Tagline;
        s.GetLabel.text = texts.Text(EngineTextKeys.AdGet, "Get");

        // Canvas units per pixel, and the strip's width in them.
        var fit = UiSystem.Fit(s.Canvas, world);
        float px = 1f / fit.Scale;
        float width = fit.Size.X;
        var get = GetBox(width);
        s.Line.size = new Vector2(width, 3 * px);
        (s.Get.position, s.Get.size) = (new Vector2(get.X, get.Y), new Vector2(get.Width, get.Height));
        var (title, tagline) = TextBoxes(width, px);
        (s.Title.position, s.Title.size, s.Title.minFontSize) = (new Vector2(title.X, title.Y), new Vector2(title.Width, title.Height), MinText * px);
        (s.Tagline.position, s.Tagline.size, s.Tagline.minFontSize) = (new Vector2(tagline.X, tagline.Y), new Vector2(tagline.Width, tagline.Height), MinText * px);

        // The badge in the top-right corner: with the strip, its text never under 12 pixels.
        float badgeScale = BadgeScale(fit.Scale) * px;
        string badge = texts.Text(EngineTextKeys.AdBadge, "Ad");
        s.BadgeLabel.text = badge;
        s.BadgeLabel.fontSize = 16 * badgeScale;
        float textWidth = (_measure?.Invoke(world, badge, 16 * badgeScale * fit.Scale) ?? (badge.Length * 9 * badgeScale * fit.Scale)) * px;
        float badgeWidth = textWidth + (12 * badgeScale);
        (s.Badge.position, s.Badge.size) = (new Vector2(width - badgeWidth - (8 * badgeScale), 4 * badgeScale), new Vector2(badgeWidth, 22 * badgeScale));
    }

    /// <summary>
    /// The "Get" button on a strip <paramref name="width"/> units wide (canvas units): half the
    /// strip's height, one and a half times as wide, ending one strip height from the right edge,
    /// so the badge in the corner has that room to itself.
    /// </summary>
    public static UiBox GetBox(float width) => new(width - (Height * 2.5f), Height * 0.25f, Height * 1.5f, Height * 0.5f);

    /// <summary>
    /// Where the title and the tagline go on a strip <paramref name="width"/> units wide, with
    /// <paramref name="px"/> units to a pixel: right of the doll, up to a gap before "Get"; the
    /// title's line on top, the tagline's under it, each as high as its text at full size.
    /// </summary>
    public static (UiBox Title, UiBox Tagline) TextBoxes(float width, float px)
    {
        // The doll is a square of the strip's height less a margin of 0.15 of it all round; the text
        // starts one such margin after it.
        float pad = Height * 0.15f;
        float x = Height;
        float lineWidth = Math.Max(0, GetBox(width).X - pad - x);
        float titleSize = Height * 0.36f;
        return (new UiBox(x, pad, lineWidth, titleSize), new UiBox(x, pad + titleSize + (2 * px), lineWidth, Height * 0.24f));
    }

    /// <summary>How large the badge is drawn on a strip drawn <paramref name="scale"/> pixels to a unit (1 on a strip of 72 pixels), its text never under 12 px.</summary>
    public static float BadgeScale(float scale) => Math.Max(scale, MinText / 16f);

    /// <summary>The banner's elements.</summary>
    internal sealed class Strip
    {
        public SceneObject Root { get; private set; } = null!;

        public Canvas Canvas { get; private set; } = null!;

        public Image Line { get; private set; } = null!;

        public Label Title { get; private set; } = null!;

        public Label Tagline { get; private set; } = null!;

        public Image Badge { get; private set; } = null!;

        public Label BadgeLabel { get; private set; } = null!;

        public Button Whole { get; private set; } = null!;

        public Button Get { get; private set; } = null!;

        public Label GetLabel { get; private set; } = null!;

        /// <summary>Every text of the banner, drawn in the player's language's face.</summary>
        public List<Label> Labels { get; } = new();

        public static Strip Make(World world, HouseAdNetwork ads)
        {
            var s = new Strip { Root = world.CreateObject("houseAdBanner") };
            world.KeepAcrossLoads(s.Root);
            s.Canvas = s.Root.AddComponent<Canvas>();
            (s.Canvas.referenceSize, s.Canvas.sortOrder, s.Canvas.inReservedStrip) = (new Vector2(1, Height), 8000, true);
            var accent = ads.Creative.Accent;

            var back = Box(world, s.Root, "back", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Rgb(250, 246, 236), UiShape.Rectangle);
            s.Line = Box(world, back.Object, "line", Anchor.UpperLeft, Vector2.Zero, Vector2.One, accent, UiShape.Rectangle);
            float pad = Height * 0.15f;
            var icon = Box(world, back.Object, "icon", Anchor.UpperLeft, new Vector2(pad, pad), new Vector2(Height - (2 * pad), Height - (2 * pad)), EngineColor.White, UiShape.Rectangle);
            icon.sprite = IconName;
            s.Title = Text(world, back.Object, "title", Anchor.UpperLeft, Dark, Height * 0.36f, Anchor.MiddleLeft);
            s.Tagline = Text(world, back.Object, "tagline", Anchor.UpperLeft, Rgb(80, 80, 90), Height * 0.24f, Anchor.MiddleLeft);
            s.Badge = Box(world, back.Object, "badge", Anchor.UpperLeft, Vector2.Zero, Vector2.One, Rgb(250, 200, 40), UiShape.Rounded, 0.4f);
            s.BadgeLabel = Text(world, s.Badge.Object, "label", Anchor.Stretch, Dark, 16, Anchor.MiddleCenter);

            // The rest of the strip opens the landing page: an unseen button over all of it, under "Get".
            s.Whole = world.CreateObject("strip", back.Object).AddComponent<Button>();
            (s.Whole.anchor, s.Whole.size, s.Whole.color, s.Whole.shape, s.Whole.hoverRim, s.Whole.maxGrow) = (Anchor.Stretch, Vector2.Zero, new EngineColor(1, 1, 1, 0), UiShape.Rectangle, false, 1);
            s.Whole.Clicked += _ => ads.PressBanner();

            s.Get = world.CreateObject("get", back.Object).AddComponent<Button>();
            (s.Get.anchor, s.Get.color, s.Get.shape, s.Get.roundness, s.Get.maxGrow) = (Anchor.UpperLeft, accent, UiShape.Rounded, 0.5f, 1);
            s.Get.Clicked += _ => ads.ClickThrough(world.Services.AddressOpener, world.Log);
            s.GetLabel = Text(world, s.Get.Object, "label", Anchor.Stretch, EngineColor.White, Height * 0.26f, Anchor.MiddleCenter);
            s.Labels.AddRange([s.Title, s.Tagline, s.BadgeLabel, s.GetLabel]);
            return s;
        }

        // Parts of the strip keep their size whatever the player's text size: the strip does not grow.
        private static Image Box(World world, SceneObject parent, string name, Anchor anchor, Vector2 at, Vector2 size, EngineColor colour, UiShape shape, float roundness = 0)
        {
            var image = world.CreateObject(name, parent).AddComponent<Image>();
            (image.anchor, image.position, image.size, image.color, image.shape, image.roundness, image.maxGrow) = (anchor, at, size, colour, shape, roundness, 1);
            return image;
        }

        private static Label Text(World world, SceneObject parent, string name, Anchor anchor, EngineColor colour, float size, Anchor alignment)
        {
            var label = world.CreateObject(name, parent).AddComponent<Label>();
            (label.anchor, label.size, label.color, label.fontSize, label.alignment, label.outline, label.maxGrow) = (anchor, Vector2.Zero, colour, size, alignment, false, 1);
            return label;
        }
    }
}

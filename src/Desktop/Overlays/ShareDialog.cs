using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;
using EngineColor = Tarvel.Engine.Color;
using EngineTexture = Tarvel.Engine.Rendering.Texture;
using Image = Tarvel.Engine.UI.Image;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// The desktop's share sheet: a dialog over the game with a thumbnail of the shared file, the
/// subject, the text, and the buttons Copy text (subject and text to the clipboard), Open image
/// (the desktop's image viewer) and Close. While it is open it covers the game, which stands still
/// as a phone's app does behind its share sheet. The dialog is a canvas of the engine's UI, made
/// when it opens and removed when it closes: drawn by the UI renderer over everything and answering
/// as every panel does, while the game is covered (<see cref="Canvas.overCover"/>): the pointer (a
/// press on release), Tab, the arrows or the pad's to move the focus, Enter or Space (pad A) to
/// press, Escape (pad B) to close. This is what it shows and what its buttons do. It opens after the
/// picture was taken, so it is never in a shared picture. A request's close action runs at the
/// start of the next game frame. Made with the window's other services before the run starts.
/// </summary>
internal sealed class ShareDialog : IShareSheet, IGameCover
{
    /// <summary>The name of the texture the shared picture's thumbnail is drawn from.</summary>
    public const string PictureTexture = "share picture";

    private const int CopyButton = 0;
    private const int OpenButton = 1;
    private const int CloseButton = 2;
    private const double StatusSeconds = 2.5;

    // The card's design, in canvas units of a 940 by 700 canvas: its width, the margin, the room
    // taken by everything but the picture, the buttons' size and gap.
    private const float CardWidth = 860, Pad = 28, Around = 315, ButtonWidth = 236, ButtonHeight = 56, ButtonGap = 24;
    private static readonly Vector2 Reference = new(940, 700);

    private static readonly EngineColor Dim = Rgb(10, 12, 20, 160);
    private static readonly EngineColor CardColour = Rgb(250, 246, 236);
    private static readonly EngineColor Ink = Rgb(34, 30, 40);
    private static readonly EngineColor Muted = Rgb(88, 84, 96);
    private static readonly EngineColor Accent = Rgb(232, 96, 60);
    private static readonly EngineColor Plain = Rgb(70, 78, 100);
    private static readonly EngineColor FrameColour = Rgb(220, 214, 200);

    private readonly Log _log;
    private readonly SystemFileOpener _opener;
    private readonly EngineTexture _picture = new(1, 1, Tarvel.Engine.Rendering.TextureFormat.RGB24, false) { Name = PictureTexture };
    private World? _world;
    private ShareRequest? _request;
    private ShareRequest? _closed;
    private ShareThumbnail? _thumbnail;
    private double _statusUntil;
    private Screen? _screen;

    /// <summary>A dialog that logs to <paramref name="log"/>.</summary>
    public ShareDialog(Log log)
    {
        _log = log;
        _opener = new SystemFileOpener(_log);
    }

    /// <summary>True while the dialog is open.</summary>
    public bool IsOpen => _request is not null;

    /// <inheritdoc/>
    public bool IsCoveringGame => IsOpen;

    /// <summary>A replay's playback closes the dialog where the recording shows the game running again.</summary>
    public void EndCover() => Close();

    /// <summary>The dialog's canvas while it is open (null: closed).</summary>
    public SceneObject? Canvas => _screen?.Root;

    /// <summary>The button that Enter or Space presses: 0 Copy text, 1 Open image, 2 Close (-1: none or closed).</summary>
    public int Focus => _screen is { } s && _world?.GetSystem<UiSystem>()?.Focused is Button b ? Array.IndexOf(s.Buttons, b) : -1;

    // The world's texts once it runs frames (null before: the English texts).
    private ILocalizedTexts? Texts => _world?.Texts;

    /// <inheritdoc/>
    public void Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_world is null)
        {
            _log.Warning("share dialog: the world has not started; nothing to show the picture in");
            return;
        }

        Remove();
        _request = request;
        _thumbnail = new ShareThumbnail(request.FilePath, 640, 360);
        _screen = Screen.Make(_world, this, request, Texts);
        _statusUntil = 0;
        Layout(_world);
        _log.Info($"share dialog opened: \"{request.Subject}\"");
    }

    /// <summary>Runs the close action of the request closed since the last frame.</summary>
    public void FrameStart(World world)
    {
        _world = world;
        if (_closed is { } closed)
        {
            _closed = null;
            closed.Closed?.Invoke();
        }
    }

    /// <summary>While the dialog covers the game: the picture once it is decoded, the status line's time, the layout for the window's size.</summary>
    public void WhileCovered(World world)
    {
        _world = world;
        if (_screen is null)
        {
            return;
        }

        PollThumbnail();
        if (_screen.Status.text.Length > 0 && world.Time.RealTime >= _statusUntil)
        {
            _screen.Status.text = string.Empty;
        }

        Layout(world);
    }

    /// <summary>Presses a button: 0 Copy text, 1 Open image, 2 Close.</summary>
    public void Press(int button)
    {
        if (_request is not { } request)
        {
            return;
        }

        switch (button)
        {
            case CopyButton:
                Raylib.SetClipboardText(request.Subject + "\n" + request.Text);
                _log.Info("share dialog: subject and text copied to the clipboard");
                SetStatus(Texts.Text(EngineTextKeys.ShareCopied, "Subject and text copied to the clipboard"));
                break;
            case OpenButton:
                SetStatus(_opener.Open(request.FilePath)
                    ? Texts.Text(EngineTextKeys.ShareOpening, "Opening the picture in your image viewer")
                    : Texts.Text(EngineTextKeys.ShareNoViewer, "No image viewer could be started"));
                break;
            default:
                Close();
                break;
        }
    }

    /// <summary>Closes the dialog; the request's close action runs at the start of the next game frame.</summary>
    public void Close()
    {
        if (_request is null)
        {
            return;
        }

        _closed = _request;
        _request = null;
        Remove();
        _log.Info("share dialog closed");
    }

    // The dialog's canvas goes at once (hidden now, destroyed with the frame's clean-up).
    private void Remove()
    {
        if (_screen is { } screen)
        {
            screen.Root.SetActive(false);
            _world?.Destroy(screen.Root);
            _screen = null;
        }

        _thumbnail = null;
    }

    private void SetStatus(string text)
    {
        if (_screen is { } screen)
        {
            screen.Status.text = text;
            _statusUntil = (_world?.Time.RealTime ?? 0) + StatusSeconds;
        }
    }

    // The decoded thumbnail goes into the picture's texture, shown in the frame keeping its shape.
    private void PollThumbnail()
    {
        if (_thumbnail is not { } thumb || _screen is not { } screen || !thumb.Poll(_picture))
        {
            return;
        }

        _world?.Assets.Add(_picture);
        screen.Picture.sprite = PictureTexture;
        _thumbnail = null;
    }

    // The card for the window's shape: the picture has the window's shape, so a tall window gets a
    // taller card (up to the window's height), the buttons along its bottom.
    private void Layout(World world)
    {
        if (_screen is not { } s)
        {
            return;
        }

        var window = world.Input.WindowSize;
        var fit = UiSystem.Fit(s.Canvas, world);
        float boxWidth = CardWidth - (2 * Pad);
        float wanted = boxWidth * window.Y / Math.Max(1, window.X);
        float boxHeight = MathF.Max(120, MathF.Min(wanted, (fit.Size.Y * 0.94f) - Around));
        s.Card.size = new Vector2(CardWidth, Around + boxHeight);
        s.Frame.size = new Vector2(boxWidth, boxHeight);
        s.Subject.position = new Vector2(Pad, 70 + boxHeight + 16);
        s.Body.position = new Vector2(Pad, 70 + boxHeight + 16 + 38);
        if (_picture.Width > 1 && s.Picture.sprite.Length > 0)
        {
            float k = MathF.Min(boxWidth / _picture.Width, boxHeight / _picture.Height);
            s.Picture.size = new Vector2(_picture.Width * k, _picture.Height * k);
            s.Rim.size = s.Picture.size + new Vector2(4, 4);
            s.Rim.Object.SetActive(true);
            s.Picture.Object.SetActive(true);
            s.Waiting.SetActive(false);
        }
        else if (_thumbnail is null or { Failed: true })
        {
            // Unreadable: the empty frame.
            s.Waiting.SetActive(false);
        }
    }

    private static EngineColor Rgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The dialog's elements: a dimmed window, the card, its texts, the picture's frame and the three buttons.</summary>
    private sealed class Screen
    {
        private Screen(SceneObject root, Canvas canvas)
        {
            Root = root;
            Canvas = canvas;
        }

        public SceneObject Root { get; }

        public Canvas Canvas { get; }

        public Image Card { get; private set; } = null!;

        public Image Frame { get; private set; } = null!;

        public Image Rim { get; private set; } = null!;

        public Image Picture { get; private set; } = null!;

        public SceneObject Waiting { get; private set; } = null!;

        public Label Subject { get; private set; } = null!;

        public Label Body { get; private set; } = null!;

        public Label Status { get; private set; } = null!;

        public Button[] Buttons { get; } = new Button[3];

        public static Screen Make(World world, ShareDialog dialog, ShareRequest request, ILocalizedTexts? texts)
        {
            var root = world.CreateObject("shareDialog");
            world.KeepAcrossLoads(root);
            var canvas = root.AddComponent<Canvas>();
            canvas.referenceSize = Reference;
            canvas.sortOrder = 10000;
            canvas.overCover = true;
            canvas.tabMovesFocus = true;
            var s = new Screen(root, canvas);

            var dim = Box(world, root, "dim", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Dim, UiShape.Rectangle);
            dim.blocksInput = true;
            s.Card = Box(world, dim.Object, "card", Anchor.MiddleCenter, Vector2.Zero, new Vector2(CardWidth, Around + 120), CardColour, UiShape.Rounded, 0.06f);
            s.Card.blocksInput = true;
            var card = s.Card.Object;
            Text(world, card, "title", new Vector2(Pad, 22), new Vector2(CardWidth - (2 * Pad), 40), texts.Text(EngineTextKeys.ShareTitle, "Share"), 30, Accent, Anchor.UpperLeft);
            s.Frame = Box(world, card, "frame", Anchor.UpperLeft, new Vector2(Pad, 70), new Vector2(CardWidth - (2 * Pad), 120), FrameColour, UiShape.Rectangle);
            s.Rim = Box(world, s.Frame.Object, "rim", Anchor.MiddleCenter, Vector2.Zero, Vector2.One, EngineColor.White, UiShape.Rectangle);
            s.Rim.Object.SetActive(false);
            s.Picture = Box(world, s.Frame.Object, "picture", Anchor.MiddleCenter, Vector2.Zero, Vector2.One, EngineColor.White, UiShape.Rectangle);
            s.Picture.Object.SetActive(false);
            // While the picture loads: three quiet dots in the frame.
            s.Waiting = world.CreateObject("waiting", s.Frame.Object);
            for (int i = -1; i <= 1; i++)
            {
                Box(world, s.Waiting, "dot", Anchor.MiddleCenter, new Vector2(i * 22, 0), new Vector2(12, 12), Muted, UiShape.Circle);
            }

            s.Subject = Text(world, card, "subject", new Vector2(Pad, 206), new Vector2(CardWidth - (2 * Pad), 34), request.Subject, 28, Ink, Anchor.UpperLeft);
            s.Body = Text(world, card, "text", new Vector2(Pad, 244), new Vector2(CardWidth - (2 * Pad), 70), request.Text, 19, Muted, Anchor.UpperLeft);
            s.Status = Text(world, card, "status", new Vector2(0, -(26 + ButtonHeight + 8)), new Vector2(CardWidth, 24), string.Empty, 18, Plain, Anchor.LowerCenter, Anchor.MiddleCenter);

            string[] names = ["copy", "open", "close"];
            string[] labels =
            [
                texts.Text(EngineTextKeys.ShareCopy, "Copy text"),
                texts.Text(EngineTextKeys.ShareOpen, "Open image"),
                texts.Text(EngineTextKeys.ShareClose, "Close"),
            ];
            for (int i = 0; i < 3; i++)
            {
                var button = world.CreateObject(names[i], card).AddComponent<Button>();
                button.anchor = Anchor.LowerCenter;
                button.position = new Vector2((i - 1) * (ButtonWidth + ButtonGap), -26);
                button.size = new Vector2(ButtonWidth, ButtonHeight);
                button.color = i == CloseButton ? Plain : Accent;
                button.roundness = 0.45f;
                int which = i;
                button.Clicked += _ => dialog.Press(which);
                Text(world, button.Object, "label", Vector2.Zero, Vector2.Zero, labels[i], 22, EngineColor.White, Anchor.Stretch, Anchor.MiddleCenter);
                s.Buttons[i] = button;
            }

            s.Buttons[CloseButton].key = Key.Escape;
            return s;
        }

        private static Image Box(World world, SceneObject parent, string name, Anchor anchor, Vector2 at, Vector2 size, EngineColor colour, UiShape shape, float roundness = 0)
        {
            var image = world.CreateObject(name, parent).AddComponent<Image>();
            (image.anchor, image.position, image.size, image.color, image.shape, image.roundness) = (anchor, at, size, colour, shape, roundness);
            return image;
        }

        private static Label Text(World world, SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, EngineColor colour, Anchor anchor, Anchor alignment = Anchor.UpperLeft)
        {
            var label = world.CreateObject(name, parent).AddComponent<Label>();
            (label.anchor, label.position, label.size, label.text, label.fontSize, label.color, label.alignment, label.outline) = (anchor, at, size, text, fontSize, colour, alignment, false);
            return label;
        }
    }
}

using Raylib_cs;
using Tarvel.Desktop.Platform;
using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// The desktop's share sheet: an in-window dialog over the game with a thumbnail of the shared
/// file, the subject, the text, and the buttons Copy text (subject and text to the clipboard), Open
/// image (the desktop's image viewer) and Close. While it is open it covers the game, which stands
/// still as a phone's app does behind its share sheet, and it takes all input: the mouse, Tab or
/// the arrow keys (the pad's) to move between the buttons, Enter or Space (pad A) to press,
/// Escape (pad B) to close. This is its logic (what it shows, what a press does); the window draws
/// it (<see cref="ShareDialogView"/>) after the end-of-frame captures, so it is never in a
/// screenshot. A request's close action runs at the start of the next game frame. Made with the
/// window's other services before the run starts; its texts come from the world's localized texts
/// in the player's language once the world runs its frames.
/// </summary>
internal sealed class ShareDialog : IShareSheet, IGameCover, IDisposable
{
    private const int Buttons = 3;
    private const int CopyButton = 0;
    private const int OpenButton = 1;
    private const int CloseButton = 2;
    private const double StatusSeconds = 2.5;

    private readonly Log _log;
    private World? _world;
    private readonly SystemFileOpener _opener;
    private readonly TextRun _title = new();
    private readonly TextRun _subject = new();
    private readonly TextRun _text = new();
    private readonly TextRun _status = new();
    private readonly TextRun[] _labels = [new(), new(), new()];
    private readonly Rectangle[] _buttons = new Rectangle[Buttons];
    private Rectangle _picture;
    private ShareRequest? _request;
    private ShareRequest? _closed;
    private ShareThumbnail? _thumbnail;
    private int _focus;
    private int _hover = -1;
    private double _statusUntil;

    /// <summary>A dialog that logs to <paramref name="log"/>.</summary>
    public ShareDialog(Log log)
    {
        _log = log;
        _opener = new SystemFileOpener(_log);
    }

    // The world's texts once it runs frames (null before: the English texts).
    private ILocalizedTexts? Texts => _world?.Texts;

    /// <summary>True while the dialog is open.</summary>
    public bool IsOpen => _request is not null;

    /// <inheritdoc/>
    public bool IsCoveringGame => IsOpen;

    /// <summary>A replay's playback closes the dialog where the recording shows the game running again.</summary>
    public void EndCover() => Close();

    /// <summary>The button that Enter or Space presses: 0 Copy text, 1 Open image, 2 Close.</summary>
    public int Focus => _focus;

    /// <inheritdoc/>
    public void Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _thumbnail?.Dispose();
        _request = request;
        _subject.Set(request.Subject);
        _text.Set(request.Text);
        _status.Set(string.Empty);
        var texts = _world?.Texts;
        _title.Set(texts.Text(EngineTextKeys.ShareTitle, "Share"));
        _labels[CopyButton].Set(texts.Text(EngineTextKeys.ShareCopy, "Copy text"));
        _labels[OpenButton].Set(texts.Text(EngineTextKeys.ShareOpen, "Open image"));
        _labels[CloseButton].Set(texts.Text(EngineTextKeys.ShareClose, "Close"));
        _focus = CopyButton;
        _hover = -1;
        _thumbnail = new ShareThumbnail(request.FilePath, 640, 360);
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

    /// <summary>
    /// Takes this frame's input from <paramref name="input"/> while the dialog is open (window of
    /// <paramref name="width"/> by <paramref name="height"/> screen units). Returns true when the
    /// input was the dialog's: the host then keeps it from the game.
    /// </summary>
    public bool HandleInput(InputState input, int width, int height)
    {
        if (!IsOpen)
        {
            return false;
        }

        Layout(width, height, out _, out _);
        _hover = -1;
        for (int i = 0; i < Buttons; i++)
        {
            if (Raylib.CheckCollisionPointRec(input.PointerPixels, _buttons[i]))
            {
                _hover = i;
            }
        }

        // Pad A and B arrive as Space and Escape.
        if (input.PointerReleases > 0 && _hover >= 0)
        {
            _focus = _hover;
            Press(_focus);
        }
        else if (input.WentDown(Key.Escape))
        {
            Close();
        }
        else if (input.WentDown(Key.Right) || input.WentDown(Key.Down) || input.WentDown(Key.Tab) || input.WentDown(PadButton.Right) || input.WentDown(PadButton.Down))
        {
            _focus = (_focus + 1) % Buttons;
        }
        else if (input.WentDown(Key.Left) || input.WentDown(Key.Up) || input.WentDown(PadButton.Left) || input.WentDown(PadButton.Up))
        {
            _focus = (_focus + Buttons - 1) % Buttons;
        }
        else if (input.WentDown(Key.Enter) || input.WentDown(Key.Space))
        {
            Press(_focus);
        }

        return true;
    }

    // What the view draws: the texts, the picture's box and the buttons of the last layout, the
    // button under the pointer, the status line while it shows and the thumbnail.
    internal TextRun Title => _title;

    internal TextRun Subject => _subject;

    internal TextRun Body => _text;

    internal TextRun Status => _status;

    internal bool StatusShown => _status.Length > 0 && Raylib.GetTime() < _statusUntil;

    internal TextRun Label(int button) => _labels[button];

    internal Rectangle ButtonBox(int button) => _buttons[button];

    internal Rectangle Picture => _picture;

    internal int Hover => _hover;

    internal ShareThumbnail? Thumbnail => _thumbnail;

    internal const int ButtonCount = Buttons;

    internal const int PlainButton = CloseButton;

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
        _log.Info("share dialog closed");
        _thumbnail?.Dispose();
        _thumbnail = null;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _thumbnail?.Dispose();
        _thumbnail = null;
    }

    // The card, the picture's box and the buttons for a window, and the scale from the design's
    // units to screen units. The picture has the window's shape, so a tall window gets a taller card.
    internal void Layout(int width, int height, out Rectangle card, out float s)
    {
        s = Math.Clamp(MathF.Min(width / 940f, height / 700f), 0.3f, 1.8f);
        float w = 860 * s, pad = 28 * s, around = 315 * s;
        float boxWidth = w - (2 * pad);
        float wanted = boxWidth * height / Math.Max(1, width);
        float boxHeight = MathF.Max(120 * s, MathF.Min(wanted, (height * 0.94f) - around));
        float h = around + boxHeight;
        card = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        _picture = new Rectangle(card.X + pad, card.Y + (70 * s), boxWidth, boxHeight);
        float bw = 236 * s, bh = 56 * s, gap = 24 * s;
        float bx = card.X + ((w - ((Buttons * bw) + ((Buttons - 1) * gap))) / 2), by = card.Y + h - bh - (26 * s);
        for (int i = 0; i < Buttons; i++)
        {
            _buttons[i] = new Rectangle(bx + (i * (bw + gap)), by, bw, bh);
        }
    }

    private void SetStatus(string text)
    {
        _status.Set(text);
        _statusUntil = Raylib.GetTime() + StatusSeconds;
    }
}

using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Platform;
using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;
using Color = Raylib_cs.Color;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// The desktop's share sheet: an in-window dialog over the game with a thumbnail of the shared
/// file, the subject, the text, and the buttons Copy text (subject and text to the clipboard), Open
/// image (the desktop's image viewer) and Close. While it is open it covers the game, which stands
/// still as a phone's app does behind its share sheet, and it takes all input: the mouse, Tab or
/// the arrow keys (the pad's) to move between the buttons, Enter or Space (pad A) to press,
/// Escape (pad B) to close. The host draws it after the end-of-frame captures, so it is never in a
/// screenshot. A request's close action runs at the start of the next game frame.
/// </summary>
internal sealed class ShareDialog : IShareSheet, IGameCover, IDisposable
{
    private const int Buttons = 3;
    private const int CopyButton = 0;
    private const int OpenButton = 1;
    private const int CloseButton = 2;
    private const double StatusSeconds = 2.5;

    private static readonly Color Dim = new(10, 12, 20, 160);
    private static readonly Color Card = new(250, 246, 236, 255);
    private static readonly Color Ink = new(34, 30, 40, 255);
    private static readonly Color Muted = new(88, 84, 96, 255);
    private static readonly Color Accent = new(232, 96, 60, 255);
    private static readonly Color Plain = new(70, 78, 100, 255);
    private static readonly Color Frame = new(220, 214, 200, 255);

    private readonly Font _font;
    private readonly World _world;
    private readonly Log _log;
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

    /// <summary>
    /// A dialog for <paramref name="world"/>'s game, whose texts come from the world's localized texts
    /// in the player's language. <paramref name="font"/> must hold every glyph of the share texts.
    /// </summary>
    public ShareDialog(Font font, World world)
    {
        _font = font;
        _world = world;
        _log = world.Log;
        _opener = new SystemFileOpener(_log);
    }

    /// <summary>True while the dialog is open.</summary>
    public bool IsOpen => _request is not null;

    /// <inheritdoc/>
    public bool IsCoveringGame => IsOpen;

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
        var texts = _world.Texts;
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
                SetStatus(_world.Texts.Text(EngineTextKeys.ShareCopied, "Subject and text copied to the clipboard"));
                break;
            case OpenButton:
                SetStatus(_opener.Open(request.FilePath)
                    ? _world.Texts.Text(EngineTextKeys.ShareOpening, "Opening the picture in your image viewer")
                    : _world.Texts.Text(EngineTextKeys.ShareNoViewer, "No image viewer could be started"));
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

    /// <summary>Draws the dialog when open, in window screen units. Call after the frame's captures, before presenting.</summary>
    public void Draw(int width, int height)
    {
        if (!IsOpen)
        {
            return;
        }

        _thumbnail?.Poll();
        Layout(width, height, out var card, out float s);
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        Raylib.DrawRectangleRounded(card, 0.06f, 12, Card);

        float pad = 28 * s;
        float x = card.X + pad, y = card.Y + (22 * s);
        _title.Draw(_font, new Vector2(x, y), 30 * s, 1, Accent);
        y += 48 * s;

        // The picture, as large as the card allows, keeping its shape.
        var box = _picture;
        DrawThumbnail(box, s);
        y += box.Height + (16 * s);

        _subject.Draw(_font, new Vector2(x, y), FitSize(_subject, 28 * s, box.Width), 1, Ink);
        y += 38 * s;
        float textSize = FitSize(_text, 19 * s, box.Width);
        _text.Draw(_font, new Vector2(x, y), textSize, 1, Muted);

        if (_status.Length > 0 && Raylib.GetTime() < _statusUntil)
        {
            var m = _status.Measure(_font, 18 * s, 1);
            _status.Draw(_font, new Vector2(card.X + ((card.Width - m.X) / 2), _buttons[0].Y - (30 * s)), 18 * s, 1, Plain);
        }

        for (int i = 0; i < Buttons; i++)
        {
            DrawButton(i, s);
        }

        // Flushed now, so that a screenshot of the whole window (--screenshot) shows the dialog.
        Rlgl.DrawRenderBatchActive();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _thumbnail?.Dispose();
        _thumbnail = null;
    }

    private void DrawThumbnail(Rectangle box, float s)
    {
        Raylib.DrawRectangleRec(box, Frame);
        if (_thumbnail is { Ready: true } thumb)
        {
            var t = thumb.Texture;
            float k = MathF.Min(box.Width / t.Width, box.Height / t.Height);
            var dest = new Rectangle(box.X + ((box.Width - (t.Width * k)) / 2), box.Y + ((box.Height - (t.Height * k)) / 2), t.Width * k, t.Height * k);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, 0, Color.White);
            Raylib.DrawRectangleLinesEx(dest, MathF.Max(1, 2 * s), new Color(255, 255, 255, 255));
        }
        else
        {
            // Loading (a few frames) or unreadable: a quiet placeholder with three dots or a cross.
            var c = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
            if (_thumbnail is { Failed: true } or null)
            {
                Raylib.DrawLineEx(c - new Vector2(24 * s, 24 * s), c + new Vector2(24 * s, 24 * s), 4 * s, Muted);
                Raylib.DrawLineEx(c + new Vector2(-24 * s, 24 * s), c + new Vector2(24 * s, -24 * s), 4 * s, Muted);
            }
            else
            {
                for (int i = -1; i <= 1; i++)
                {
                    Raylib.DrawCircleV(c + new Vector2(i * 22 * s, 0), 6 * s, Muted);
                }
            }
        }
    }

    private void DrawButton(int i, float s)
    {
        var r = _buttons[i];
        var fill = i == CloseButton ? Plain : Accent;
        if (i == _hover)
        {
            fill = new Color((byte)(fill.R + ((255 - fill.R) / 5)), (byte)(fill.G + ((255 - fill.G) / 5)), (byte)(fill.B + ((255 - fill.B) / 5)), fill.A);
        }

        Raylib.DrawRectangleRounded(r, 0.45f, 10, fill);
        if (i == _focus)
        {
            // The keyboard's place: a dark ring around the button, visible without colour.
            var ring = new Rectangle(r.X - (5 * s), r.Y - (5 * s), r.Width + (10 * s), r.Height + (10 * s));
            Raylib.DrawRectangleRoundedLinesEx(ring, 0.5f, 10, MathF.Max(2, 3 * s), Ink);
        }

        var label = _labels[i];
        float size = 22 * s;
        var m = label.Measure(_font, size, 1);
        label.Draw(_font, new Vector2(r.X + ((r.Width - m.X) / 2), r.Y + ((r.Height - m.Y) / 2)), size, 1, Color.White);
    }

    // The card, the picture's box and the buttons for a window, and the scale from the design's
    // units to screen units. The picture has the window's shape, so a tall window gets a taller card.
    private void Layout(int width, int height, out Rectangle card, out float s)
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

    // A size at which the run's widest line fits the width.
    private float FitSize(TextRun run, float size, float width)
    {
        float measured = run.Measure(_font, size, 1).X;
        return measured <= width || measured <= 0 ? size : size * width / measured;
    }

    private void SetStatus(string text)
    {
        _status.Set(text);
        _statusUntil = Raylib.GetTime() + StatusSeconds;
    }
}

using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Text;
using Color = Raylib_cs.Color;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// Draws the share dialog (<see cref="ShareDialog"/>) over the window when it is open: a dimmed
/// window, the card with the title, the picture, the subject and text, the status line and the
/// three buttons with the hover and focus looks. <see cref="Font"/> must hold every glyph of the
/// share texts.
/// </summary>
internal sealed class ShareDialogView(ShareDialog dialog, Font font)
{
    private static readonly Color Dim = new(10, 12, 20, 160);
    private static readonly Color Card = new(250, 246, 236, 255);
    private static readonly Color Ink = new(34, 30, 40, 255);
    private static readonly Color Muted = new(88, 84, 96, 255);
    private static readonly Color Accent = new(232, 96, 60, 255);
    private static readonly Color Plain = new(70, 78, 100, 255);
    private static readonly Color Frame = new(220, 214, 200, 255);

    /// <summary>The face the dialog's texts are drawn in.</summary>
    public Font Font { get; set; } = font;

    /// <summary>Draws the dialog when open, in window screen units. Call after the frame's captures, before presenting.</summary>
    public void Draw(int width, int height)
    {
        if (!dialog.IsOpen)
        {
            return;
        }

        dialog.Thumbnail?.Poll();
        dialog.Layout(width, height, out var card, out float s);
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        Raylib.DrawRectangleRounded(card, 0.06f, 12, Card);

        float pad = 28 * s;
        float x = card.X + pad, y = card.Y + (22 * s);
        dialog.Title.Draw(Font, new Vector2(x, y), 30 * s, 1, Accent);
        y += 48 * s;

        // The picture, as large as the card allows, keeping its shape.
        var box = dialog.Picture;
        DrawThumbnail(box, s);
        y += box.Height + (16 * s);

        dialog.Subject.Draw(Font, new Vector2(x, y), FitSize(dialog.Subject, 28 * s, box.Width), 1, Ink);
        y += 38 * s;
        float textSize = FitSize(dialog.Body, 19 * s, box.Width);
        dialog.Body.Draw(Font, new Vector2(x, y), textSize, 1, Muted);

        if (dialog.StatusShown)
        {
            var m = dialog.Status.Measure(Font, 18 * s, 1);
            dialog.Status.Draw(Font, new Vector2(card.X + ((card.Width - m.X) / 2), dialog.ButtonBox(0).Y - (30 * s)), 18 * s, 1, Plain);
        }

        for (int i = 0; i < ShareDialog.ButtonCount; i++)
        {
            DrawButton(i, s);
        }

        // Flushed now, so that a screenshot of the whole window (--screenshot) shows the dialog.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawThumbnail(Rectangle box, float s)
    {
        Raylib.DrawRectangleRec(box, Frame);
        if (dialog.Thumbnail is { Ready: true } thumb)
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
            if (dialog.Thumbnail is { Failed: true } or null)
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
        var r = dialog.ButtonBox(i);
        var fill = i == ShareDialog.PlainButton ? Plain : Accent;
        if (i == dialog.Hover)
        {
            fill = new Color((byte)(fill.R + ((255 - fill.R) / 5)), (byte)(fill.G + ((255 - fill.G) / 5)), (byte)(fill.B + ((255 - fill.B) / 5)), fill.A);
        }

        Raylib.DrawRectangleRounded(r, 0.45f, 10, fill);
        if (i == dialog.Focus)
        {
            // The keyboard's place: a dark ring around the button, visible without colour.
            var ring = new Rectangle(r.X - (5 * s), r.Y - (5 * s), r.Width + (10 * s), r.Height + (10 * s));
            Raylib.DrawRectangleRoundedLinesEx(ring, 0.5f, 10, MathF.Max(2, 3 * s), Ink);
        }

        var label = dialog.Label(i);
        float size = 22 * s;
        var m = label.Measure(Font, size, 1);
        label.Draw(Font, new Vector2(r.X + ((r.Width - m.X) / 2), r.Y + ((r.Height - m.Y) / 2)), size, 1, Color.White);
    }

    // A size at which the run's widest line fits the width.
    private float FitSize(TextRun run, float size, float width)
    {
        float measured = run.Measure(Font, size, 1).X;
        return measured <= width || measured <= 0 ? size : size * width / measured;
    }
}

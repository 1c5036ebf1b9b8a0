using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// The message box of a start that failed (a broken content file): the game's window shrinks to a
/// small box that says why the game cannot start, with an OK button, so that a player who started
/// the game from a desktop launcher sees the reason and not only a window that vanishes. It stays
/// until OK (click, Enter, Space or Escape) or the window's close button; an unattended run with a
/// frame limit closes it after that many frames. Drawn in the renderer's default font (the game's
/// own fonts may be what failed).
/// </summary>
internal static class StartupErrorWindow
{
    private const int Width = 640;
    private const int Height = 300;
    private const int Pad = 24;
    private const float TitleSize = 26;
    private const float TextSize = 18;

    /// <summary>
    /// As <see cref="Show"/>, in a small window of its own opened for it and closed after (for a
    /// start refused before the game's window opens: another copy holds the data folder). Nothing
    /// is shown where no display is there.
    /// </summary>
    public static void ShowAlone(string title, string message, long? frames, string? screenshot)
    {
        if (DisplayCheck.Problem() is not null)
        {
            return;
        }

        try
        {
            DesktopWindow.SetNativeLog(false);
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
            Raylib.InitWindow(Width, Height, title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return; // no window library: the line on standard error says it all
        }

        try
        {
            if (Raylib.IsWindowReady())
            {
                Show(title, message, frames, screenshot);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Shows <paramref name="message"/> under <paramref name="title"/> until the player dismisses it
    /// or <paramref name="frames"/> frames have been drawn; <paramref name="screenshot"/> (optional)
    /// saves the last frame as PNG. Call only with the window open.
    /// </summary>
    public static void Show(string title, string message, long? frames, string? screenshot)
    {
        Raylib.SetWindowTitle(title);
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetWindowSize(Width, Height);
        var font = Raylib.GetFontDefault();
        // The game's own sampling, so that a click shorter than a frame counts too.
        var sampler = new Host.InputSampler();
        var input = new Tarvel.Engine.InputState();
        MouseButtonEvents.Install();
        for (long frame = 0; ; frame++)
        {
            int w = Raylib.GetScreenWidth();
            int h = Raylib.GetScreenHeight();
            var ok = new Rectangle(w - Pad - 120, h - Pad - 44, 120, 44);
            input.DiscardPresses();
            // Drawn in window coordinates, so the pointer is taken in them too (a scale of 1).
            sampler.Sample(input, Raylib.IsWindowFocused(), DisplayMetrics.From(new Vector2(w, h), new Vector2(w, h), 1f));
            bool hover = Raylib.CheckCollisionPointRec(input.Pointer, ok);
            bool dismissed = Raylib.WindowShouldClose()
                || (hover && input.PointerReleases > 0)
                || input.WentDown(Tarvel.Engine.Key.Enter) || input.WentDown(Tarvel.Engine.Key.Space) || input.WentDown(Tarvel.Engine.Key.Escape);
            bool last = dismissed || (frames is { } n && frame + 1 >= n);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 246, 236, 255));
            Raylib.DrawRectangle(0, 0, w, 6, new Color(200, 60, 50, 255));
            Raylib.DrawTextEx(font, "The game cannot start", new Vector2(Pad, Pad), TitleSize, 2, new Color(30, 30, 40, 255));
            float y = Pad + TitleSize + 14;
            foreach (var line in Wrap(font, message, w - (2 * Pad)))
            {
                if (y + TextSize > ok.Y - 8)
                {
                    break;
                }

                Raylib.DrawTextEx(font, line, new Vector2(Pad, y), TextSize, 1, new Color(60, 60, 70, 255));
                y += TextSize + 6;
            }

            Raylib.DrawRectangleRounded(ok, 0.4f, 8, hover ? new Color(70, 120, 200, 255) : new Color(50, 95, 170, 255));
            var label = Raylib.MeasureTextEx(font, "OK", 22, 2);
            Raylib.DrawTextEx(font, "OK", new Vector2(ok.X + ((ok.Width - label.X) / 2), ok.Y + ((ok.Height - label.Y) / 2)), 22, 2, Color.White);
            if (last && screenshot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                FrameCapture.SavePng(screenshot);
            }

            Raylib.EndDrawing();
            if (last)
            {
                return;
            }
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> pixels, at spaces where it can.</summary>
    private static List<string> Wrap(Font font, string text, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : $"{line} {word}";
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, TextSize, 1).X > width)
                {
                    lines.Add(line);
                    candidate = word;
                }

                // A word wider than the box (a long path) breaks where it must.
                while (candidate.Length > 1 && Raylib.MeasureTextEx(font, candidate, TextSize, 1).X > width)
                {
                    int fits = candidate.Length - 1;
                    while (fits > 1 && Raylib.MeasureTextEx(font, candidate[..fits], TextSize, 1).X > width)
                    {
                        fits--;
                    }

                    lines.Add(candidate[..fits]);
                    candidate = candidate[fits..];
                }

                line = candidate;
            }

            lines.Add(line);
        }

        return lines;
    }
}

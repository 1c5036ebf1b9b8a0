using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine;
using Tarvel.Engine.UI;
using EngineColor = Tarvel.Engine.Color;
using Image = Tarvel.Engine.UI.Image;

namespace Tarvel.Desktop.Window;

/// <summary>
/// The message box of a start that failed (a broken content file): the game's window shrinks to a
/// small box that says why the game cannot start, with an OK button, so that a player who started
/// the game from a desktop launcher sees the reason and not only a window that vanishes. It stays
/// until OK (a click, Enter, Space, Escape or the pad's A or B) or the window's close button; an
/// unattended run with a frame limit closes it after that many frames. The box is a canvas of the
/// engine's UI in a small world of its own (the game's did not start), sampled, hit-tested and
/// drawn as every panel is; its texts are in the renderer's default font (the game's own fonts may
/// be what failed).
/// </summary>
internal static class StartupErrorWindow
{
    private const int Width = 640;
    private const int Height = 300;
    private const int Pad = 24;
    private const float TitleSize = 26;
    private const float TextSize = 18;
    private const float LineGap = 6;
    private static readonly Vector2 OkSize = new(120, 44);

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
                using var textures = new GpuTextures();
                Show(title, message, frames, screenshot, textures);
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
    /// saves the last frame as PNG. Call only with the window open; <paramref name="textures"/> are
    /// the window's.
    /// </summary>
    public static void Show(string title, string message, long? frames, string? screenshot, GpuTextures textures)
    {
        Raylib.SetWindowTitle(title);
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetWindowSize(Width, Height);
        var font = Raylib.GetFontDefault();
        var box = Box.Make(message);
        var ui = new UiRenderer(textures, font);
        // The game's own sampling, so that a click shorter than a frame counts too.
        var sampler = new InputSampler();
        MouseButtonEvents.Install();
        var stats = default(RenderStats);
        var last = false;
        void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(250, 246, 236, 255));
            ui.Draw(box.World, ref stats);
            if (last && screenshot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                FrameCapture.SavePng(screenshot);
            }

            Raylib.EndDrawing();
        }

        for (long frame = 0; ; frame++)
        {
            var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Drawn in window coordinates, so the pointer is taken in them too (a scale of 1).
            sampler.Sample(box.World.Input, Raylib.IsWindowFocused(), DisplayMetrics.From(size, size, 1f));
            box.Fit(font, size);
            last = box.Dismissed || Raylib.WindowShouldClose() || (frames is { } n && frame + 1 >= n);
            box.World.RunFrame(1.0 / 60, Draw);
            if (last)
            {
                return;
            }
        }
    }

    /// <summary>The box as a canvas: a red strip along the top, the title, the message and OK in the lower right.</summary>
    private sealed class Box
    {
        private readonly SceneObject _strip;
        private readonly Label _text;
        private readonly string _message;
        private Vector2 _size;

        private Box(World world, SceneObject strip, Label text, string message)
        {
            World = world;
            _strip = strip;
            _text = text;
            _message = message;
        }

        /// <summary>The box's own world (its UI only).</summary>
        public World World { get; }

        /// <summary>True once OK was pressed.</summary>
        public bool Dismissed { get; private set; }

        public static Box Make(string message)
        {
            var world = new World(new Log());
            world.AddSystem(new UiSystem(world));
            Box? box = null;
            world.AddScene(new CodeScene("startupError", 0, w =>
            {
                var root = w.CreateObject("box");
                var canvas = root.AddComponent<Canvas>();
                canvas.referenceSize = new Vector2(Width, Height);
                var panel = root.AddComponent<Image>();
                (panel.anchor, panel.size, panel.color, panel.shape, panel.blocksInput) = (Anchor.Stretch, Vector2.Zero, Rgb(250, 246, 236), UiShape.Rectangle, true);
                var strip = w.CreateObject("strip", root);
                var red = strip.AddComponent<Image>();
                (red.anchor, red.size, red.color, red.shape) = (Anchor.UpperLeft, new Vector2(Width, 6), Rgb(200, 60, 50), UiShape.Rectangle);
                Label(w, root, "title", new Vector2(Pad, Pad), new Vector2(Width - (2 * Pad), TitleSize + 4), "The game cannot start", TitleSize, Rgb(30, 30, 40));
                var text = Label(w, root, "message", new Vector2(Pad, Pad + TitleSize + 14), new Vector2(Width - (2 * Pad), 100), string.Empty, TextSize, Rgb(60, 60, 70));
                text.lineSpacing = (TextSize + LineGap) / TextSize;
                var ok = w.CreateObject("ok", root).AddComponent<Button>();
                (ok.anchor, ok.position, ok.size, ok.color, ok.roundness, ok.key) = (Anchor.LowerRight, new Vector2(-Pad, -Pad), OkSize, Rgb(50, 95, 170), 0.4f, Key.Escape);
                var label = Label(w, ok.Object, "label", Vector2.Zero, Vector2.Zero, "OK", 22, EngineColor.White);
                (label.anchor, label.alignment) = (Anchor.Stretch, Anchor.MiddleCenter);
                box = new Box(w, strip, text, message);
                ok.Clicked += _ => box.Dismissed = true;
            }));
            world.LoadSceneNow(0);
            return box!;
        }

        /// <summary>The strip and the message for a window of <paramref name="size"/> pixels (laid out again only when it changes).</summary>
        public void Fit(Font font, Vector2 size)
        {
            if (size == _size)
            {
                return;
            }

            _size = size;
            var canvas = CanvasFit.Of(new Vector2(Width, Height), size).Size;
            _strip.GetComponent<Image>()!.size = new Vector2(canvas.X, 6);
            float top = Pad + TitleSize + 14, bottom = canvas.Y - Pad - OkSize.Y - 8;
            int lines = Math.Max(0, (int)((bottom - top + LineGap) / (TextSize + LineGap)));
            var wrapped = Wrap(font, _message, canvas.X - (2 * Pad));
            _text.size = new Vector2(canvas.X - (2 * Pad), Math.Max(0, bottom - top));
            _text.text = string.Join('\n', wrapped.Take(lines));
        }

        private static Label Label(World world, SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, EngineColor colour)
        {
            var label = world.CreateObject(name, parent).AddComponent<Label>();
            (label.anchor, label.position, label.size, label.text, label.fontSize, label.color, label.alignment, label.outline) = (Anchor.UpperLeft, at, size, text, fontSize, colour, Anchor.UpperLeft, false);
            return label;
        }

        private static EngineColor Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f);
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

using System.Numerics;
using Tarvel.Engine.Tests.Core;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Tests.UI;

/// <summary>
/// Canvases laid out in the part of the window a banner strip leaves free: at every window size
/// each anchored button keeps to its edge of that part, lies clear of the strip, and is hit where
/// it is drawn.
/// </summary>
public sealed class UiFitTests
{
    private const float Margin = 20;
    private static readonly Vector2 Reference = new(1200, 580);
    private static readonly Vector2 ButtonSize = new(160, 64);

    /// <summary>A strip kept along the window's bottom (or top) edge: a tenth of its height, 50 to 90 pixels, as the adaptive banner.</summary>
    private sealed class Strip(bool top) : IWindowInsets
    {
        public static float Height(Vector2 window) => Math.Clamp(MathF.Round(window.Y * 0.1f), 50, 90);

        public (float Top, float Bottom) Insets(Vector2 windowSize) => top ? (Height(windowSize), 0) : (0, Height(windowSize));
    }

    private static (TestWorld World, Dictionary<Anchor, Button> Buttons) Make(bool stripOnTop)
    {
        var buttons = new Dictionary<Anchor, Button>();
        var t = new TestWorld();
        t.World.AddSystem(new UiSystem(t.World));
        t.World.AddSystem(new Strip(stripOnTop));
        t.World.AddScene(new CodeScene("ui", 0, w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>().referenceSize = Reference;
            foreach (var anchor in Enum.GetValues<Anchor>().Where(a => a != Anchor.Stretch))
            {
                var b = w.CreateObject(anchor.ToString(), canvas).AddComponent<Button>();
                b.anchor = anchor;
                b.size = ButtonSize;
                // Inwards from the anchor's edges.
                int a = (int)anchor;
                b.position = new Vector2((1 - (a % 3)) * Margin, (1 - (a / 3)) * Margin);
                buttons[anchor] = b;
            }
        }));
        t.World.LoadSceneNow(0);
        return (t, buttons);
    }

    [Theory]
    [InlineData(640, 360, false)]
    [InlineData(800, 600, false)]
    [InlineData(1280, 400, false)]
    [InlineData(500, 700, false)]
    [InlineData(1280, 720, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(1280, 400, true)]
    public void Anchored_buttons_keep_their_edges_clear_of_the_banner_and_are_hit_where_drawn(int width, int height, bool stripOnTop)
    {
        var (t, buttons) = Make(stripOnTop);
        var window = new Vector2(width, height);
        t.World.Input.SetWindowSize(window);
        float strip = Strip.Height(window);
        var area = UiSystem.LayoutArea(t.World);
        Assert.Equal(new UiBox(0, stripOnTop ? strip : 0, width, height - strip), area);
        var fit = UiSystem.Fit(t.World.FindComponent<Canvas>()!, t.World);
        Assert.Equal(Math.Min(width / Reference.X, (height - strip) / Reference.Y), fit.Scale, 4);

        foreach (var (anchor, button) in buttons)
        {
            var drawn = fit.ToWindow(button.Box(fit.Size));
            int a = (int)anchor;
            float gap = Margin * fit.Scale;
            // Left, centre or right of the free area; top, middle or bottom of it, never in the strip.
            float x = (a % 3) switch { 0 => area.X + gap, 1 => (area.Width - drawn.Width) / 2, _ => area.Width - gap - drawn.Width };
            float y = (a / 3) switch { 0 => area.Y + gap, 1 => area.Y + ((area.Height - drawn.Height) / 2), _ => area.Y + area.Height - gap - drawn.Height };
            Assert.Equal(x, drawn.X, 2);
            Assert.Equal(y, drawn.Y, 2);
            Assert.True(drawn.Y >= area.Y && drawn.Y + drawn.Height <= area.Y + area.Height, $"{anchor} reaches into the strip at {width}x{height}");

            t.World.Input.PointerMoved(new Vector2(drawn.X + (drawn.Width / 2), drawn.Y + (drawn.Height / 2)));
            t.World.Input.PointerDown();
            t.World.Input.PointerUp();
            t.Frames(1);
            Assert.Equal(1, button.PressCount);
        }

        // A click on the strip reaches no button.
        t.World.Input.PointerMoved(new Vector2(width / 2f, stripOnTop ? strip / 2 : height - (strip / 2)));
        t.World.Input.PointerDown();
        t.World.Input.PointerUp();
        t.Frames(1);
        Assert.All(buttons.Values, b => Assert.Equal(1, b.PressCount));
    }
}

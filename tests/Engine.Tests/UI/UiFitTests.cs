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

    /// <summary>A strip kept along the window's bottom (or top) edge: a tenth of its height, 50 to 90 pixels, as the adaptive banner's.</summary>
    private static float StripHeight(Vector2 window) => Math.Clamp(MathF.Round(window.Y * 0.1f), 50, 90);

    // With the strip's own canvas (one button over all of it) or without.
    private static (TestWorld World, Dictionary<Anchor, Button> Buttons, Button InStrip) Make(bool stripCanvas = false)
    {
        var buttons = new Dictionary<Anchor, Button>();
        Button inStrip = null!;
        var t = new TestWorld();
        t.World.AddSystem(new UiSystem(t.World));
        t.World.AddScene(new CodeScene("ui", 0, w =>
        {
            if (stripCanvas)
            {
                var strip = w.CreateObject("strip").AddComponent<Canvas>();
                (strip.referenceSize, strip.inReservedStrip, strip.sortOrder) = (new Vector2(1, 72), true, 100);
                inStrip = w.CreateObject("whole", strip.Object).AddComponent<Button>();
                (inStrip.anchor, inStrip.size) = (Anchor.Stretch, Vector2.Zero);
            }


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
        return (t, buttons, inStrip);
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
        var (t, buttons, inStrip) = Make(true);
        var window = new Vector2(width, height);
        t.World.Input.SetWindowSize(window);
        float strip = StripHeight(window);
        t.World.GetSystem<UiSystem>()!.ReservedStrips = stripOnTop ? (strip, 0) : (0, strip);
        var area = UiSystem.LayoutArea(t.World);
        Assert.Equal(new UiBox(0, stripOnTop ? strip : 0, width, height - strip), area);
        Assert.Equal(new UiBox(0, stripOnTop ? 0 : height - strip, width, strip), UiSystem.ReservedArea(t.World));
        var fit = UiSystem.Fit(buttons[Anchor.MiddleCenter].Object.Parent!.GetComponent<Canvas>()!, t.World);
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

        Assert.Equal(0, inStrip.PressCount);

        // A click on the strip reaches no button of the game's canvas, only the strip's own, which
        // is laid out over the strip's whole width and height.
        var stripFit = UiSystem.Fit(inStrip.Object.Parent!.GetComponent<Canvas>()!, t.World);
        var whole = stripFit.ToWindow(inStrip.Box(stripFit.Size));
        Assert.Equal((0f, stripOnTop ? 0 : height - strip, (float)width, strip), (whole.X, whole.Y, MathF.Round(whole.Width, 3), MathF.Round(whole.Height, 3)));
        foreach (var x in new[] { 2f, width / 2f, width - 2f })
        {
            t.World.Input.PointerMoved(new Vector2(x, stripOnTop ? strip / 2 : height - (strip / 2)));
            t.World.Input.PointerDown();
            t.World.Input.PointerUp();
            t.Frames(1);
        }

        Assert.All(buttons.Values, b => Assert.Equal(1, b.PressCount));
        Assert.Equal(3, inStrip.PressCount);
    }

    [Fact]
    public void With_no_strip_kept_the_layout_is_the_whole_window_and_the_strip_s_canvas_has_no_room()
    {
        var (t, _, inStrip) = Make(true);
        t.World.Input.SetWindowSize(new Vector2(1280, 720));
        t.World.GetSystem<UiSystem>()!.ReservedStrips = (float.NaN, -5);

        Assert.Equal(new UiBox(0, 0, 1280, 720), UiSystem.LayoutArea(t.World));
        Assert.Equal(0, UiSystem.ReservedArea(t.World).Height);
        t.World.Input.PointerMoved(new Vector2(640, 719));
        t.World.Input.PointerDown();
        t.World.Input.PointerUp();
        t.Frames(1);
        Assert.Equal(0, inStrip.PressCount);
    }

    // Landscape and square areas keep the plain fit; a taller area draws a canvas that may narrow
    // as large as a square area of its height would, until it is as narrow as it may be; one that
    // may not narrow keeps the plain fit, and none is laid out lower than its reference.
    [Theory]
    [InlineData(1200, 580, 900, 1280, 648, 1.0666667f, 1200f, false)]
    [InlineData(1200, 580, 900, 630, 630, 0.525f, 1200f, false)]
    [InlineData(1200, 580, 900, 2560, 330, 0.5689655f, 4499.3936f, false)]
    [InlineData(1200, 580, 900, 500, 630, 0.525f, 952.381f, true)]
    [InlineData(1200, 580, 900, 600, 810, 0.6666667f, 900f, true)]
    [InlineData(1200, 580, 900, 720, 1190, 0.8f, 900f, true)]
    [InlineData(1200, 580, 0, 600, 810, 0.5f, 1200f, false)]
    [InlineData(1200, 580, 1500, 600, 810, 0.5f, 1200f, false)]
    [InlineData(400, 800, 200, 500, 600, 0.75f, 666.6667f, false)]
    public void A_tall_area_draws_a_canvas_that_may_narrow_as_a_square_area_of_its_height_would(float refWidth, float refHeight, float narrowWidth, float width, float height, float scale, float canvasWidth, bool narrow)
    {
        var reference = new Vector2(refWidth, refHeight);
        var fit = CanvasFit.Of(reference, new UiBox(0, 0, width, height), narrowWidth);

        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(canvasWidth, fit.Size.X, 1);
        Assert.True(fit.Size.Y >= refHeight - 0.01f, $"the canvas is {fit.Size.Y} high");
        Assert.Equal(narrow, CanvasFit.IsNarrow(reference, fit.Size));
    }

    // An element with a narrow placement sits there while its canvas is narrowed, and where its own
    // fields say otherwise (a placement gives only what changes); the pointer finds it where drawn.
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(700, 700, false)]
    [InlineData(600, 900, true)]
    [InlineData(720, 1280, true)]
    public void An_element_takes_its_narrow_placement_on_a_narrowed_canvas_and_is_hit_there(int width, int height, bool narrowed)
    {
        Button moving = null!, staying = null!;
        var t = new TestWorld();
        t.World.AddSystem(new UiSystem(t.World));
        t.World.AddScene(new CodeScene("ui", 0, w =>
        {
            var canvas = w.CreateObject("canvas").AddComponent<Canvas>();
            canvas.referenceSize = Reference;
            canvas.narrowWidth = 900;
            moving = w.CreateObject("moving", canvas.Object).AddComponent<Button>();
            moving.anchor = Anchor.LowerLeft;
            moving.position = new Vector2(20, -84);
            moving.size = new Vector2(440, 100);
            moving.narrow = new UiPlacement { position = new Vector2(20, -200) };
            staying = w.CreateObject("staying", canvas.Object).AddComponent<Button>();
            staying.anchor = Anchor.LowerCenter;
            staying.position = new Vector2(0, -84);
            staying.size = new Vector2(260, 100);
        }));
        t.World.LoadSceneNow(0);
        t.World.Input.SetWindowSize(new Vector2(width, height));
        var fit = UiSystem.Fit(t.World.FindComponent<Canvas>()!, t.World);

        var box = moving.Box(fit.Size);
        Assert.Equal(new UiBox(20, fit.Size.Y - (narrowed ? 300 : 184), 440, 100), box);
        Assert.Equal(new UiBox((fit.Size.X / 2) - 130, fit.Size.Y - 184, 260, 100), staying.Box(fit.Size));

        foreach (var button in new[] { moving, staying })
        {
            var drawn = fit.ToWindow(button.Box(fit.Size));
            t.World.Input.PointerMoved(new Vector2(drawn.X + (drawn.Width / 2), drawn.Y + (drawn.Height / 2)));
            t.World.Input.PointerDown();
            t.World.Input.PointerUp();
            t.Frames(1);
        }

        Assert.Equal((1, 1), (moving.PressCount, staying.PressCount));
    }

    // A window of 1280x720 logical units on displays of four scales: the framebuffer is the logical
    // size times the scale, the canvas fills it at its full pixel resolution (the same layout in
    // canvas units, every pixel scale times larger), and a pointer in logical units at a button's
    // centre hits it while one just outside it hits nothing.
    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void At_every_display_scale_the_canvas_fills_the_framebuffer_and_the_pointer_hits_what_is_drawn(float scale)
    {
        var (t, buttons, _) = Make();
        var logical = new Vector2(1280, 720);
        t.World.Input.SetDisplay(logical * scale, scale);
        var canvas = t.World.FindComponent<Canvas>()!;
        var fit = UiSystem.Fit(canvas, t.World);
        var plain = CanvasFit.Of(Reference, logical);

        Assert.Equal(plain.Scale * scale, fit.Scale, 4);
        Assert.Equal(plain.Size.X, fit.Size.X, 2);
        Assert.Equal(plain.Size.Y, fit.Size.Y, 2);
        Assert.Equal(logical.X * scale, fit.ToWindow(fit.Size).X, 2);
        Assert.Equal(logical.Y * scale, fit.ToWindow(fit.Size).Y, 2);
        Assert.Equal(logical, t.World.Input.LogicalSize);
        foreach (var (anchor, button) in buttons)
        {
            var box = button.Box(fit.Size);
            var drawn = fit.ToWindow(box);
            var plainDrawn = plain.ToWindow(box);
            Assert.Equal(plainDrawn.X * scale, drawn.X, 2);
            Assert.Equal(plainDrawn.Width * scale, drawn.Width, 2);

            var centre = fit.ToPointer(new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2)));
            Assert.Equal(plainDrawn.X + (plainDrawn.Width / 2), centre.X, 3);
            Assert.Equal(plainDrawn.Y + (plainDrawn.Height / 2), centre.Y, 3);
            Assert.Same(button, t.World.GetSystem<UiSystem>()!.HitTest(t.World, centre, out _));
            var outside = fit.ToPointer(new Vector2(box.X - 1, box.Y - 1));
            Assert.Null(t.World.GetSystem<UiSystem>()!.HitTest(t.World, outside, out _));

            t.World.Input.PointerMoved(centre);
            t.World.Input.PointerDown();
            t.World.Input.PointerUp();
            t.Frames(1);
            Assert.Equal(1, button.PressCount);
        }
    }

    // The window moves to a display of another scale: from the next frame on a click in logical
    // units lands by the new scale.
    [Fact]
    public void A_change_of_display_scale_is_followed_at_the_next_frame()
    {
        var (t, buttons, _) = Make();
        var button = buttons[Anchor.LowerRight];
        var canvas = t.World.FindComponent<Canvas>()!;
        t.World.Input.SetDisplay(new Vector2(1280, 720), 1f);
        t.Frames(1);
        var box = button.Box(UiSystem.Fit(canvas, t.World).Size);
        var centre = UiSystem.Fit(canvas, t.World).ToPointer(new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2)));

        // The same window in pixels on a display of scale 2: it is 640x360 logical units now, and
        // the point where the button was in logical units lies off the window.
        t.World.Input.SetDisplay(new Vector2(1280, 720), 2f);
        t.World.Input.PointerMoved(centre);
        t.World.Input.PointerDown();
        t.World.Input.PointerUp();
        t.Frames(1);
        Assert.Equal(0, button.PressCount);

        t.World.Input.PointerMoved(centre / 2);
        t.World.Input.PointerDown();
        t.World.Input.PointerUp();
        t.Frames(1);
        Assert.Equal(1, button.PressCount);
    }
}

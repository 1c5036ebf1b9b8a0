/*
 * Drives the UI system with raw key, pad and pointer events and reads the outcome off the buttons.
 * Ui builds a world around one scene and loads it at once, so the scene callback has already
 * filled the captured button variables when the test body goes on. A test then sends events to the
 * world's InputState, runs frames with t.Frames and checks PressCount, Held or Hovered. Two tests
 * need no input: one checks the CanvasFit arithmetic that pointer hits depend on, the other the
 * order in which canvases are listed.
 */
using System.Numerics;
using Tarvel.Engine.Tests.Core;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Tests.UI;

/// <summary>
/// Raw input to button presses in the engine: keys and pad buttons to bound buttons, the pointer
/// hit-tested against canvases fitted to the window, and presses that start and end between frames.
/// </summary>
public sealed class UiInputTests
{
    /// <summary>A world with the UI system, whose scene is built by <paramref name="build"/>.</summary>
    private static TestWorld Ui(Action<World> build)
    {
        var t = new TestWorld();
        t.World.AddSystem(new UiSystem(t.World));
        // The scene is index 0, the index that LoadSceneNow takes. The load has to finish here and
        // not on the next frame, because tests change the built buttons before they run any frame.
        t.World.AddScene(new CodeScene("ui", 0, build));
        t.World.LoadSceneNow(0);
        return t;
    }

    private static SceneObject Canvas(World w, string name, int sortOrder = 0)
    {
        var obj = w.CreateObject(name);
        // With the default sortOrder of 0, canvases tie and the order of creation decides which
        // one lies on top.
        obj.AddComponent<Canvas>().sortOrder = sortOrder;
        return obj;
    }

    private static Button Button(World w, SceneObject canvas, string name, Anchor anchor, Vector2 position, Vector2 size, Key key = Key.None)
    {
        // The button is a child of the canvas object and is placed relative to its anchor, so
        // Vector2.Zero with Anchor.LowerRight puts it right into the corner. Key.None leaves it to
        // the pointer.
        var b = w.CreateObject(name, canvas).AddComponent<Button>();
        b.anchor = anchor;
        b.position = position;
        b.size = size;
        b.key = key;
        return b;
    }

    private static void Tap(InputState input, Key key)
    {
        // No frame runs between down and up, so when the UI system next runs the key is already
        // released. A system that only asked which keys are down would miss the press.
        input.KeyDown(key);
        input.KeyUp(key);
    }

    private static void Click(InputState input, float x, float y)
    {
        // PointerDown and PointerUp take no position; they apply where the pointer was last moved,
        // so the move has to come first.
        input.PointerMoved(new Vector2(x, y));
        input.PointerDown();
        input.PointerUp();
    }

    /// <summary>
    /// The scale is the smaller of area width / 1280 and area height / 720, and the size is the
    /// area divided by it. With 72 taken off the bottom the area is 1280×648: 648 / 720 = 0.9 beats
    /// 1280 / 1280 = 1, and the canvas becomes 1280 / 0.9 = 1422.22 wide and 720 high. At 640×720
    /// the width decides: 0.5, giving 1280×1440.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1f, 1280f, 720f)]
    [InlineData(2560, 1440, 0, 0, 2f, 1280f, 720f)]
    [InlineData(1280, 1024, 0, 0, 1f, 1280f, 1024f)]
    [InlineData(1920, 720, 0, 0, 1f, 1920f, 720f)]
    [InlineData(640, 720, 0, 0, 0.5f, 1280f, 1440f)]
    [InlineData(1280, 720, 0, 72, 0.9f, 1422.2222f, 720f)]
    [InlineData(1280, 720, 50, 0, 0.9305556f, 1375.5224f, 720f)]
    public void A_canvas_fills_the_layout_area_scaled_so_that_its_reference_just_fits(float w, float h, float top, float bottom, float scale, float width, float height)
    {
        var fit = CanvasFit.Of(new Vector2(1280, 720), new UiBox(0, top, w, h - top - bottom));
        Assert.Equal(scale, fit.Scale, 4);
        // Only the top inset shifts the canvas; the bottom inset shortens the area without moving
        // its origin.
        Assert.Equal(new Vector2(0, top), fit.Offset);
        Assert.Equal(width, fit.Size.X, 2);
        Assert.Equal(height, fit.Size.Y, 2);
        // ToCanvas has to undo ToWindow. In the row with a top inset of 50, an offset applied in
        // one direction only would show up here.
        var back = fit.ToCanvas(fit.ToWindow(new Vector2(640, 360)));
        Assert.Equal(640, back.X, 3);
        Assert.Equal(360, back.Y, 3);
    }

    /// <summary>
    /// Names the cases of the theory below. It is public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Trigger
    {
        MainKey,
        AltKey,
        PadStandingForMainKey,
        OtherKey,
        MainKeyOnGreyedButton,
        MainKeyOnDisabledButton,
    }

    [Theory]
    [InlineData(Trigger.MainKey, 1)]
    [InlineData(Trigger.AltKey, 1)]
    [InlineData(Trigger.PadStandingForMainKey, 1)]
    [InlineData(Trigger.OtherKey, 0)]
    [InlineData(Trigger.MainKeyOnGreyedButton, 0)]
    [InlineData(Trigger.MainKeyOnDisabledButton, 0)]
    public void A_key_presses_the_button_bound_to_it(Trigger trigger, int presses)
    {
        Button go = null!;
        var t = Ui(w =>
        {
            go = Button(w, Canvas(w, "canvas"), "go", Anchor.MiddleCenter, Vector2.Zero, new Vector2(100, 50), Key.Space);
            go.altKey = Key.Enter;
        });
        var input = t.World.Input;
        switch (trigger)
        {
            case Trigger.MainKey: Tap(input, Key.Space); break;
            case Trigger.AltKey: Tap(input, Key.Enter); break;
            // The button has no pad binding of its own: pad button A has to reach it through its
            // bound keys.
            case Trigger.PadStandingForMainKey: input.PadDown(PadButton.A); input.PadUp(PadButton.A); break;
            case Trigger.OtherKey: Tap(input, Key.R); break;
            // interactable and Enabled are separate switches. Both are changed after the scene is
            // loaded and before the frame runs, so the frame has to go by their current values.
            case Trigger.MainKeyOnGreyedButton: go.interactable = false; Tap(input, Key.Space); break;
            case Trigger.MainKeyOnDisabledButton: go.Enabled = false; Tap(input, Key.Space); break;
        }

        t.Frames(1);
        Assert.Equal(presses, go.PressCount);
        // The second frame shows that a press is used up by the frame that counts it, and that
        // PressCount is a running total and not a per-frame flag.
        t.Frames(1);
        Assert.Equal(presses, go.PressCount);
    }

    [Fact]
    public void Canvases_come_in_drawing_order_by_sort_order_then_scene_order()
    {
        // Created out of order on purpose: "top" comes first but has the highest sortOrder and
        // must be listed last, "low" with -2 must be listed first, and "a" and "b" tie at 1 and
        // keep the order they were made in.
        var t = Ui(w =>
        {
            Canvas(w, "top", 5);
            Canvas(w, "a", 1);
            Canvas(w, "b", 1);
            Canvas(w, "low", -2);
        });
        var order = t.World.GetSystem<UiSystem>()!.Canvases(t.World).Select(c => c.Object.Name);
        Assert.Equal(["low", "a", "b", "top"], order);
    }

    /// <summary>
    /// The back canvas is created first. In the second row it still wins through its higher
    /// sortOrder, 5 against 0; in the 3 to 3 tie the canvas created later lies on top and wins.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "front")]
    [InlineData(5, 0, "back")]
    [InlineData(3, 3, "front")]
    public void The_top_most_canvas_wins_a_shared_key(int backOrder, int frontOrder, string pressed)
    {
        Button back = null!, front = null!;
        var t = Ui(w =>
        {
            back = Button(w, Canvas(w, "back", backOrder), "b", Anchor.MiddleCenter, Vector2.Zero, new Vector2(100, 50), Key.Space);
            front = Button(w, Canvas(w, "front", frontOrder), "f", Anchor.MiddleCenter, Vector2.Zero, new Vector2(100, 50), Key.Space);
        });
        Tap(t.World.Input, Key.Space);
        t.Frames(1);
        // Both counts are compared, so a key that reached the two buttons at once would fail as
        // (1, 1).
        Assert.Equal(pressed == "front" ? (0, 1) : (1, 0), (back.PressCount, front.PressCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_greyed_or_disabled_button_on_the_top_canvas_leaves_a_shared_key_to_the_one_below(bool disabled)
    {
        Button back = null!, front = null!;
        var t = Ui(w =>
        {
            back = Button(w, Canvas(w, "back", 0), "b", Anchor.MiddleCenter, Vector2.Zero, new Vector2(100, 50), Key.Space);
            // This button sits in the upper left, clear of the one in the middle, so only the
            // shared key connects the two and covering plays no part.
            front = Button(w, Canvas(w, "front", 5), "f", Anchor.UpperLeft, Vector2.Zero, new Vector2(100, 50), Key.Space);
        });
        if (disabled)
        {
            front.Enabled = false;
        }
        else
        {
            front.interactable = false;
        }

        Tap(t.World.Input, Key.Space);
        t.Frames(1);
        Assert.Equal((1, 0), (back.PressCount, front.PressCount));
    }

    /// <summary>
    /// Only blocksInput decides here. On the same canvas the panel is created after the button and
    /// so lies above it, which stops clicks just as a higher canvas does.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 1)]
    public void A_blocking_panel_stops_clicks_on_what_lies_under_it(bool onHigherCanvas, bool blocks, int presses)
    {
        Button go = null!;
        var t = Ui(w =>
        {
            var canvas = Canvas(w, "canvas");
            go = Button(w, canvas, "go", Anchor.MiddleCenter, Vector2.Zero, new Vector2(200, 100));
            var panel = w.CreateObject("panel", onHigherCanvas ? Canvas(w, "dialog", 1) : canvas).AddComponent<Image>();
            panel.size = new Vector2(600, 400);
            panel.blocksInput = blocks;
        });
        // No window size is set, so this relies on the default window having the canvas centre at
        // (640, 360), where the button is.
        Click(t.World.Input, 640, 360);
        t.Frames(1);
        Assert.Equal(presses, go.PressCount);
    }

    /// <summary>
    /// A key is lost only when all three conditions hold. The last row differs from the click test
    /// above: a blocking panel on the button's own canvas stops clicks but leaves the key alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 0)]
    [InlineData(true, false, true, 1)]
    [InlineData(true, true, false, 1)]
    [InlineData(false, true, true, 1)]
    public void A_blocking_panel_of_a_higher_canvas_takes_the_keys_of_the_buttons_it_covers(bool onHigherCanvas, bool blocks, bool covers, int presses)
    {
        Button go = null!;
        var t = Ui(w =>
        {
            var canvas = Canvas(w, "canvas");
            go = Button(w, canvas, "go", Anchor.UpperRight, Vector2.Zero, new Vector2(100, 50), Key.W);
            var panel = w.CreateObject("panel", onHigherCanvas ? Canvas(w, "dialog", 1) : canvas).AddComponent<Image>();
            // A stretched panel of size zero covers the canvas, the corner button included. The
            // other panel, 600×400 in the middle of a 1280×720 canvas, spans x 340 to 940 and so
            // misses the button, which starts at x 1180.
            panel.anchor = covers ? Anchor.Stretch : Anchor.MiddleCenter;
            panel.size = covers ? Vector2.Zero : new Vector2(600, 400);
            panel.blocksInput = blocks;
        });
        Tap(t.World.Input, Key.W);
        t.Frames(1);
        Assert.Equal(presses, go.PressCount);
    }

    // A 100×60 button in the canvas's lower-right corner: the canvas fills the window, so the
    // button sits in the window's corner whatever its aspect (scale = the smaller of the two ratios).
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1280, 400)]
    [InlineData(500, 700)]
    [InlineData(1920, 720)]
    [InlineData(2560, 1440)]
    public void A_click_at_the_window_s_corner_maps_back_to_the_button_anchored_there(int width, int height)
    {
        Button corner = null!, centre = null!;
        var t = Ui(w =>
        {
            var canvas = Canvas(w, "canvas");
            corner = Button(w, canvas, "corner", Anchor.LowerRight, Vector2.Zero, new Vector2(100, 60));
            centre = Button(w, canvas, "centre", Anchor.MiddleCenter, Vector2.Zero, new Vector2(100, 60));
        });
        var input = t.World.Input;
        input.SetWindowSize(new Vector2(width, height));
        // At 500×700 this is min(0.39, 0.97) = 0.39, so the button is about 39×23 pixels in the
        // window. A click 2 pixels inside the corner hits it; one at x = 500 - 39 - 2 = 459
        // misses.
        float scale = Math.Min(width / 1280f, height / 720f);

        Click(input, width - 2, height - 2);
        t.Frames(1);
        Assert.Equal(1, corner.PressCount);

        // Just past the button's left edge presses nothing.
        Click(input, width - (100 * scale) - 2, height - 2);
        t.Frames(1);
        Assert.Equal(1, corner.PressCount);

        // A hit in the middle proves that the miss before it was due to its position and not to
        // input having stopped.
        Click(input, width / 2f, height / 2f);
        t.Frames(1);
        Assert.Equal((1, 1), (corner.PressCount, centre.PressCount));
    }

    public enum Gesture
    {
        ClickWithinAFrame,
        PressAndReleaseOnLaterFrames,
        PressOnItReleaseElsewhere,
        PressElsewhereReleaseOnIt,
        KeyTapWithinAFrame,
        KeyHeldOverFrames,
        PadTapWithinAFrame,
    }

    [Theory]
    [InlineData(Gesture.ClickWithinAFrame, 1)]
    [InlineData(Gesture.PressAndReleaseOnLaterFrames, 1)]
    [InlineData(Gesture.PressOnItReleaseElsewhere, 0)]
    [InlineData(Gesture.PressElsewhereReleaseOnIt, 0)]
    [InlineData(Gesture.KeyTapWithinAFrame, 1)]
    [InlineData(Gesture.KeyHeldOverFrames, 1)]
    [InlineData(Gesture.PadTapWithinAFrame, 1)]
    public void Every_press_counts_once_however_short(Gesture gesture, int presses)
    {
        Button go = null!;
        var t = Ui(w => go = Button(w, Canvas(w, "canvas"), "go", Anchor.MiddleCenter, Vector2.Zero, new Vector2(200, 100), Key.Space));
        var input = t.World.Input;
        // The button spans x 540 to 740 and y 310 to 410, so the first point is its middle and the
        // second lies well outside.
        var on = new Vector2(640, 360);
        var off = new Vector2(100, 100);
        switch (gesture)
        {
            case Gesture.ClickWithinAFrame:
                Click(input, on.X, on.Y);
                t.Frames(1);
                break;
            case Gesture.PressAndReleaseOnLaterFrames:
            case Gesture.PressOnItReleaseElsewhere:
            case Gesture.PressElsewhereReleaseOnIt:
                input.PointerMoved(gesture == Gesture.PressElsewhereReleaseOnIt ? off : on);
                input.PointerDown();
                t.Frames(1);
                // Held is set by a press that began on the button, and is checked before the
                // release.
                Assert.Equal(gesture != Gesture.PressElsewhereReleaseOnIt, go.Held);
                t.Frames(2);
                // Press and release points vary by case: on then on counts once, on then off and
                // off then on count nothing. Both ends of the gesture have to be on the button.
                input.PointerMoved(gesture == Gesture.PressAndReleaseOnLaterFrames || gesture == Gesture.PressElsewhereReleaseOnIt ? on : off);
                input.PointerUp();
                t.Frames(1);
                Assert.False(go.Held);
                break;
            case Gesture.KeyTapWithinAFrame:
                Tap(input, Key.Space);
                t.Frames(1);
                break;
            case Gesture.KeyHeldOverFrames:
                input.KeyDown(Key.Space);
                // Three frames with the key down must give one press, not three.
                t.Frames(3);
                input.KeyUp(Key.Space);
                t.Frames(1);
                break;
            case Gesture.PadTapWithinAFrame:
                input.PadDown(PadButton.A);
                input.PadUp(PadButton.A);
                t.Frames(1);
                break;
        }

        // Extra frames after the gesture would expose a press counted late or twice.
        t.Frames(2);
        Assert.Equal(presses, go.PressCount);
    }

    [Fact]
    public void The_pointer_over_a_button_shows_it_hovered_until_it_leaves()
    {
        Button go = null!;
        var t = Ui(w => go = Button(w, Canvas(w, "canvas"), "go", Anchor.MiddleCenter, Vector2.Zero, new Vector2(200, 100)));
        t.World.Input.PointerMoved(new Vector2(640, 360));
        t.Frames(1);
        Assert.True(go.Hovered);
        // The system's own Hovered and the button's flag must agree on the same button.
        Assert.Same(go, t.World.GetSystem<UiSystem>()!.Hovered);
        t.World.Input.PointerMoved(new Vector2(10, 10));
        t.Frames(1);
        Assert.False(go.Hovered);
    }
}

/*
 * Exercises the focus rules of panels that block input, and the slider's keyboard and pointer
 * handling, through a real UiSystem. Each test that needs a scene builds its own Stage, whose
 * panel starts hidden; it adjusts the controls, opens the panel and calls Quiet so that the change
 * takes effect before anything is asserted. Keys go through Tap, while pointer and pad input is
 * written to the InputState directly and followed by Quiet. Results are read from the focused
 * control, press counts and the slider's value and events.
 */
using System.Numerics;
using Tarvel.Engine.Tests.Core;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Tests.UI;

/// <summary>The keyboard focus on open panels and the slider control.</summary>
public sealed class FocusAndSliderTests
{
    // A canvas with a HUD button on Enter, and a hidden panel that blocks input holding: yes, no
    // (marked to take the focus), a greyed button, and a slider 400 wide at the panel's top-left.
    private sealed class Stage
    {
        public Stage()
        {
            T = new TestWorld();
            T.World.AddSystem(new UiSystem(T.World));
            T.World.AddScene(new CodeScene("ui", 0, w =>
            {
                var canvas = w.CreateObject("canvas");
                canvas.AddComponent<Canvas>();
                Hud = Make<Button>(w, canvas, "hud");
                Hud.key = Key.Enter;
                Panel = w.CreateObject("panel", canvas);
                var image = Panel.AddComponent<Image>();
                image.size = new Vector2(600, 400);
                image.blocksInput = true;
                // The order of creation is the order the focus moves in: yes, no, grey, volume.
                // The key tests below depend on it.
                Yes = Make<Button>(w, Panel, "yes");
                No = Make<Button>(w, Panel, "no");
                // The mark is on the second control, so a focus on no can't be mistaken for the
                // fallback to the first one.
                No.firstFocus = true;
                Grey = Make<Button>(w, Panel, "grey");
                Grey.interactable = false;
                Volume = Make<Slider>(w, Panel, "volume");
                Volume.anchor = Anchor.UpperLeft;
                Volume.position = Vector2.Zero;
                Volume.size = new Vector2(400, 40);
                // Starting halfway leaves room for steps in both directions before the range ends.
                Volume.value = 0.5f;
                Panel.SetActive(false);
            }));
            T.World.LoadSceneNow(0);
        }

        public TestWorld T { get; }

        public Button Hud { get; private set; } = null!;

        public SceneObject Panel { get; private set; } = null!;

        public Button Yes { get; private set; } = null!;

        public Button No { get; private set; } = null!;

        public Button Grey { get; private set; } = null!;

        public Slider Volume { get; private set; } = null!;

        public InputState Input => T.World.Input;

        public Selectable? Focused => T.World.GetSystem<UiSystem>()!.Focused;

        /// <summary>
        /// Down and up both arrive before the one Quiet, so a key already released by then must
        /// still count as a press.
        /// </summary>
        public void Tap(Key key)
        {
            Input.KeyDown(key);
            Input.KeyUp(key);
            T.Quiet(1);
        }

        /// <summary>
        /// The buttons keep their default anchor and position and so lie on top of each other;
        /// tests that click one must place it first.
        /// </summary>
        private static TC Make<TC>(World w, SceneObject parent, string name)
            where TC : Selectable, new()
        {
            var c = w.CreateObject(name, parent).AddComponent<TC>();
            c.size = new Vector2(200, 60);
            return c;
        }
    }

    [Fact]
    public void The_focus_can_be_given_to_a_control_of_the_open_panel_and_to_nothing_else()
    {
        var s = new Stage();
        var ui = s.T.World.GetSystem<UiSystem>()!;
        // The panel is still hidden, so its control is refused and the focus stays empty.
        Assert.False(ui.Focus(s.Yes));
        Assert.Null(s.Focused);

        s.Panel.SetActive(true);
        s.T.Quiet(1);
        Assert.Same(s.No, s.Focused);
        // Hud is active but outside the open panel, and Grey is inside it but not interactable.
        // Both are refused, and a refusal leaves the focus where it was.
        Assert.False(ui.Focus(s.Hud));
        Assert.False(ui.Focus(s.Grey));
        Assert.Same(s.No, s.Focused);
        Assert.True(ui.Focus(s.Volume));
        Assert.Same(s.Volume, s.Focused);
        Assert.True(s.Volume.Focused);
        Assert.False(s.No.Focused);

        // The focus given stays for the arrows that follow.
        s.Tap(Key.Left);
        Assert.Same(s.Volume, s.Focused);
        Assert.True(s.Volume.value < 0.5f);
    }

    [Fact]
    public void Nothing_has_the_focus_until_a_panel_opens_and_then_its_marked_control_does()
    {
        var s = new Stage();
        s.T.Quiet(1);
        Assert.Null(s.Focused);
        // With nothing focused, Enter reaches the HUD button through its own key.
        s.Tap(Key.Enter);
        Assert.Equal(1, s.Hud.PressCount);

        s.Panel.SetActive(true);
        s.T.Quiet(1);
        Assert.Same(s.No, s.Focused);
        Assert.True(s.No.Focused);

        s.Panel.SetActive(false);
        s.T.Quiet(1);
        Assert.Null(s.Focused);
        Assert.False(s.No.Focused);
    }

    /// <summary>
    /// With the mark taken off, the choice falls to the first interactable control in creation
    /// order: yes, or no when yes is greyed.
    /// </summary>
    [Theory]
    [InlineData(false, "yes")]
    [InlineData(true, "no")]
    public void Without_a_marked_control_the_first_that_can_take_the_focus_has_it(bool firstGreyed, string focused)
    {
        var s = new Stage();
        s.No.firstFocus = false;
        s.Yes.interactable = !firstGreyed;
        s.Panel.SetActive(true);
        s.T.Quiet(1);
        Assert.Equal(focused, s.Focused?.Object.Name);
    }

    /// <summary>
    /// The focus starts on no. Down and Right skip grey and land on volume; Up and Left go back one
    /// to yes.
    /// </summary>
    [Theory]
    [InlineData(Key.Down, "volume")]
    [InlineData(Key.Right, "volume")]
    [InlineData(Key.Up, "yes")]
    [InlineData(Key.Left, "yes")]
    public void Keys_move_the_focus_past_greyed_controls(Key key, string next)
    {
        var s = new Stage();
        s.Panel.SetActive(true);
        s.T.Quiet(1);
        s.Tap(key);
        Assert.Equal(next, s.Focused!.Name);
    }

    [Fact]
    public void The_focus_wraps_round_and_the_pad_moves_it_too()
    {
        var s = new Stage();
        s.Panel.SetActive(true);
        s.T.Quiet(1);
        // From no the first Down reaches volume and the second wraps to yes; the pad's Up then
        // wraps backwards to volume.
        s.Tap(Key.Down);
        s.Tap(Key.Down);
        Assert.Same(s.Yes, s.Focused);
        s.Input.PadDown(PadButton.Up);
        s.Input.PadUp(PadButton.Up);
        s.T.Quiet(1);
        Assert.Same(s.Volume, s.Focused);
    }

    /// <summary>
    /// Enter is the HUD button's own key, so that row shows the focused control taking the key
    /// before a binding under the panel. Space is bound to no button here.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_button_and_no_button_bound_to_the_key(Key key)
    {
        var s = new Stage();
        s.Panel.SetActive(true);
        s.T.Quiet(1);
        s.Tap(key);
        Assert.Equal(1, s.No.PressCount);
        Assert.Equal(0, s.Hud.PressCount);
    }

    // The HUD button sits in the top-left corner, outside the panel's box: an open panel is modal,
    // so a click there reaches nothing, and a closed one lets it through again.
    [Fact]
    public void An_open_panel_stops_clicks_under_it_also_outside_its_box()
    {
        var s = new Stage();
        s.Hud.anchor = Anchor.UpperLeft;
        s.Hud.position = Vector2.Zero;
        void Click(float x, float y)
        {
            s.Input.PointerMoved(new Vector2(x, y));
            s.Input.PointerDown();
            s.Input.PointerUp();
            s.T.Quiet(1);
        }

        s.Panel.SetActive(true);
        s.T.Quiet(1);
        // The first click is over the HUD button but outside the panel, the second inside the
        // panel at the window's centre.
        Click(20, 20);
        Click(640, 360);
        Assert.Equal(0, s.Hud.PressCount);

        s.Panel.SetActive(false);
        s.T.Quiet(1);
        Click(20, 20);
        Assert.Equal(1, s.Hud.PressCount);
    }

    // A panel that opens unasked: no focus, so the start key pressed out of habit answers nothing and
    // presses nothing under it; the first arrow or Tab focuses its first control (and does nothing
    // more); its controls take no press in its guard time.
    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Tab)]
    public void A_panel_that_opens_unasked_has_no_focus_until_an_arrow_or_tab_and_takes_no_press_in_its_guard_time(Key first)
    {
        var s = new Stage();
        var panel = s.Panel.GetComponent<Image>()!;
        // Both settings concern the moment of opening, so they are set while the panel is still
        // hidden.
        panel.opensUnfocused = true;
        panel.pressGuardSeconds = 0.5f;
        s.Panel.SetActive(true);
        s.T.Quiet(1);
        Assert.Null(s.Focused);

        s.Tap(Key.Enter);
        s.Tap(Key.Space);
        Assert.Equal((0, 0, 0), (s.Hud.PressCount, s.Yes.PressCount, s.No.PressCount));

        // This key only gives the focus, and to the marked no: a Down that also moved on would end
        // at volume.
        s.Tap(first);
        Assert.Same(s.No, s.Focused);
        // No has the focus now, so only the guard time can keep this Enter from pressing it.
        s.Tap(Key.Enter);
        Assert.Equal((0, 0, 0), (s.Hud.PressCount, s.Yes.PressCount, s.No.PressCount));

        // Half a second after it opened its controls answer.
        s.T.Quiet(25);
        s.Tap(Key.Enter);
        Assert.Equal((0, 0, 1), (s.Hud.PressCount, s.Yes.PressCount, s.No.PressCount));
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_commit_each_step()
    {
        var s = new Stage();
        int changed = 0, committed = 0;
        s.Volume.ValueChanged += _ => changed++;
        s.Volume.ValueCommitted += _ => committed++;
        s.Panel.SetActive(true);
        s.T.Quiet(1);
        // Down moves the focus from no to volume. From there Left and Right change the value
        // instead of moving the focus: 0.5 + 0.1 + 0.1 - 0.1 = 0.6, with one change and one commit
        // for each of the three taps.
        s.Tap(Key.Down);
        s.Tap(Key.Right);
        s.Tap(Key.Right);
        s.Tap(Key.Left);
        Assert.Equal(0.6f, s.Volume.value, 4);
        Assert.Same(s.Volume, s.Focused);
        Assert.Equal((3, 3), (changed, committed));
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end. NaN needs its own rule, as an ordinary clamp
    /// would return it unchanged; here it becomes 0. The slider needs no world for this.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_set_value_is_kept_within_the_range(float set, float kept)
    {
        var slider = new Slider();
        slider.SetValue(set);
        Assert.Equal(kept, slider.value);
    }

    [Fact]
    public void Dragging_moves_the_value_along_the_track_and_commits_once_on_letting_go()
    {
        var s = new Stage();
        int committed = 0;
        s.Volume.ValueCommitted += _ => committed++;
        s.Panel.SetActive(true);
        s.T.Quiet(1);

        // The panel (600×400) is centred: its top-left at (340, 160); the slider's track runs from
        // x = 360 to 720 (half its height in from each end) along y = 180.
        s.Input.PointerMoved(new Vector2(720, 180));
        s.Input.PointerDown();
        s.T.Quiet(1);
        Assert.Equal(1f, s.Volume.value, 4);
        // (450 - 360) / 360 = 0.25. The y of 230 is below the slider's box, which ends at 200, so
        // a drag once begun goes on outside it and follows x alone.
        s.Input.PointerMoved(new Vector2(450, 230));
        s.T.Quiet(1);
        Assert.Equal(0.25f, s.Volume.value, 4);
        Assert.Equal(0, committed);
        // This move and the release come before the same Quiet. The value stays at 0.25 instead of
        // falling to 0, and the release commits it once.
        s.Input.PointerMoved(new Vector2(100, 180));
        s.Input.PointerUp();
        s.T.Quiet(1);
        Assert.Equal(0.25f, s.Volume.value, 4);
        Assert.Equal(1, committed);
    }
}

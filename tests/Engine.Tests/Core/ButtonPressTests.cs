/*
 * Builds a scene with one button on a canvas and a "game" object carrying two behaviours, presses
 * the button through World.Input and reads the outcome from Menu.Calls, Button.PressCount and the
 * captured log. Ui makes the scene and binds the click to a Menu method by name, with an optional
 * text argument; MenuOf fetches the recording behaviour. Input.Press only queues the press, so a
 * test must run a frame with Quiet before it asserts.
 */
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Tests.Core;

/// <summary>Button presses through the input state: when they arrive and how bindings resolve.</summary>
public sealed class ButtonPressTests
{
    public enum Mode
    {
        Easy,
        Hard,
    }

    /// <summary>
    /// Shares the method names Quit and Level with Menu but throws, so a press routed by method
    /// name alone would leave a logged failure instead of an entry in Menu.Calls.
    /// </summary>
    private sealed class Decoy : Behaviour
    {
        public void Quit() => throw new InvalidOperationException("the decoy was pressed");

        public void Level(int n) => throw new InvalidOperationException("the decoy was pressed");
    }

    private sealed class Menu : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void Quit() => Calls.Add("Quit");

        /// <summary>
        /// The binding's argument picks between the two overloads: null reaches this one, while "3"
        /// is converted and reaches the int one.
        /// </summary>
        public void Level() => Calls.Add("Level none");

        public void Level(int n) => Calls.Add($"Level {n}");

        public void Volume(float v) => Calls.Add($"Volume {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

        public void Say(string s) => Calls.Add($"Say {s}");

        /// <summary>
        /// The binding passes the text "hard" and the test expects Mode.Hard, so enum names are
        /// matched without regard to case.
        /// </summary>
        public void Pick(Mode m) => Calls.Add($"Pick {m}");

        public void Fail() => throw new InvalidOperationException("handler failed");

        public System.Collections.IEnumerator Later()
        {
            Calls.Add("Later begins");
            yield return Wait.ForRealSeconds(0.05);
            Calls.Add("Later ends");
        }

        protected internal override void OnFrame() => Calls.Add("Frame");
    }

    private static (TestWorld T, Button B) Ui(string method, string? argument, string target = "game")
    {
        // WithScene runs the build callback before it returns, so the null placeholder is replaced
        // by the real button before the tuple is made.
        Button b = null!;
        var t = TestWorld.WithScene(w =>
        {
            _ = new UiSystem(w);
            // Another behaviour with the same operations comes first: the binding names its component.
            var game = w.CreateObject("game");
            game.AddComponent<Decoy>();
            game.AddComponent<Menu>();
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            b = w.CreateObject("go", canvas).AddComponent<Button>();
            b.onClick.Add(new ButtonBinding { target = target, component = nameof(Menu), method = method, argument = argument });
        });
        return (t, b);
    }

    /// <summary>
    /// Find sees only active objects, so call this while "game" is active, or keep the returned
    /// reference as the deactivation tests do.
    /// </summary>
    private static Menu MenuOf(TestWorld t) => t.World.Find("game")!.GetComponent<Menu>()!;

    [Theory]
    [InlineData("Quit", null, "Quit")]
    [InlineData("Level", "3", "Level 3")]
    [InlineData("Level", null, "Level none")]
    [InlineData("Volume", "0.5", "Volume 0.5")]
    [InlineData("Say", "hello", "Say hello")]
    [InlineData("Pick", "hard", "Pick Hard")]
    public void Press_reaches_the_handler_in_the_update_phase_before_every_frame_callbacks(string method, string? argument, string call)
    {
        var (t, b) = Ui(method, argument);
        t.Quiet(1);
        t.World.Input.Press("canvas/go");
        t.Quiet(2);

        Assert.Equal(["Frame", call, "Frame", "Frame"], MenuOf(t).Calls);
        Assert.Equal(1, b.PressCount);
        Assert.Equal(0, t.Sink.Lines.Count(l => l.Level != LogLevel.Info));
    }

    /// <summary>
    /// The handler starts in frame 1 at 0.02 s and waits 0.05 s, so it is due at 0.07 s: frame 3
    /// reaches 0.06 and is too early, frame 4 reaches 0.08 and resumes it after that frame's
    /// OnFrame. That is why "Later ends" is the very last call after four frames.
    /// </summary>
    [Fact]
    public void An_operation_that_is_a_routine_runs_as_one_on_its_behaviour()
    {
        var (t, _) = Ui("Later", null);
        t.World.Input.Press("canvas/go");
        t.Quiet(2);
        Assert.Equal(["Later begins", "Frame", "Frame"], MenuOf(t).Calls);
        t.Quiet(2);
        Assert.Equal("Later ends", MenuOf(t).Calls[^1]);

        // It belongs to the behaviour: deactivating the object ends it.
        var menu = MenuOf(t);
        t.World.Input.Press("canvas/go");
        t.Quiet(1);
        menu.Object.SetActive(false);
        t.Quiet(4);
        // The filter skips the "Frame" entry that follows the second start; a routine that
        // outlived the deactivation would have added "Later ends" during the four extra frames.
        Assert.Equal("Later begins", menu.Calls.Last(c => c.StartsWith("Later", StringComparison.Ordinal)));
    }

    [Fact]
    public void Binding_is_resolved_when_pressed()
    {
        // Nothing is at "holder/game" yet when the binding is made; the path only becomes valid
        // once the object is moved under the holder below.
        var (t, _) = Ui("Quit", null, "holder/game");
        var holder = t.World.CreateObject("holder");
        var first = MenuOf(t);
        first.Object.SetParent(holder);
        t.World.Input.Press("canvas/go");
        t.Quiet(1);

        var replacement = t.World.CreateObject("holder2");
        var second = t.World.CreateObject("game", replacement).AddComponent<Menu>();
        // With the old holder inactive, a path lookup skips it as a root, so the renamed
        // replacement is what "holder/game" now leads to.
        holder.SetActive(false);
        replacement.Name = "holder";
        t.World.Input.Press("canvas/go");
        t.Quiet(1);

        Assert.Equal(["Quit", "Frame"], first.Calls);
        Assert.Equal(["Quit", "Frame"], second.Calls);
    }

    public enum Block
    {
        ButtonInactive,
        CanvasInactive,
        NotInteractable,
        Disabled,
        Destroyed,
    }

    [Theory]
    [InlineData(Block.ButtonInactive)]
    [InlineData(Block.CanvasInactive)]
    [InlineData(Block.NotInteractable)]
    [InlineData(Block.Disabled)]
    [InlineData(Block.Destroyed)]
    public void Press_of_an_inactive_or_non_interactable_button_does_nothing(Block block)
    {
        var (t, b) = Ui("Quit", null);
        switch (block)
        {
            case Block.ButtonInactive: b.Object.SetActive(false); break;
            case Block.CanvasInactive: b.Object.Parent!.SetActive(false); break;
            case Block.NotInteractable: b.interactable = false; break;
            case Block.Disabled: b.Enabled = false; break;
            case Block.Destroyed: t.World.Destroy(b.Object); break;
        }

        t.World.Input.Press("canvas/go");
        // Both ways of pressing are tried, by path and by object reference. Only errors are
        // counted afterwards, because a path that finds nothing is allowed to log a warning.
        t.World.Input.Press(b.Object);
        t.Quiet(1);

        Assert.DoesNotContain("Quit", MenuOf(t).Calls);
        Assert.Equal(0, b.PressCount);
        Assert.Equal(0, t.Errors);
    }

    [Theory]
    [InlineData("Fail", null, "handler failed")]
    [InlineData("Level", "three", "Level")]
    [InlineData("Missing", null, "Missing")]
    public void Failing_or_broken_binding_is_logged_and_the_frame_goes_on(string method, string? argument, string logged)
    {
        var (t, b) = Ui(method, argument);
        b.onClick.Add(new ButtonBinding { target = "game", component = nameof(Menu), method = "Quit" });
        t.World.Input.Press("canvas/go");
        t.Quiet(2);

        // The binding after the broken one still runs, the frame's callbacks go on, and the one press
        // is reported once.
        Assert.Equal(["Quit", "Frame", "Frame"], MenuOf(t).Calls);
        Assert.Single(t.Sink.Lines, l => l.Level != LogLevel.Info && l.Message.Contains(logged, StringComparison.Ordinal) && l.Message.Contains("go", StringComparison.Ordinal));
    }

    [Fact]
    public void Press_queued_before_the_scene_is_replaced_is_dropped()
    {
        // The reload runs the build callback again, but b was already returned, so it still refers
        // to the button of the first scene.
        var (t, b) = Ui("Quit", null);
        t.World.Input.Press(b.Object);
        t.World.LoadSceneNow(0);
        t.Quiet(1);

        Assert.Equal(0, b.PressCount);
        Assert.DoesNotContain(t.Sink.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Press_of_a_path_that_finds_nothing_is_a_warning()
    {
        var (t, _) = Ui("Quit", null);
        t.World.Input.Press("canvas/nothing");
        t.Quiet(1);

        Assert.True(t.Sink.Contains(LogLevel.Warning, "canvas/nothing"));
        Assert.Equal(["Frame"], MenuOf(t).Calls);
    }
}

using System.Numerics;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Tests.Core;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Tests.UI;

/// <summary>The run's count of accepted presses per button, which the report carries.</summary>
public sealed class PressCountTests
{
    [Fact]
    public void Accepted_presses_are_counted_by_button_path_over_scene_loads_whatever_pressed_them()
    {
        var t = new TestWorld();
        var ui = t.World.AddSystem(new UiSystem(t.World));
        t.World.AddScene(new CodeScene("ui", 0, w =>
        {
            var canvas = w.CreateObject("hud");
            canvas.AddComponent<Canvas>();
            var go = w.CreateObject("go", canvas).AddComponent<Button>();
            go.anchor = Anchor.MiddleCenter;
            go.size = new Vector2(200, 100);
            go.key = Key.Space;
            var off = w.CreateObject("off", canvas).AddComponent<Button>();
            off.anchor = Anchor.UpperLeft;
            off.key = Key.R;
            off.interactable = false;
            w.CreateObject("label", canvas);
        }));
        t.World.LoadSceneNow(0);
        var input = t.World.Input;

        // A click at the window's centre, a key tap and a queued press: three presses of one button.
        input.PointerMoved(new Vector2(640, 360));
        input.PointerDown();
        input.PointerUp();
        t.Frames(1);
        Assert.Equal(1, ui.Presses["hud/go"]);
        input.KeyDown(Key.Space);
        input.KeyUp(Key.Space);
        input.Press("hud/go");
        t.Frames(1);
        Assert.Equal(3, ui.Presses["hud/go"]);

        // A greyed button and an object that is no button accept nothing.
        input.KeyDown(Key.R);
        input.Press("hud/off");
        input.Press("hud/label");
        t.Frames(1);

        // The button of the next load counts under the same path.
        t.World.LoadSceneNow(0);
        input.Press("hud/go");
        t.Frames(1);

        Assert.Equal(new Dictionary<string, int> { ["hud/go"] = 4 }, ui.Presses);
        var report = new RunReport();
        report.FillFrames(t.World, new FrameStats(), 1);
        Assert.Equal(new Dictionary<string, int> { ["hud/go"] = 4 }, report.Presses);
    }

    [Fact]
    public void A_run_without_presses_reports_none()
    {
        var t = new TestWorld();
        t.World.AddSystem(new UiSystem(t.World));
        t.Frames(2);
        var report = new RunReport();
        report.FillFrames(t.World, new FrameStats(), 1);
        Assert.Null(report.Presses);
    }
}

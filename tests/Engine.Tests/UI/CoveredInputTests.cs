/*
 * Checks which canvas answers keys, focus, Tab and clicks while a system reports the game as
 * covered. Stage builds a game canvas with one button and a screen canvas with two, runs one
 * ordinary frame and only then raises the cover flag. The tests send input through Stage.Covered,
 * which passes covered time in place of a frame, and read the result from press counts and the
 * focused control. The click test finally drops the cover and returns to RunFrame.
 */
using System.Numerics;
using Tarvel.Engine.Tests.Core;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Tests.UI;

/// <summary>
/// The input while a screen covers the game and no game frame runs: only the covering screen's
/// canvas (<see cref="Canvas.overCover"/>) answers, at once, with the same focus, keys and click
/// on release as in a frame; the game's canvas answers nothing.
/// </summary>
public sealed class CoveredInputTests
{
    private sealed class Cover : IEngineSystem, IGameCover
    {
        public bool IsCoveringGame { get; set; }
    }

    private sealed class Stage
    {
        public Stage()
        {
            T = new TestWorld();
            T.World.AddSystem(new UiSystem(T.World));
            // The initialiser of the Cover property runs before this constructor body, so the
            // world gets the same instance whose flag is raised below and lowered by a test.
            T.World.AddSystem(Cover);
            T.World.AddScene(new CodeScene("ui", 0, w =>
            {
                var game = w.CreateObject("game");
                game.AddComponent<Canvas>();
                Game = Button(w, game, "play", new Vector2(0, 0));
                // Space is also a key that presses a focused button, so a Space under cover shows
                // whether First or this button gets it.
                Game.key = Key.Space;

                var screen = w.CreateObject("screen");
                var canvas = screen.AddComponent<Canvas>();
                canvas.sortOrder = 100;
                canvas.overCover = true;
                canvas.tabMovesFocus = true;
                var panel = w.CreateObject("panel", screen);
                var image = panel.AddComponent<Image>();
                image.size = new Vector2(600, 200);
                image.blocksInput = true;
                First = Button(w, panel, "first", new Vector2(-150, 0));
                Second = Button(w, panel, "second", new Vector2(150, 0));
                Second.key = Key.Escape;
            }));
            T.World.LoadSceneNow(0);
            T.World.RunFrame(0.02);
            Cover.IsCoveringGame = true;
        }

        public TestWorld T { get; }

        public Cover Cover { get; } = new();

        public Button Game { get; private set; } = null!;

        public Button First { get; private set; } = null!;

        public Button Second { get; private set; } = null!;

        public UiSystem Ui => T.World.GetSystem<UiSystem>()!;

        /// <summary>
        /// Input goes in before the time passes, so this one covered step already answers it.
        /// </summary>
        public void Covered(Action<InputState> input)
        {
            input(T.World.Input);
            T.World.PassCoveredTime(0.02);
        }

        private static Button Button(World w, SceneObject parent, string name, Vector2 at)
        {
            var b = w.CreateObject(name, parent).AddComponent<Button>();
            b.size = new Vector2(200, 80);
            b.position = at;
            return b;
        }
    }

    [Fact]
    public void While_covered_the_covering_screen_s_keys_focus_and_tab_answer_at_once_and_the_game_s_do_not()
    {
        var s = new Stage();
        s.Covered(i => i.KeyDown(Key.Space));
        Assert.Equal((1, 0), (s.First.PressCount, s.Game.PressCount));

        s.Covered(i => i.KeyDown(Key.Tab));
        Assert.Same(s.Second, s.Ui.Focused);
        s.Covered(i => i.KeyDown(Key.Enter));
        s.Covered(i => i.KeyDown(Key.Escape));
        // Second counts two: Enter pressed it through the focus that Tab gave it, and Escape
        // through its own key.
        Assert.Equal((1, 2, 0), (s.First.PressCount, s.Second.PressCount, s.Game.PressCount));
        Assert.Equal(0, s.T.World.Input.QueuedPresses);
    }

    [Fact]
    public void While_covered_a_click_presses_on_release_over_the_same_button()
    {
        var s = new Stage();
        // The window's centre is (640, 360) and Second sits 150 to its right, so the click lands
        // at (790, 360).
        var centre = new Vector2(640 + 150, 360);
        s.Covered(i =>
        {
            i.PointerMoved(centre);
            i.PointerDown();
        });
        // The pointer went down in a step of its own, so a press on touch rather than on release
        // would show here.
        Assert.Equal(0, s.Second.PressCount);
        s.Covered(i => i.PointerUp());
        Assert.Equal(1, s.Second.PressCount);

        // Once the screen is gone and nothing covers the game, its own canvas answers again.
        s.T.World.Find("screen")!.SetActive(false);
        s.Cover.IsCoveringGame = false;
        s.T.World.Input.KeyDown(Key.Space);
        s.T.World.RunFrame(0.02);
        Assert.Equal(1, s.Game.PressCount);
    }
}

using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Window;
using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Reads the keyboard, mouse and gamepad once per frame, before the engine's frame, into the
/// world's input: keys that went down and came up, the window focus, presses of buttons by their
/// keys and by mouse clicks (a click is a press and release on the same button), and the hover and
/// held looks of buttons. Gamepad A stands for Space, B for Escape (the back key), Start for P, Y for
/// F12 (share).
/// </summary>
internal sealed class InputSampler
{
    private static readonly (KeyboardKey Native, Key Key)[] Keys =
    [
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.P, Key.P), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.R, Key.R), (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B),
    ];

    private static readonly (GamepadButton Native, Key Key)[] PadKeys =
    [
        (GamepadButton.RightFaceDown, Key.Space), (GamepadButton.RightFaceRight, Key.Escape), (GamepadButton.MiddleRight, Key.P),
        (GamepadButton.RightFaceUp, Key.F12),
    ];

    private readonly UiRenderer _ui;
    private Button? _hovered;
    private Button? _pressedOn;

    public InputSampler(UiRenderer ui) => _ui = ui;

    /// <summary>
    /// Samples this frame's input into <paramref name="world"/>. <paramref name="skipEnter"/>: the
    /// window used this frame's Enter (Alt+Enter toggled fullscreen), so it is not passed on.
    /// </summary>
    public void Sample(World world, bool focused, bool skipEnter, Vector2 windowSize)
    {
        var input = world.Input;
        input.SetFocus(focused);
        foreach (var (native, key) in Keys)
        {
            if (Raylib.IsKeyPressed(native) && !(skipEnter && key is Key.Enter or Key.F11))
            {
                input.KeyDown(key);
            }
            else if (Raylib.IsKeyReleased(native))
            {
                input.KeyUp(key);
            }
        }

        // F12 comes from the queue of pressed keys: its state is held down against the library's own screenshots.
        if (ScreenshotKeyGuard.TakePresses() > 0)
        {
            input.KeyDown(Key.F12);
        }
        else if (Raylib.IsKeyReleased(KeyboardKey.F12))
        {
            input.KeyUp(Key.F12);
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (native, key) in PadKeys)
            {
                if (Raylib.IsGamepadButtonPressed(0, native))
                {
                    input.KeyDown(key);
                    if (native == GamepadButton.MiddleRight)
                    {
                        input.KeyDown(Key.Start);
                    }
                }
                else if (Raylib.IsGamepadButtonReleased(0, native))
                {
                    input.KeyUp(key);
                }
            }
        }

        world.GetSystem<UiSystem>()?.PressButtonsForKeys(world);
        SampleMouse(world, windowSize);
    }

    private void SampleMouse(World world, Vector2 windowSize)
    {
        var over = _ui.ButtonAt(world, Raylib.GetMousePosition(), windowSize);
        if (!ReferenceEquals(over, _hovered))
        {
            if (_hovered is not null)
            {
                _hovered.Hovered = false;
                _hovered.Held = false;
            }

            _hovered = over;
        }

        if (over is not null)
        {
            over.Hovered = true;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pressedOn = over;
        }

        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (over is not null)
        {
            over.Held = down && ReferenceEquals(over, _pressedOn);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (over is not null && ReferenceEquals(over, _pressedOn) && over.interactable)
            {
                world.Input.Press(over.Object);
            }

            _pressedOn = null;
        }
    }

    /// <summary>Forgets buttons of a world that is going away.</summary>
    public void Reset()
    {
        _hovered = null;
        _pressedOn = null;
    }
}

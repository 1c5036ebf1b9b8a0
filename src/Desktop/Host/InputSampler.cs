using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Window;
using Tarvel.Engine;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Hands the keyboard, the mouse and the gamepad over to the engine once per frame, before the
/// engine's frame: the framebuffer's size and the display scale (<see cref="DisplayMetrics"/>, the
/// one place that says which size means what), the focus, the pointer in logical units, and every key and button that went
/// down or came up since the last frame. A press and release that both fall between two frames
/// (a fast click, a touchpad tap, a quick key tap) is still handed over as a press and a release:
/// keys come from the window's queue of pressed keys, clicks from its record of button events
/// (<see cref="MouseButtonEvents"/>). F12 is held down in the window's own key state against its
/// screenshots (<see cref="Window.ScreenshotKeyGuard"/>), so its presses too come from the queue.
/// The fullscreen keys (F11, Alt+Enter) are read from the same queue, so a tap of them shorter
/// than a frame is seen as every other key's is; <see cref="Sample"/> returns whether they were
/// pressed, and that Enter or F11 is not handed on. The engine's UI turns all of it into button presses.
/// </summary>
internal sealed class InputSampler
{
    /// <summary>The native keys the game listens to, and the engine key each one is.</summary>
    internal static readonly (KeyboardKey Native, Key Key)[] Keys =
    [
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.P, Key.P), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12), (KeyboardKey.R, Key.R), (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.W, Key.W),
    ];

    /// <summary>The native pad buttons the game listens to, and the engine's name for each.</summary>
    internal static readonly (GamepadButton Native, PadButton Button)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    // Keys the window queued as pressed since the last frame, by native key code, and the same in
    // the order they went down (the fullscreen chord needs to know whether Alt came before Enter).
    private readonly HashSet<int> _queued = new();
    private readonly List<int> _order = new();
    private bool _altPending;

    /// <summary>
    /// Hands this frame's input to <paramref name="input"/>; returns true when the fullscreen keys
    /// were pressed since the last frame (F11, or Enter with Alt held), whose Enter or F11 then
    /// goes no further.
    /// </summary>
    public bool Sample(InputState input, bool focused, DisplayMetrics display)
    {
        input.SetFocus(focused);
        input.SetDisplay(display.Framebuffer, display.Scale);
        var fullscreen = SampleKeys(input);
        SamplePad(input);
        SamplePointer(input, display);
        return fullscreen;
    }

    /// <summary>
    /// True when the keys that went down since the last frame, in <paramref name="queued"/> order
    /// (native key codes), ask for fullscreen: F11, or Enter (either) while Alt (either) is held.
    /// Alt is held when it is still down now (<paramref name="altDown"/>), when it was queued before
    /// that Enter, or when it was the last key queued in the frame before (<paramref name="altPending"/>:
    /// a quick Alt+Enter can fall across two frames, its Alt in the first and its Enter, with Alt
    /// already up again, in the second). <paramref name="altPending"/> is updated for the next frame.
    /// </summary>
    public static bool AsksFullscreen(IReadOnlyList<int> queued, bool altDown, ref bool altPending)
    {
        // Alt carried over from the frame before holds only up to the next key; one queued in this
        // frame holds for the frame.
        var alt = altDown || altPending;
        var altThisFrame = altDown;
        var asks = false;
        altPending = false;
        for (var i = 0; i < queued.Count; i++)
        {
            switch ((KeyboardKey)queued[i])
            {
                case KeyboardKey.F11:
                    asks = true;
                    altPending = false;
                    break;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = altThisFrame = true;
                    altPending = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    asks = true;
                    altPending = false;
                    break;
                default:
                    alt = altThisFrame;
                    altPending = false;
                    break;
            }
        }

        return asks;
    }

    private bool SampleKeys(InputState input)
    {
        _queued.Clear();
        _order.Clear();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            _queued.Add(code);
            _order.Add(code);
        }

        var skipEnter = AsksFullscreen(_order, Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt), ref _altPending);

        foreach (var (native, key) in Keys)
        {
            var pressed = Raylib.IsKeyPressed(native) || _queued.Contains((int)native);
            if (pressed && !(skipEnter && key is Key.Enter or Key.F11))
            {
                input.KeyDown(key);
            }

            if (Raylib.IsKeyReleased(native) || (pressed && !Raylib.IsKeyDown(native)))
            {
                input.KeyUp(key);
            }
        }

        return skipEnter;
    }

    private static void SamplePad(InputState input)
    {
        // The pad's state is read once per frame: a press shorter than a frame is not seen at all.
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        foreach (var (native, button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, native))
            {
                input.PadDown(button);
            }
            else if (Raylib.IsGamepadButtonReleased(0, native))
            {
                input.PadUp(button);
            }
        }
    }

    private static void SamplePointer(InputState input, DisplayMetrics display)
    {
        input.PointerMoved(display.ToLogical(Raylib.GetMousePosition()));
        if (MouseButtonEvents.Installed)
        {
            MouseButtonEvents.Drain(input);
            return;
        }

        // Without the window's event record: the per-frame state, which misses a click whose press
        // and release both came in since the last frame.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.PointerUp();
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PointerDown();
        }
    }
}

using System.Numerics;

namespace Tarvel.Engine;

/// <summary>
/// The raw input of one frame, as the host hands it over before the frame: the framebuffer's size
/// and the display scale (<see cref="SetDisplay"/>), the pointer (window units, y down), keys, the pointer's button and gamepad buttons, each as events
/// (went down, came up) and as the state they leave (held). A press and a release that both fall
/// between two frames still count as one press: the key or button went down this frame but is no
/// longer held. The UI system turns this into button presses at the start of the frame; presses
/// queued here by name or object (tests, the built-in player) are delivered in the frame's update
/// phase, before the every-frame callbacks.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// Which key a gamepad button stands for: a pad press counts as that key going down, so every
    /// button and behaviour bound to the key answers the pad too (A: Space, B: Escape, the back key,
    /// Start: P, X: F12, share, the right shoulder: W, the rewarded ad).
    /// </summary>
    public static readonly IReadOnlyList<(PadButton Pad, Key Key)> PadKeys =
    [
        (PadButton.A, Key.Space), (PadButton.B, Key.Escape), (PadButton.Start, Key.P), (PadButton.X, Key.F12), (PadButton.RightShoulder, Key.W),
    ];

    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly List<SceneObject> _presses = new();
    private readonly List<string> _pathPresses = new();
    private readonly List<SceneObject> _dispatching = new();

    /// <summary>
    /// Told of every press as it is delivered and of every time-scale change made by a player
    /// outside the game (a replay's recorder); null: nobody listens.
    /// </summary>
    public IInputObserver? Observer { get; set; }

    /// <summary>
    /// A player outside the game's own controls (the built-in player) pauses or resumes by setting
    /// the global time scale: set here, so a replay records it as the player's input.
    /// </summary>
    public void SetTimeScale(World world, float scale)
    {
        world.Time.TimeScale = scale;
        Observer?.TimeScaleSet(scale);
    }

    /// <summary>The keys that went down this frame (a replay records them).</summary>
    internal HashSet<Key> KeysDown => _down;

    /// <summary>The pad buttons that went down this frame.</summary>
    internal HashSet<PadButton> PadsDown => _padDown;

    /// <summary>Handles a press of a button object (set by the UI system).</summary>
    public Action<World, SceneObject>? PressHandler { get; set; }

    /// <summary>
    /// True while the window has the input focus (always true in a host without a window). The host
    /// sets it through <see cref="SetFocus"/> before the frame's other input.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised by <see cref="SetFocus"/> when the focus changes: true when it came back, false when it was lost.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// The framebuffer's size in pixels: what the 3D view and the canvases are drawn into and fitted
    /// to (the headless host's default: 1280×720). See <see cref="DisplayScale"/> for the window's units.
    /// </summary>
    public Vector2 WindowSize { get; private set; } = new(1280, 720);

    /// <summary>
    /// Framebuffer pixels per window unit: 1 on an unscaled display, 1.25, 1.5 or 2 on a scaled one.
    /// The window's own units (its size as the desktop reports it, the pointer's position) are the
    /// display's logical units; times this scale they are framebuffer pixels.
    /// </summary>
    public float DisplayScale { get; private set; } = 1f;

    /// <summary>The window's size in its own (logical) units: the framebuffer's size over the display scale.</summary>
    public Vector2 LogicalSize => WindowSize / DisplayScale;

    /// <summary>The pointer in window units (y down); outside the window (-1, -1) until the host reports one.</summary>
    public Vector2 Pointer { get; private set; } = new(-1, -1);

    /// <summary>The pointer in framebuffer pixels: <see cref="Pointer"/> times <see cref="DisplayScale"/> (outside the window stays outside).</summary>
    public Vector2 PointerPixels => Pointer.X < 0 || Pointer.Y < 0 ? Pointer : Pointer * DisplayScale;

    /// <summary>True while the pointer's (primary) button is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Times the pointer's button went down since the last frame.</summary>
    public int PointerPresses { get; private set; }

    /// <summary>Times the pointer's button came up since the last frame.</summary>
    public int PointerReleases { get; private set; }

    /// <summary>Tells the engine whether the window has the focus; raises <see cref="FocusChanged"/> only on a change.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus)
        {
            return;
        }

        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Sets the framebuffer's size in pixels, keeping the display scale (call when it changes, or every frame).</summary>
    public void SetWindowSize(Vector2 size) => WindowSize = size;

    /// <summary>
    /// The display as the host sees it this frame: the framebuffer's size in pixels and the display
    /// scale (framebuffer pixels per window unit; anything not above 0, or not a number, counts as 1).
    /// The window host calls it once per frame, before the frame, so a window moved to a display of
    /// another scale is drawn and hit-tested at the new scale from the next frame on.
    /// </summary>
    public void SetDisplay(Vector2 framebufferSize, float scale)
    {
        WindowSize = framebufferSize;
        DisplayScale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>True when the back key (Escape on the desktop, B on a pad) went down this frame.</summary>
    public bool BackKeyDown => _down.Contains(Key.Escape);

    /// <summary>True when the key (or a pad button standing for it) went down this frame, even if it is no longer held.</summary>
    public bool WentDown(Key key) => _down.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>True when the pad button went down this frame, even if it is no longer held.</summary>
    public bool WentDown(PadButton button) => _padDown.Contains(button);

    /// <summary>True while the pad button is held.</summary>
    public bool IsHeld(PadButton button) => _padHeld.Contains(button);

    /// <summary>Records a key that went down for the coming frame.</summary>
    public void KeyDown(Key key)
    {
        _down.Add(key);
        _held.Add(key);
    }

    /// <summary>Records a key that was released (after a <see cref="KeyDown"/> of the same frame: a tap, still one press).</summary>
    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>Records a pad button that went down; the key it stands for (<see cref="PadKeys"/>) goes down with it.</summary>
    public void PadDown(PadButton button)
    {
        _padDown.Add(button);
        _padHeld.Add(button);
        if (KeyFor(button) is { } key)
        {
            KeyDown(key);
        }
    }

    /// <summary>Records a pad button that was released.</summary>
    public void PadUp(PadButton button)
    {
        _padHeld.Remove(button);
        if (KeyFor(button) is { } key)
        {
            KeyUp(key);
        }
    }

    /// <summary>Moves the pointer to a point in window units (see <see cref="DisplayScale"/>).</summary>
    public void PointerMoved(Vector2 windowPoint) => Pointer = windowPoint;

    /// <summary>Records the pointer's button going down.</summary>
    public void PointerDown()
    {
        PointerPresses++;
        PointerHeld = true;
    }

    /// <summary>Records the pointer's button coming up (after a <see cref="PointerDown"/> of the same frame: a click).</summary>
    public void PointerUp()
    {
        if (PointerHeld || PointerPresses > 0)
        {
            PointerReleases++;
        }

        PointerHeld = false;
    }

    /// <summary>Records the pointer's button going down (true) or coming up (false).</summary>
    public void PointerEvent(bool down)
    {
        if (down)
        {
            PointerDown();
        }
        else
        {
            PointerUp();
        }
    }

    /// <summary>
    /// Drops this frame's presses (keys, pad, pointer) while keeping what is held: the host calls it
    /// when something drawn above the game (a full-window advertisement) took them.
    /// </summary>
    public void DiscardPresses()
    {
        _down.Clear();
        _padDown.Clear();
        PointerPresses = 0;
        PointerReleases = 0;
    }

    /// <summary>Button presses queued and not dispatched yet.</summary>
    internal int QueuedPresses => _presses.Count;

    /// <summary>Moves the presses queued from index <paramref name="from"/> on into <paramref name="into"/> (they are not dispatched with the frame's).</summary>
    internal void TakePresses(int from, List<SceneObject> into)
    {
        for (var i = from; i < _presses.Count; i++)
        {
            into.Add(_presses[i]);
        }

        _presses.RemoveRange(from, _presses.Count - from);
    }

    /// <summary>Queues a press of a button object for the coming frame.</summary>
    public void Press(SceneObject button) => _presses.Add(button);

    /// <summary>Queues a press of the button at an object path (resolved when the press is delivered).</summary>
    public void Press(string path) => _pathPresses.Add(path);

    private static Key? KeyFor(PadButton button)
    {
        foreach (var (pad, key) in PadKeys)
        {
            if (pad == button)
            {
                return key;
            }
        }

        return null;
    }

    internal void DispatchPresses(World world)
    {
        if (_presses.Count == 0 && _pathPresses.Count == 0)
        {
            return;
        }

        _dispatching.Clear();
        _dispatching.AddRange(_presses);
        _presses.Clear();
        foreach (var path in _pathPresses)
        {
            var obj = world.FindByPath(path);
            if (obj is null)
            {
                world.Log.Warning($"press of '{path}': no such active object");
                continue;
            }

            _dispatching.Add(obj);
        }

        _pathPresses.Clear();
        foreach (var obj in _dispatching)
        {
            // A button that went away after its press was queued (a scene load in between) is
            // simply no longer there to press.
            if (obj.IsDestroyed)
            {
                continue;
            }

            if (PressHandler is null)
            {
                world.Log.Warning($"press of '{obj.Path}': no UI system handles presses");
                break;
            }

            Observer?.Pressing(obj);
            PressHandler(world, obj);
        }

        _dispatching.Clear();
    }

    internal void EndFrame() => DiscardPresses();
}

/// <summary>Listens to the input a frame delivers (a replay's recorder).</summary>
public interface IInputObserver
{
    /// <summary>A press of <paramref name="button"/> is being delivered (whatever made it: a click, a key, a pad button, a queued press).</summary>
    void Pressing(SceneObject button);

    /// <summary>A player outside the game set the global time scale (<see cref="InputState.SetTimeScale"/>).</summary>
    void TimeScaleSet(float scale);
}

namespace Tarvel.Engine;

/// <summary>Keys the game and the host know by name.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    P,
    F11,
    F12,
    R,
    A,
    B,
    Start,
}

/// <summary>
/// Input sampled for one frame: keys that went down, the back key, and button presses queued by
/// the host (mouse, key or pad) or by tests. Presses are delivered in the frame's update phase,
/// before the every-frame callbacks.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<SceneObject> _presses = new();
    private readonly List<string> _pathPresses = new();
    private readonly List<SceneObject> _dispatching = new();

    /// <summary>Handles a press of a button object (set by the UI system).</summary>
    public Action<World, SceneObject>? PressHandler { get; set; }

    /// <summary>
    /// True while the window has the input focus (always true in a host without a window). The host
    /// sets it through <see cref="SetFocus"/> before the frame's other input.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised by <see cref="SetFocus"/> when the focus changes: true when it came back, false when it was lost.</summary>
    public event Action<bool>? FocusChanged;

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

    /// <summary>True when the back key (Escape on the desktop) went down this frame.</summary>
    public bool BackKeyDown => _down.Contains(Key.Escape);

    /// <summary>True when the key went down this frame.</summary>
    public bool WentDown(Key key) => _down.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool IsHeld(Key key) => _held.Contains(key);

    /// <summary>Records a key that went down for the coming frame.</summary>
    public void KeyDown(Key key)
    {
        _down.Add(key);
        _held.Add(key);
    }

    /// <summary>Records a key that was released.</summary>
    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>Queues a press of a button object for the coming frame.</summary>
    public void Press(SceneObject button) => _presses.Add(button);

    /// <summary>Queues a press of the button at an object path (resolved when the press is delivered).</summary>
    public void Press(string path) => _pathPresses.Add(path);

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

            PressHandler(world, obj);
        }

        _dispatching.Clear();
    }

    internal void EndFrame() => _down.Clear();
}

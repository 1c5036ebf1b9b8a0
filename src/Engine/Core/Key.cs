namespace Tarvel.Engine;

/// <summary>Keys the game and the host know by name (the host maps the keyboard's own keys to these).</summary>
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
    Left,
    Right,
    Up,
    Down,
    Tab,
    W,
}

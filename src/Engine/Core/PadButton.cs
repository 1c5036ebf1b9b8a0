namespace Tarvel.Engine;

/// <summary>Buttons of a gamepad, by position (A is the lower face button, B the right one).</summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    Left,
    Right,
    Up,
    Down,

    /// <summary>The right shoulder button (the upper one, not the trigger).</summary>
    RightShoulder,
}

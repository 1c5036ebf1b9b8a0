using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// Keeps the native library from taking screenshots of its own. The library writes
/// "screenshotNNN.png" into the working folder whenever it sees F12 go down at the end of a
/// frame, and the game writes nothing there: F12 is the share key. The library sees a key go down
/// only when it was up at the frame before, so <see cref="Hold"/>, called before every frame is
/// presented, marks F12 as already down; the input sampler reads its presses from the library's
/// queue of pressed keys instead, which a held state does not hide.
/// </summary>
internal static class ScreenshotKeyGuard
{
    // The library's automation event that sets a key's state to down (its first parameter: the key).
    private const uint KeyDownEvent = 2;

    /// <summary>Marks F12 as down in the library's key state. Call right before presenting each frame.</summary>
    public static unsafe void Hold()
    {
        var down = new AutomationEvent { Type = KeyDownEvent };
        down.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(down);
    }
}

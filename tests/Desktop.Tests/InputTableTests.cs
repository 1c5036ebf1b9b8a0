/*
 * Checks InputSampler's two tables, from Raylib keys to engine keys and from Raylib pad buttons to
 * engine pad buttons. The theories look up one native input at a time and compare everything found
 * with a single expected value, while the last test goes through both whole tables for repeated
 * native entries.
 */
using Raylib_cs;
using Tarvel.Desktop.Host;
using Tarvel.Engine;

namespace Tarvel.Desktop.Tests;

/// <summary>The window's keys and pad buttons as the engine receives them: the controls table of the README.</summary>
public sealed class InputTableTests
{
    /// <summary>
    /// Two native keys may share an engine key, as Enter and KpEnter do. The whole list of matches
    /// is compared, so a missing entry fails as well as a second one.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.P, Key.P)]
    [InlineData(KeyboardKey.R, Key.R)]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    public void Each_control_key_reaches_the_engine_as_that_key_and_nothing_else(KeyboardKey native, Key key) =>
        Assert.Equal([key], InputSampler.Keys.Where(k => k.Native == native).Select(k => k.Key));

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, PadButton.A)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.B)]
    [InlineData(GamepadButton.RightFaceLeft, PadButton.X)]
    [InlineData(GamepadButton.RightFaceUp, PadButton.Y)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    [InlineData(GamepadButton.RightTrigger1, PadButton.RightShoulder)]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.Left)]
    [InlineData(GamepadButton.LeftFaceRight, PadButton.Right)]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.Up)]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.Down)]
    public void Each_pad_button_reaches_the_engine_as_that_button_and_nothing_else(GamepadButton native, PadButton button) =>
        Assert.Equal([button], InputSampler.PadButtons.Where(b => b.Native == native).Select(b => b.Button));

    [Fact]
    public void No_native_key_or_pad_button_is_listed_twice()
    {
        // This reaches entries that have no case above. Uniqueness is asked of the native side
        // alone, since Key.Enter appears twice.
        Assert.Equal(InputSampler.Keys.Length, InputSampler.Keys.Select(k => k.Native).Distinct().Count());
        Assert.Equal(InputSampler.PadButtons.Length, InputSampler.PadButtons.Select(b => b.Native).Distinct().Count());
    }
}

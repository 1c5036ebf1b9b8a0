/*
 * Presses one pad button on a bare InputState and scans the whole Key enum, so a missing, wrong or
 * extra key fails; a null key expects an empty list.
 */
namespace Tarvel.Engine.Tests.UI;

/// <summary>The pad buttons that stand for keys, so a pad reaches every button a key reaches.</summary>
public sealed class PadKeyTests
{
    [Theory]
    [InlineData(PadButton.A, Key.Space)]
    [InlineData(PadButton.B, Key.Escape)]
    [InlineData(PadButton.Start, Key.P)]
    [InlineData(PadButton.X, Key.F12)]
    [InlineData(PadButton.RightShoulder, Key.W)]
    [InlineData(PadButton.Y, null)]
    [InlineData(PadButton.Back, null)]
    public void A_pad_button_presses_the_key_it_stands_for_and_no_other(PadButton button, Key? key)
    {
        var input = new InputState();
        input.PadDown(button);
        var down = Enum.GetValues<Key>().Where(input.WentDown).ToArray();
        Assert.Equal(key is { } k ? [k] : [], down);
        Assert.True(input.WentDown(button));

        // The key must be let go together with its pad button, or it would stay held.
        input.PadUp(button);
        Assert.DoesNotContain(Enum.GetValues<Key>(), input.IsHeld);
    }
}

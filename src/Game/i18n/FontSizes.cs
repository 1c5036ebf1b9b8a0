namespace Tarvel.Game;

/// <summary>The font-size rule of the font records.</summary>
internal static class FontSizes
{
    /// <summary>
    /// <paramref name="size"/> changed by <paramref name="percent"/> percent of itself, in 32-bit
    /// integer arithmetic with the division truncated toward zero: 33 and -10 give 30, 40 and -15 give 34.
    /// </summary>
    public static int Offset(int size, int percent) => unchecked(size + (size * percent / 100));
}

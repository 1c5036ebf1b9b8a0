namespace Tarvel.Desktop.Audio;

/// <summary>Float samples (-1..1) to signed 16-bit samples, the form the sound device is fed.</summary>
public static class Pcm16
{
    /// <summary>
    /// Converts <paramref name="source"/> into <paramref name="destination"/> (same length):
    /// clamped to -1..1, scaled by 32767, rounded to nearest; NaN becomes silence.
    /// </summary>
    public static void Convert(ReadOnlySpan<float> source, Span<short> destination)
    {
        if (destination.Length < source.Length)
            throw new ArgumentException("the destination is shorter than the source", nameof(destination));
        for (var i = 0; i < source.Length; i++)
        {
            var s = source[i];
            if (float.IsNaN(s))
                s = 0;
            destination[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
    }
}

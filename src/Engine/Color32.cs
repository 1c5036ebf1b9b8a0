namespace Tarvel.Engine;

/// <summary>
/// A colour with one byte per channel (0..255), the storage form of texture pixels.
/// Converts implicitly to <see cref="Color"/> (channel / 255) and back (clamped, rounded).
/// </summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Red channel.</summary>
    public byte r;

    /// <summary>Green channel.</summary>
    public byte g;

    /// <summary>Blue channel.</summary>
    public byte b;

    /// <summary>Alpha (opacity) channel; 255 is opaque.</summary>
    public byte a;

    /// <summary>A colour from its channels.</summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Linear blend of the channels, t clamped to [0, 1], rounded to the nearest byte.</summary>
    public static Color32 Lerp(Color32 from, Color32 to, float t) => Color.Lerp(from, to, t);

    /// <summary>Float channels: each byte divided by 255.</summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);

    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}

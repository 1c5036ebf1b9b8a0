namespace Tarvel.Engine;

/// <summary>
/// The values a content file may give an authorable field, from <see cref="Min"/> to
/// <see cref="Max"/> (both included): checked when the file loads, so that no authored number can
/// crash, hang or exhaust the game. It applies to a number, to every component of a vector or a
/// colour, and to every item of an array or list of them. A number field without one takes the
/// engine's default range: any finite number of at most <see cref="DefaultLimit"/> in size (a
/// colour's components: 0 to 1).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    /// <summary>The largest size of a number in a field without a range of its own.</summary>
    public const double DefaultLimit = 1e6;

    /// <summary>The smallest value allowed.</summary>
    public double Min { get; } = min;

    /// <summary>The largest value allowed.</summary>
    public double Max { get; } = max;

    /// <summary>The range of a number field that states none.</summary>
    public static RangeAttribute Default { get; } = new(-DefaultLimit, DefaultLimit);

    /// <summary>The range of a colour's components that states none.</summary>
    public static RangeAttribute Colour { get; } = new(0, 1);
}

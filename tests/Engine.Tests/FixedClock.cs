namespace Tarvel.Engine.Tests;

/// <summary>A clock that always tells the same UTC time.</summary>
public sealed class FixedClock : TimeProvider
{
    public static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 30, 45, 123, TimeSpan.Zero);

    private readonly DateTimeOffset _now;

    public FixedClock(DateTimeOffset? now = null) => _now = now ?? Noon;

    public override DateTimeOffset GetUtcNow() => _now;
}

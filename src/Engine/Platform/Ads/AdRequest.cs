namespace Tarvel.Engine.Platform;

/// <summary>What a load asks for. The default request carries no keywords, extras, targeting or test devices.</summary>
public sealed class AdRequest
{
    /// <summary>Keywords for targeting; empty in the default request.</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];
}

using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>Removes a coin of the reward effect once its animation has played.</summary>
public sealed class CoinFade : Behaviour
{
    /// <summary>Seconds of game time from the coin's first frame to its removal.</summary>
    public float seconds = 1.0f;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => World.Destroy(Object, seconds);
}

using System.Numerics;
using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>Puts its object back where it started whenever it has strayed <see cref="distanceToReset"/> or more.</summary>
public sealed class ResetPosition : Behaviour
{
    /// <summary>World units from the start position at which the object is put back.</summary>
    public float distanceToReset = 5.0f;

    private Vector3 _home;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => _home = Object.Position;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Vector3.Distance(_home, Object.Position) >= distanceToReset)
        {
            Object.Position = _home;
        }
    }
}

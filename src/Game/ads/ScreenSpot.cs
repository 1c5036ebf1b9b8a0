using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>Keeps its object at a fixed spot of the view: an offset in the main camera's own axes, applied every late frame.</summary>
public sealed class ScreenSpot : Behaviour
{
    /// <summary>Right, up and forward distance from the main camera, in world units.</summary>
    public Vector3 offset = new(1.4f, 0.7f, 4f);

    private Camera? _camera;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (!IsAlive(_camera))
        {
            _camera = Camera.Main(World);
            if (_camera is null)
            {
                return;
            }
        }

        var cam = _camera!.Object;
        Object.Position = cam.Position + Vector3.Transform(offset, cam.Rotation);
    }
}

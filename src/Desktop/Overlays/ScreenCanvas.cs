using Tarvel.Engine;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// A screen over the game that is a canvas of the engine's UI only while it is wanted: made when
/// <see cref="Wanted"/> starts to hold and removed when it stops (so no object of it exists
/// otherwise), and brought up to date at the start and the end of every frame, also while a
/// full-window ad covers the game and no game frame runs.
/// </summary>
/// <typeparam name="TParts">The screen's elements, made together.</typeparam>
internal abstract class ScreenCanvas<TParts> : IEngineSystem
    where TParts : class
{
    /// <summary>The dark ink of the screens' texts.</summary>
    protected static readonly Color Dark = Rgb(30, 30, 40);

    /// <summary>The elements while the canvas exists (null: none).</summary>
    protected TParts? Parts { get; private set; }

    /// <inheritdoc/>
    public void FrameStart(World world) => Follow(world);

    /// <inheritdoc/>
    public void LateFrame(World world) => Follow(world);

    /// <inheritdoc/>
    public void WhileCovered(World world) => Follow(world);

    /// <summary>True while the screen should exist.</summary>
    protected abstract bool Wanted { get; }

    /// <summary>The canvas's root object.</summary>
    protected abstract SceneObject RootOf(TParts parts);

    /// <summary>Makes the screen's elements (the first frame it is wanted).</summary>
    protected abstract TParts Make(World world);

    /// <summary>Brings the elements up to date, every frame while the screen exists.</summary>
    protected abstract void Update(World world, TParts parts);

    /// <summary>A colour from 0-255 channels.</summary>
    protected static Color Rgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private void Follow(World world)
    {
        if (!Wanted)
        {
            if (Parts is { } gone)
            {
                var root = RootOf(gone);
                root.SetActive(false);
                world.Destroy(root);
                Parts = null;
            }

            return;
        }

        Parts ??= Make(world);
        Update(world, Parts);
    }
}

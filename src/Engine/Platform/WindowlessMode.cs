namespace Tarvel.Engine.Platform;

/// <summary>The window mode of a host without a window (headless runs, tests): it only remembers what was asked for.</summary>
public sealed class WindowlessMode : IWindowMode
{
    private bool _fullscreen;

    /// <inheritdoc/>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (value != _fullscreen)
            {
                Switches++;
            }

            _fullscreen = value;
        }
    }

    /// <summary>How many times <see cref="Fullscreen"/> was set to a new value.</summary>
    public int Switches { get; private set; }
}

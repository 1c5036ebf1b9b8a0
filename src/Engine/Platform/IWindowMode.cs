namespace Tarvel.Engine.Platform;

/// <summary>How the game's window is shown: windowed or fullscreen.</summary>
public interface IWindowMode
{
    /// <summary>True while the window fills its screen. Setting it switches the window at once (on the main thread, between frames or in a frame's callbacks).</summary>
    bool Fullscreen { get; set; }
}

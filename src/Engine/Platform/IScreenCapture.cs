using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.Platform;

/// <summary>
/// Reads the frame the host has just drawn into a texture. The host registers its implementation
/// as a system of the world; find it with <c>world.GetSystem&lt;IScreenCapture&gt;()</c> (null in
/// a host that draws nothing, such as the headless one).
/// </summary>
public interface IScreenCapture : IEngineSystem
{
    /// <summary>
    /// Copies the frame drawn this frame into <paramref name="target"/>, which is reinitialised to
    /// RGB24 at the framebuffer's size in pixels (rows bottom first, as every texture). Call it from
    /// a routine waiting for the end of the frame, so the picture is complete. Returns false and
    /// leaves the texture untouched when no frame has been drawn yet.
    /// </summary>
    bool CaptureScreen(Texture target);
}

using System.Diagnostics;
using Raylib_cs;
using Tarvel.Desktop.Rendering;
using Tarvel.Desktop.Window;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Shows the window's frames one step late. A frame's drawing is handed to the driver as soon
/// as it is issued (a flush, which does not wait) and the frame is shown just before the next one
/// is drawn, so the next frame's input and engine update run on the CPU while a software
/// rasteriser is still filling the picture, instead of after it. Input events are polled at the
/// start of each frame. The host shows the first and the last frame at once (<see cref="Present"/>).
/// </summary>
internal sealed class FramePresenter
{
    private bool _pending;

    /// <summary>
    /// Milliseconds spent since <see cref="BeginFrame"/> in showing frames once they were finished
    /// (copying the picture to the window and, with vsync, waiting for the display, which is no
    /// part of what a frame costs). The wait for the rasteriser to finish a frame comes before.
    /// </summary>
    public double DisplayWaitMs { get; private set; }

    /// <summary>Starts a frame: polls the window's input events.</summary>
    public void BeginFrame()
    {
        DisplayWaitMs = 0;
        Raylib.PollInputEvents();
    }

    /// <summary>Shows the frame drawn last, if it is not shown yet, then starts drawing the next one.</summary>
    public void BeginDraw()
    {
        Present();
        Raylib.BeginDrawing();
        // Drawing is in framebuffer pixels on every system: where the window library scales 2D
        // drawing from window coordinates to pixels (a high-density window), that scaling is undone.
        Rlgl.LoadIdentity();
    }

    /// <summary>Ends the frame's drawing: everything issued goes to the driver, to be shown by the next <see cref="BeginDraw"/> or <see cref="Present"/>.</summary>
    public void EndDraw()
    {
        Rlgl.DrawRenderBatchActive();
        GlCommands.Flush();
        _pending = true;
    }

    /// <summary>Shows the frame drawn last now, if it is not shown yet (waits for it to be finished).</summary>
    public void Present()
    {
        if (!_pending)
        {
            return;
        }

        GlCommands.Finish();
        var start = Stopwatch.GetTimestamp();
        Swap();
        DisplayWaitMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _pending = false;
    }

    /// <summary>
    /// Shows the back buffer now. The native library's own end of frame is not used: it would poll
    /// input at the wrong moment for a late present; F12 stays kept from its screenshots all the same.
    /// </summary>
    public static void Swap()
    {
        ScreenshotKeyGuard.Hold();
        Raylib.SwapScreenBuffer();
    }
}

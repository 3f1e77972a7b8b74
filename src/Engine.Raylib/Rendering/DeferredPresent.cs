using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Hands a drawn frame to the driver without waiting for it and shows it just before the next frame is drawn.</summary>
/// <remarks>
/// A software rasteriser turns the frame into pixels on its own threads only once the commands are flushed, and a swap
/// waits for that. Flushing at the end of a frame and swapping at the start of the next lets the game's update and the
/// CPU work of the next frame run while the pixels of this one are being filled in.
/// </remarks>
internal sealed unsafe class DeferredPresent
{
    private readonly delegate* unmanaged<void> _flush = (delegate* unmanaged<void>)GlEntryPoints.Get("glFlush");
    private bool _pending;

    /// <summary>Sends everything drawn so far to the driver and marks the frame as waiting to be shown.</summary>
    public void Submit()
    {
        Flush();
        _pending = true;
    }

    /// <summary>Sends everything drawn so far to the driver, so it can start on it while the CPU goes on.</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _flush();
    }

    /// <summary>Shows the submitted frame, if any; call before the next frame's first draw.</summary>
    public void ShowPending()
    {
        if (!_pending)
            return;
        _pending = false;
        Raylib_cs.Raylib.SwapScreenBuffer();
    }
}

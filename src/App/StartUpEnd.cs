using Knifepoint.Engine;
using Knifepoint.Engine.Services;

namespace Knifepoint.App;

/// <summary>Gives back what start-up used, once the first frame is on screen and the figure warm-up beside it is done.</summary>
/// <remarks>
/// The warm-up's garbage is start-up's too, so the heap is compacted only after it; the game does not wait for it. A
/// window shows a frame while it draws the next, so the second frame is the first that may take the time.
/// </remarks>
internal sealed class StartUpEnd(GameEngine engine, Task warmUp, Log log)
{
    private bool _done;

    /// <summary>Called after every frame; compacts the heap on the first one, from the second on, that finds the warm-up done.</summary>
    public void AfterFrame()
    {
        if (_done || engine.Time.FrameCount < 2 || !warmUp.IsCompleted)
            return;
        _done = true;
        HeapCompaction.AfterStartUp(log);
    }
}

namespace Knifepoint.Engine.Input;

/// <summary>Where the pointer and key states come from: the window, a test script or an autoplay bot.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, on the loop's thread.</summary>
    /// <param name="sample">Holds the previous frame's sample on entry, so a source may change only what moved.</param>
    void Poll(ref InputSample sample);
}

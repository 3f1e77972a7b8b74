namespace Knifepoint.Engine;

/// <summary>Draws the scene at the end of a frame; only the windowed host installs one.</summary>
/// <remarks>A renderer reads the scene graph and never changes game state.</remarks>
public interface IFrameRenderer
{
    void Draw(GameEngine engine);
}

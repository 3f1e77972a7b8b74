namespace Knifepoint.Engine.Canvas;

public static class CanvasAccess
{
    extension(GameEngine engine)
    {
        /// <summary>The engine's canvases: drawing order, pointer tests and button events.</summary>
        public CanvasSystem Canvases => CanvasSystem.Of(engine);
    }
}

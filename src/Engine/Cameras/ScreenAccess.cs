namespace Knifepoint.Engine.Cameras;

public static class ScreenAccess
{
    extension(GameEngine engine)
    {
        /// <summary>The engine's screen: its size and its cameras.</summary>
        public Screen Screen => Cameras.Screen.Of(engine);
    }
}

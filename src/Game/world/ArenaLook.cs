using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>How a segment's arena looks: its floors, its props, its light and its sky, so a player knows where they are.</summary>
/// <remarks>A segment names one (<see cref="LevelSegment.Look"/>); the level builder hands it to the scene's <see cref="ArenaDresser"/>.</remarks>
[ContentType]
public sealed class ArenaLook
{
    /// <summary>Shown by tools and the level table; the game does not display it.</summary>
    [MaxLength(64)]
    public string Place = "";
    /// <summary>The wide floor around the arena and the endless ground beyond it.</summary>
    public Color Ground = new(0.55f, 0.77f, 0.44f);
    /// <summary>The fighting circle and its rim.</summary>
    public Color Floor = new(0.85f, 0.79f, 0.64f);
    public Color Edge = new(0.75f, 0.65f, 0.48f);
    public Color SkyTop = new(0.33f, 0.55f, 0.86f);
    public Color SkyBottom = new(0.82f, 0.89f, 0.96f);
    public Color SunColor = new(0.80f, 0.75f, 0.66f);
    public Color SkyAmbient = new(0.50f, 0.53f, 0.60f);
    public Color GroundAmbient = new(0.34f, 0.31f, 0.29f);
    /// <summary>Also the colour the far ground fades into; close to <see cref="SkyBottom"/> so the horizon melts.</summary>
    public Color Fog = new(0.85f, 0.89f, 0.94f);
    /// <summary>Decor around the circle: a template whose children are copied under the arena, never in the fight's way.</summary>
    public SceneObject? Props;
}

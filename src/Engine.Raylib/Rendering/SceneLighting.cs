using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>The sun, the ambient light and the fog of a frame, in display colour (0..1 per channel).</summary>
public readonly record struct SceneLighting
{
    /// <summary>Unit vector pointing from the ground towards the sun.</summary>
    public Vector3 SunDirection { get; init; }
    public Vector3 SunColor { get; init; }
    public Vector3 SkyAmbient { get; init; }
    public Vector3 GroundAmbient { get; init; }
    public Vector3 FogColor { get; init; }
    public float FogStart { get; init; }
    public float FogEnd { get; init; }
    /// <summary>How dark a full shadow is: 0 none, 1 only ambient light remains.</summary>
    public float ShadowStrength { get; init; }

    /// <summary>The lighting of a scene's <see cref="Cameras.Atmosphere"/>.</summary>
    public static SceneLighting From(Cameras.Atmosphere a) => new()
    {
        SunDirection = a.SunDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(a.SunDirection) : Vector3.UnitY,
        SunColor = Rgb(a.SunColor),
        SkyAmbient = Rgb(a.SkyAmbient),
        GroundAmbient = Rgb(a.GroundAmbient),
        FogColor = Rgb(a.FogColor),
        FogStart = a.FogStart,
        FogEnd = MathF.Max(a.FogEnd, a.FogStart + 0.01f),
        ShadowStrength = a.ShadowStrength,
    };

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>A warm afternoon sun from behind the left shoulder of a camera looking along +Z, cool sky fill.</summary>
    public static SceneLighting Afternoon => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f)),
        SunColor = new Vector3(0.80f, 0.75f, 0.66f),
        SkyAmbient = new Vector3(0.50f, 0.53f, 0.60f),
        GroundAmbient = new Vector3(0.34f, 0.31f, 0.29f),
        FogColor = new Vector3(0.85f, 0.89f, 0.94f),
        FogStart = 28f,
        FogEnd = 70f,
        ShadowStrength = 0.75f,
    };
}

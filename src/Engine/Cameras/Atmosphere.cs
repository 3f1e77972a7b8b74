using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Cameras;

/// <summary>The sun, the ambient fill, the fog and the far ground a scene is drawn with.</summary>
/// <remarks>
/// The first enabled one on an active object is <see cref="Screen.Atmosphere"/>; a scene without one is drawn in the
/// renderer's default afternoon. Colours are display colours; the alpha channel is unused.
/// </remarks>
[ContentType]
public sealed class Atmosphere : Behaviour
{
    /// <summary>From the ground towards the sun; need not be of unit length.</summary>
    [Range(-1, 1)]
    public Vector3 SunDirection = new(-0.45f, 0.85f, -0.35f);
    public Color SunColor = new(0.80f, 0.75f, 0.66f);
    /// <summary>Fill on surfaces facing up; surfaces facing down get <see cref="GroundAmbient"/>, blended between.</summary>
    public Color SkyAmbient = new(0.50f, 0.53f, 0.60f);
    public Color GroundAmbient = new(0.34f, 0.31f, 0.29f);
    public Color FogColor = new(0.85f, 0.89f, 0.94f);
    /// <summary>Distances from the camera where the fog starts and where it hides everything, in world units.</summary>
    [Range(0, 100000)]
    public float FogStart = 28f;
    [Range(0, 100000)]
    public float FogEnd = 70f;
    /// <summary>How dark a full shadow is: 0 none, 1 only the ambient light remains.</summary>
    [Range(0, 1)]
    public float ShadowStrength = 0.75f;
    /// <summary>The endless ground drawn under and beyond the scene's own floors.</summary>
    public Color FarGround = new(0.79f, 0.73f, 0.66f);

    protected override void OnEnabled() => Engine.Screen.Register(this);

    protected override void OnDisabled() => Engine.Screen.Unregister(this);
}

namespace Knifepoint.Engine.Effects;

/// <summary>Where live particles are kept.</summary>
public enum ParticleSpace
{
    /// <summary>In world space: they stay behind when the emitter moves.</summary>
    World,

    /// <summary>In the emitter's local space: they move along with it.</summary>
    Local,
}

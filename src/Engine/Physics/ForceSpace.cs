namespace Knifepoint.Engine.Physics;

/// <summary>The axes a force vector is given in.</summary>
public enum ForceSpace
{
    World,
    /// <summary>The body's own axes at the moment of the call.</summary>
    Local,
}

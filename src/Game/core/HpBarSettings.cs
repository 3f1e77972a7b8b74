using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

[Serializable]
public sealed class HpBarSettings
{
    /// <summary>The health-bar template (its root will carry the bar component).</summary>
    public SceneObject? Prefab;
    /// <summary>Seconds the bar takes to fall to a new value.</summary>
    [Range(0, 3600)]
    public float DecreaseTime = 0.5f;
    /// <summary>Offset of the bar from its character, in world units.</summary>
    [Range(-1000, 1000)]
    public Vector3 Offset;
}

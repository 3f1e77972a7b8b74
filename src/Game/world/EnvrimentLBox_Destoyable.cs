using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Game;

/// <summary>The broken version of a piece of decor: loose pieces that fly apart once, when it is placed.</summary>
/// <remarks>Each piece gets one continuous force for one physics step. The pieces stay in the scene.</remarks>
[ContentType]
public sealed class EnvrimentLBox_Destoyable : Behaviour
{
    /// <summary>Share of the push that points away from a blast, the rest being random.</summary>
    private const float BlastBias = 1.5f;

    /// <summary>Force per piece when the player broke the decor.</summary>
    [Range(0, 100000)]
    public float PlayerSpeed = 200f;
    /// <summary>Force per piece when a blast broke it.</summary>
    [Range(0, 100000)]
    public float TnTSpeed = 500f;
    public List<RigidBody> _parts = [];

    public void DoRandomForcePartsForPlayer()
    {
        foreach (var part in _parts)
        {
            var dir = Engine.Random.OnUnitSphere();
            // Upwards, so that no piece is driven into the floor.
            dir.Y = MathF.Abs(dir.Y);
            part.AddForce(dir * PlayerSpeed, ForceMode.Force, ForceSpace.World);
        }
    }

    /// <summary>Pushes every piece with <see cref="TnTSpeed"/>, mostly away from <paramref name="blastCentre"/>.</summary>
    public void DoRandomForcePartsForTnT(Vector3 blastCentre)
    {
        foreach (var part in _parts)
        {
            var away = part.Transform.Position - blastCentre;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
            var dir = Engine.Random.OnUnitSphere() + away * BlastBias;
            dir.Y = MathF.Abs(dir.Y) + 0.3f;
            part.AddForce(Vector3.Normalize(dir) * TnTSpeed, ForceMode.Force, ForceSpace.World);
        }
    }
}

using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>A ragdoll asset: which bones of a figure carry bodies, their colliders and masses, and the joints between them.</summary>
/// <remarks>
/// Bodies sit on bones, so the parts under a bone without a body (a spine, the hands) move with the nearest body
/// above them. Joints take the pose the figure has when they are attached as their rest pose, so attach to a
/// figure already posed. Shared and read-only once loaded.
/// </remarks>
[ContentType("Ragdoll")]
public sealed class RagdollLayout
{
    [MaxLength(128)]
    public string Name = "";
    /// <summary>The figure whose bones the bodies sit on; validation checks the bone names against it.</summary>
    public Figure? Figure;
    /// <summary>Layer the objects of the bodies are moved to; empty keeps the layers they have.</summary>
    [MaxLength(64)]
    public string Layer = "";
    public List<RagdollBody> Bodies = [];

    /// <summary>Adds the bodies, colliders and joints to the bones found under <paramref name="figure"/>.</summary>
    /// <returns>The bodies, in the order of <see cref="Bodies"/>.</returns>
    public List<RigidBody> Attach(Transform figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        int layer = Layer.Length == 0 ? -1 : figure.SceneObject.Engine.Layers.Get(Layer);
        var bodies = new List<RigidBody>(Bodies.Count);
        foreach (var entry in Bodies)
        {
            var bone = figure.FindDescendant(entry.Bone)
                ?? throw new InvalidOperationException($"{this} needs a bone named '{entry.Bone}' under '{figure.Name}'; build the figure it was made for.");
            if (layer >= 0)
                bone.SceneObject.Layer = layer;
            var body = RagdollParts.AddBody(bone.SceneObject, entry.Mass);
            switch (entry.Shape)
            {
                case RagdollShape.Box:
                    RagdollParts.AddBox(body, entry.Size, entry.Centre);
                    break;
                case RagdollShape.Ball:
                    RagdollParts.AddBall(body, entry.Radius, entry.Centre);
                    break;
                default:
                    RagdollParts.AddLimb(body, entry.Radius, entry.Length);
                    break;
            }
            if (entry.JoinedTo.Length > 0)
            {
                int parent = IndexOf(entry.JoinedTo, bodies.Count);
                if (parent < 0)
                    throw new InvalidOperationException($"{this}: body '{entry.Bone}' is joined to '{entry.JoinedTo}', which is not a body listed before it.");
                RagdollParts.Join(body, bodies[parent], entry.Axis, entry.Swing, entry.LowTwist, entry.HighTwist);
            }
            bodies.Add(body);
        }
        return bodies;
    }

    /// <summary>What is wrong with the layout, by field path; nothing when it can be attached to its figure.</summary>
    internal IEnumerable<(string Field, string Message)> Problems()
    {
        if (Figure is null)
            yield return (nameof(Figure), "a ragdoll names the figure it is made for; set it to a file such as figures/humanoid.json");
        for (int i = 0; i < Bodies.Count; i++)
        {
            var entry = Bodies[i];
            string at = $"{nameof(Bodies)}[{i}]";
            if (Figure is not null && Figure.FindBone(entry.Bone) is null)
                yield return ($"{at}.{nameof(RagdollBody.Bone)}", $"{Figure} has no bone '{entry.Bone}'");
            if (IndexOf(entry.Bone, i) >= 0)
                yield return ($"{at}.{nameof(RagdollBody.Bone)}", $"bone '{entry.Bone}' already has a body");
            if (entry.JoinedTo.Length > 0 && IndexOf(entry.JoinedTo, i) < 0)
                yield return ($"{at}.{nameof(RagdollBody.JoinedTo)}", $"'{entry.JoinedTo}' is not the bone of a body listed before this one");
        }
    }

    private int IndexOf(string bone, int before)
    {
        for (int i = 0; i < before; i++)
            if (Bodies[i].Bone == bone)
                return i;
        return -1;
    }

    public override string ToString() => $"ragdoll '{Name}'";
}

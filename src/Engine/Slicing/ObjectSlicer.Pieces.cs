/*
 * Builds one piece of a cut tree from the groups, parts and joints that the analysis has just
 * recorded, so it must run after Analyse and before ForgetTree. BuildPiece runs once per half: it
 * copies the tree through PieceFilter, then adds the cut meshes, fitted boxes, new bodies and
 * shared-out masses to the copy. Only then is the copy spawned and given its velocities. The
 * copier's map from source to copy links these steps, so a second copy must not start before the
 * first piece is finished.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Slicing;

public sealed partial class ObjectSlicer
{
    private readonly TemplateCopier _copier = new();
    private readonly List<Vector3> _points = [];
    /// <summary>
    /// Motion of the source bodies in this half, read before the copy is spawned and applied after
    /// it.
    /// </summary>
    private readonly List<(RigidBody Source, Vector3 Velocity, Vector3 AngularVelocity, Vector3 Centre)> _motion = [];

    /// <summary>Copies the tree without what lies on the other side, refits the split bodies and brings the copy to life.</summary>
    private SceneObject BuildPiece(SceneObject root, Plane plane, Half half)
    {
        var copy = _copier.CopyFiltered(root.Engine, root, new PieceFilter(this, half));
        copy.Name = $"{root.Name} ({(half == Half.Negative ? "negative" : "positive")})";

        // The filter drops the renderer of a cut part from both pieces, so each piece gets a
        // MeshRenderer with its own half here. Parts on one side came over with the copy.
        foreach (var (renderer, part) in _parts)
        {
            if (part.Side != MeshSide.Both)
                continue;
            // The object exists in the copy because a cut part marks it and its ancestors as
            // having geometry on both sides.
            var drawn = _copier.MapObject(renderer.SceneObject)!.AddComponent<MeshRenderer>();
            drawn.Mesh = half == Half.Negative ? part.Negative : part.Positive;
            // The cast holds because Visit makes parts only from these two renderer types.
            drawn.CastsShadow = renderer is PrimitiveRenderer primitive ? primitive.CastsShadow : ((MeshRenderer)renderer).CastsShadow;
        }

        _motion.Clear();
        foreach (var group in _groups)
        {
            if (!group.On[(int)half])
                continue;
            var owner = _copier.MapObject(group.Owner)!;
            if (group.Refit(half))
                AddFittedCollider(group, owner, plane, half);
            var body = group.Body is null ? null : _copier.MapComponent(group.Body);
            if (body is null && group.Refit(half))
                AddBody(owner, group.Volume[(int)half]);
            else if (body is not null && group.Split)
                body.Mass = group.Body!.Mass * MassShare(group, half);
            if (group.Body is { } source)
                _motion.Add((source, source.Velocity, source.AngularVelocity, source.WorldCenterOfMass));
        }
        foreach (var joint in _joints)
            if (_copier.MapComponent(joint) is { } copiedJoint)
                copiedJoint.RestPose = joint.RestPose;

        var piece = root.Engine.SpawnCopy(copy, root.Transform.Parent);
        foreach (var (source, velocity, angular, centre) in _motion)
        {
            // Example: with the source at rest but turning at (0, 0, 2), a piece whose centre lies
            // (1, 0, 0) from the old one starts at (0, 2, 0).
            var body = _copier.MapComponent(source)!;
            if (!body.IsSimulated)
                continue;
            // The piece keeps the motion of the original body, measured at its own centre of mass.
            body.Velocity = velocity + Vector3.Cross(angular, body.WorldCenterOfMass - centre);
            // Spin is the same at every point of a rigid body, so it needs no correction.
            body.AngularVelocity = angular;
        }
        return piece;
    }

    /// <summary>
    /// Volumes 1 and 3 give shares 0.25 and 0.75. With a minimum of 0.1, volumes 1 and 99 give 0.1
    /// and 0.9, so the two shares still add up to the whole mass. MinMassShare must not exceed 0.5,
    /// or Math.Clamp throws.
    /// </summary>
    private float MassShare(Group group, Half half)
    {
        float total = group.Volume[0] + group.Volume[1];
        // Without any volume, as with flat meshes, each piece takes half.
        float share = total > 0f ? group.Volume[(int)half] / total : 0.5f;
        return Math.Clamp(share, MinMassShare, 1f - MinMassShare);
    }

    private void AddBody(SceneObject owner, float volume)
    {
        var body = owner.AddComponent<RigidBody>();
        // At the default density 0.001 cubic metres weigh 1 kg; anything under 0.05 kg is raised
        // to that.
        body.Mass = MathF.Max(0.05f, Density * volume);
        body.ContinuousCollision = true;
    }

    /// <summary>A box around the group's vertices on this side, on a child of the group's object.</summary>
    private void AddFittedCollider(Group group, SceneObject owner, Plane plane, Half half)
    {
        var toOwner = group.Owner.Transform.WorldToLocal;
        _points.Clear();
        foreach (var part in group.Parts)
        {
            Mesh mesh;
            Matrix4x4 placement;
            // Cut halves are already in the renderer's object space, so only whole meshes go
            // through MeshToLocal first.
            var toWorld = part.Renderer.Transform.LocalToWorld;
            if (part.Side == MeshSide.Both)
                (mesh, placement) = (half == Half.Negative ? part.Negative! : part.Positive!, toWorld * toOwner);
            else if (part.Side == (MeshSide)half)
                (mesh, placement) = (part.Mesh, part.MeshToLocal * toWorld * toOwner);
            else
                continue;
            foreach (var p in mesh.Positions)
                _points.Add(Vector3.Transform(p, placement));
        }
        if (_points.Count == 0)
            return;

        // ToLocal leaves the normal scaled by the owner's transform, hence the normalising; the
        // points are in the same space.
        var cutNormal = Vector3.Normalize(ToLocal(plane, group.Owner.Transform.LocalToWorld).Normal);
        var fit = ColliderFit.Box(_points, cutNormal, MinColliderExtent);
        // The box needs its own child because its rotation is set through a transform, and turning
        // the owner would turn everything on it.
        var holder = owner.Engine.CreateTemplateObject("Cut Collider", owner.Transform);
        holder.Layer = owner.Layer;
        holder.Transform.LocalRotation = fit.Rotation;
        var box = holder.AddComponent<BoxCollider>();
        box.Size = fit.Size;
        box.Center = fit.Centre;
    }

    /// <summary>Leaves out what lies on the other side: whole parts, bodies with nothing here, colliders of refitted bodies, joints across the cut.</summary>
    private sealed class PieceFilter(ObjectSlicer slicer, Half half) : ICopyFilter
    {
        public bool KeepObject(SceneObject source)
        {
            if (!slicer._objects.TryGetValue(source, out var info))
                return true;
            // Objects with nothing drawn under them (slots, markers) go wherever the body that carries them goes.
            return info.Has(half) || (!info.HasGeometry && info.Group.On[(int)half]);
        }

        public bool KeepComponent(Component source)
        {
            switch (source)
            {
                // Renderers that never became parts, such as disabled ones, fall through and are
                // kept.
                case Behaviour renderer when slicer._parts.TryGetValue(renderer, out var part):
                    return part.Side == (MeshSide)half;
                case RigidBody body when slicer._groupsByBody.TryGetValue(body, out var group):
                    return group.On[(int)half];
                case Collider collider when slicer._objects.TryGetValue(collider.SceneObject, out var info):
                    // Triggers survive a refit, since the fitted box replaces only solid
                    // colliders.
                    return info.Group.On[(int)half] && (collider.IsTrigger || !info.Group.Refit(half));
                case CharacterJoint joint:
                    // A split body is present in both pieces, so a joint between two split bodies
                    // is copied into both.
                    return Present(joint.GetComponent<RigidBody>()) && Present(joint.ConnectedBody);
                default:
                    return true;
            }
        }

        /// <summary>Whether a body (none counts as the world) is in this piece; bodies outside the tree always are.</summary>
        private bool Present(RigidBody? body) =>
            body is null || !slicer._groupsByBody.TryGetValue(body, out var group) || group.On[(int)half];
    }
}

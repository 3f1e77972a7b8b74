/*
 * Checks what ObjectSlicer.Slice makes of a humanoid figure, with a ragdoll and without one, when
 * a plane cuts it or misses it. Each test builds its own engine with Shipped, sets up the figure,
 * slices it once and then reads the result, the original root and the scene. The geometry checks
 * rest on Drawn, which yields the meshes under an object with their world transforms; volume, side
 * and box fit are all measured from it. Bodies, colliders and joints are found again in the
 * hierarchy of each piece, because the objects returned before the cut belong to the original.
 */
using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Slicing;
using Knifepoint.Engine.Tests.Content;
using Knifepoint.Engine.Tests.Core;
using Knifepoint.Engine.Tests.Physics;

namespace Knifepoint.Engine.Tests.Slicing;

public sealed class ObjectSlicerTests
{
    private static readonly Color Flesh = new(0.75f, 0.1f, 0.15f);

    /// <summary>A horizontal cut a little above the belt, slightly tilted: through the spine and both forearms.</summary>
    private static readonly Plane Waist = PlaneThrough(new Vector3(0f, 1.12f, 0f), Vector3.Normalize(new Vector3(0.05f, 1f, 0.1f)));

    [Fact]
    public void Slice_RagdollAcrossTheWaist_GivesTwoPiecesWithBodiesFittedCollidersAndJoints()
    {
        // The order matters: the volume and the list of bodies are taken from the whole figure,
        // because the slice deactivates its root and the pieces are compared with these earlier
        // values.
        var world = Shipped();
        PhysicsScenes.Floor(world.Engine);
        var (root, bodies) = Ragdoll(world);
        float wholeVolume = DrawnVolume(root);

        var result = new ObjectSlicer().Slice(root, Waist, Flesh);

        Assert.True(result.IsCut);
        Assert.False(root.ActiveSelf);
        Assert.Equal("Enemy (negative)", result.Negative!.Name);
        Assert.Equal("Enemy (positive)", result.Positive!.Name);
        AssertDrawnOnSide(result.Negative, -1);
        AssertDrawnOnSide(result.Positive, 1);
        // The two volumes must add up to the whole to four decimals, so the cut neither loses
        // material nor leaves the same part in both pieces.
        Assert.Equal(wholeVolume, DrawnVolume(result.Negative) + DrawnVolume(result.Positive), 4);

        // Bodies split by the cut appear in both pieces; the rest go with the side their parts are on.
        string[] split = ["Hips", "LowerArm.L", "LowerArm.R"];
        Assert.Equal(Sorted([.. split, "LowerLeg.L", "LowerLeg.R", "UpperLeg.L", "UpperLeg.R"]), BodyNames(result.Negative));
        Assert.Equal(Sorted([.. split, "Chest", "Head", "UpperArm.L", "UpperArm.R"]), BodyNames(result.Positive));
        foreach (var name in split)
        {
            var below = Body(result.Negative, name);
            var above = Body(result.Positive, name);
            // A split body shares its mass between its halves, so the sum must come back to the
            // mass of the original body of that name.
            Assert.Equal(bodies.Single(b => b.Name == name).Mass, below.Mass + above.Mass, 4);
            AssertFittedBox(below);
            AssertFittedBox(above);
        }
        // Whole bodies keep their own colliders.
        Assert.IsType<CapsuleCollider>(Assert.Single(Colliders(Body(result.Negative, "UpperLeg.L"))));
        Assert.IsType<SphereCollider>(Assert.Single(Colliders(Body(result.Positive, "Head"))));

        // Joints stay where both bodies are, and join bodies of their own piece.
        Assert.Equal(4, AssertJointsInside(result.Negative));
        Assert.Equal(6, AssertJointsInside(result.Positive));
        Assert.Empty(world.World.Errors);
    }

    [Fact]
    public void Slice_MovingRagdoll_PiecesKeepItsMotionAndFallApartCleanly()
    {
        var world = Shipped();
        PhysicsScenes.Floor(world.Engine);
        var (root, bodies) = Ragdoll(world);
        // Every body gets the same velocity, so each body in either piece has one expected value,
        // whatever share of the original it holds.
        foreach (var body in bodies)
            body.Velocity = new Vector3(2f, 1f, 0f);

        var result = new ObjectSlicer().Slice(root, Waist, Flesh);

        foreach (var piece in new[] { result.Negative!, result.Positive! })
            foreach (var body in AllBodies(piece))
                Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), body.Velocity) < 1e-3f, $"{piece.Name}/{body.Name} moves at {body.Velocity}");

        // The velocities are compared before this line, since gravity and contacts change them as
        // soon as the world advances.
        world.World.Advance(2.0);
        var joints = new List<CharacterJoint>();
        foreach (var piece in new[] { result.Negative!, result.Positive! })
        {
            piece.GetComponentsInChildren(joints);
            foreach (var body in AllBodies(piece))
            {
                // The length is NaN or infinite if any coordinate is, so this one test catches a
                // simulation that has blown up on any axis.
                Assert.True(float.IsFinite(body.Position.Length()), $"{body.Name} went to {body.Position}");
                Assert.InRange(body.WorldCenterOfMass.Y, -0.05f, 1.5f);
            }
        }
        Assert.All(joints, j => Assert.True(j.AnchorSeparation < 0.05f, $"{j.Name} is {j.AnchorSeparation} m apart"));
        Assert.Empty(world.World.Errors);
    }

    [Fact]
    public void Slice_FigureWithoutBodies_GivesEachPieceABodyOfItsVolume()
    {
        var world = Shipped();
        var root = world.Engine.CreateObject("Statue");
        FigureBuilder.Build(world.Engine, world.Library.Load<Figure>("figures/humanoid.json"), root.Transform);
        // The density differs from piece to piece in nothing, so mass depends on volume alone: a
        // piece of 0.04 cubic metres must weigh 500 * 0.04 = 20.
        var slicer = new ObjectSlicer { Density = 500f };

        var result = slicer.Slice(root, Waist, Flesh);

        foreach (var piece in new[] { result.Negative!, result.Positive! })
        {
            var body = Assert.Single(AllBodies(piece));
            // With no bodies to carry over, the single new body sits on the piece's own root
            // object, so NearestBody leads every drawn part of the piece to it.
            Assert.Same(piece, body.SceneObject);
            Assert.Equal(500f * DrawnVolume(piece), body.Mass, 3);
            AssertFittedBox(body);
        }
    }

    [Fact]
    public void Slice_PlaneMissingTheFigure_ChangesNothing()
    {
        var world = Shipped();
        var (root, _) = Ragdoll(world);
        // The number of roots is noted before the slice, so that pieces left behind by a cut that
        // did not happen would show up as extra roots.
        int roots = world.Engine.Roots.Count;

        // The plane lies level at a height of 2.5, above the whole figure, so all of it is on the
        // negative side.
        var result = new ObjectSlicer().Slice(root, PlaneThrough(new Vector3(0f, 2.5f, 0f), Vector3.UnitY), Flesh);

        Assert.False(result.IsCut);
        Assert.Null(result.Negative);
        Assert.True(root.ActiveSelf);
        Assert.Equal(roots, world.Engine.Roots.Count);
    }

    [Fact]
    public void Slice_TellsTheReceiversOnTheRoot_WithThePieces()
    {
        var world = Shipped();
        var (root, _) = Ragdoll(world);
        var receiver = root.AddComponent<SliceRecorder>();

        var result = new ObjectSlicer().Slice(root, Waist, Flesh);

        var call = Assert.Single(receiver.Calls);
        Assert.Equal((root, result.Negative!, result.Positive!), call);
        // The piece has a recorder of its own, copied from the root. Its empty list shows that the
        // call went to the original only and that the recorded calls were not carried over.
        Assert.Empty(result.Negative!.GetComponent<SliceRecorder>()!.Calls);
    }

    private sealed class SliceRecorder : Behaviour, ISliceReceiver
    {
        /// <summary>
        /// Left out of copying so that a piece's recorder keeps the empty list from its own
        /// initializer; with a shared list the root's call would appear there too.
        /// </summary>
        [NotCopied] public List<(SceneObject, SceneObject, SceneObject)> Calls = [];

        public void OnSliced(SceneObject original, SceneObject negative, SceneObject positive) => Calls.Add((original, negative, positive));
    }

    /// <summary>An engine with the shipped content, for its humanoid figure and ragdoll.</summary>
    private static ContentWorld Shipped() => new(Repository.ContentFolder);

    /// <summary>The humanoid figure with its ragdoll, standing at the origin facing +Z.</summary>
    private static (SceneObject Root, List<RigidBody> Bodies) Ragdoll(ContentWorld world)
    {
        // The figure is built first, as the rig is then built on the same root. The bodies are not
        // kinematic, so they move under the simulation.
        var root = world.Engine.CreateObject("Enemy");
        FigureBuilder.Build(world.Engine, world.Library.Load<Figure>("figures/humanoid.json"), root.Transform);
        return (root, world.Library.Load<RagdollRig>("figures/humanoid.ragdoll.json").Build(root.Transform, kinematic: false));
    }

    /// <summary>
    /// A plane stores the offset D for which dot(normal, p) + D is zero on it. For the point (0,
    /// 2.5, 0) and an upward normal D is -2.5, so a point at height 3 scores +0.5 and is on the
    /// positive side.
    /// </summary>
    private static Plane PlaneThrough(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>
    /// Runs lazily, so each enumeration searches the hierarchy again and sees its state at that
    /// moment.
    /// </summary>
    private static IEnumerable<(Mesh Mesh, Matrix4x4 ToWorld, Transform Where)> Drawn(SceneObject piece)
    {
        var primitives = new List<PrimitiveRenderer>();
        piece.GetComponentsInChildren(primitives);
        foreach (var p in primitives)
        {
            // A primitive's mesh has its own space, so meshToLocal comes first in the product:
            // with row vectors the left matrix is applied first. The mesh of a MeshRenderer below
            // is already in local space and needs only LocalToWorld.
            var mesh = p.GetMesh(MeshDetail.Full, out var meshToLocal);
            yield return (mesh, meshToLocal * p.Transform.LocalToWorld, p.Transform);
        }
        var meshes = new List<MeshRenderer>();
        piece.GetComponentsInChildren(meshes);
        foreach (var m in meshes)
            yield return (m.Mesh!, m.Transform.LocalToWorld, m.Transform);
    }

    /// <summary>
    /// The determinant turns a mesh's own volume into world volume: a scale of 2 on each axis gives
    /// 8 times as much.
    /// </summary>
    private static float DrawnVolume(SceneObject piece) =>
        Drawn(piece).Sum(d => d.Mesh.Volume * d.ToWorld.GetDeterminant());

    private static void AssertDrawnOnSide(SceneObject piece, int side)
    {
        // Multiplying by the side makes the right side positive for both pieces: 0.3 below the
        // plane gives -0.3, and times -1 that is 0.3. The small allowance admits vertices of the
        // cut face, which lie on the plane itself.
        foreach (var (mesh, toWorld, _) in Drawn(piece))
            foreach (var p in mesh.Positions)
                Assert.True(side * Plane.DotCoordinate(Waist, Vector3.Transform(p, toWorld)) > -1e-4f, $"{piece.Name}: a vertex at {Vector3.Transform(p, toWorld)} is on the wrong side");
    }

    /// <summary>The body has one solid collider, a box that holds every vertex drawn with the body and touches the outermost on each face.</summary>
    private static void AssertFittedBox(RigidBody body)
    {
        var box = Assert.IsType<BoxCollider>(Assert.Single(Colliders(body)));
        var toBox = box.Transform.WorldToLocal;
        // Starting from opposite infinities lets the first vertex set both bounds. If nothing is
        // drawn they stay infinite, and the span check at the end fails on any axis that isn't
        // thin.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        // Parts below a nested body are children here too, so each part is kept only if its
        // nearest body is this one.
        foreach (var (mesh, toWorld, _) in Drawn(body.SceneObject).Where(d => NearestBody(d.Where) == body))
            foreach (var p in mesh.Positions)
            {
                var q = Vector3.Transform(Vector3.Transform(p, toWorld), toBox);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        var half = box.Size * 0.5f;
        // Min returns the box corner unless a vertex lies beyond it, so the distance is just how
        // far the vertices stick out: a corner at -0.1 and a vertex at -0.12 give 0.02, which
        // fails.
        Assert.True(Vector3.Distance(box.Center - half, Vector3.Min(min, box.Center - half)) < 1e-4f, $"{body.Name}: vertices reach {min}, below the box");
        Assert.True(Vector3.Distance(box.Center + half, Vector3.Max(max, box.Center + half)) < 1e-4f, $"{body.Name}: vertices reach {max}, above the box");
        // An axis up to about 0.02 thick is exempt, so a very thin box may be thicker than its
        // vertices; on other axes the two spans must match.
        for (int axis = 0; axis < 3; axis++)
            Assert.True(box.Size[axis] <= 0.0201f || MathF.Abs(max[axis] - min[axis] - box.Size[axis]) < 1e-4f, $"{body.Name}: the box is {box.Size}, the vertices span {max - min}");
    }

    /// <summary>
    /// Begins with the transform itself and climbs towards the root, giving null when no object on
    /// the way has a body.
    /// </summary>
    private static RigidBody? NearestBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RigidBody>() is { } body)
                return body;
        return null;
    }

    private static List<Collider> Colliders(RigidBody body)
    {
        var all = new List<Collider>();
        body.SceneObject.GetComponentsInChildren(all);
        // The search also reaches colliders of bodies further down the hierarchy, so only those
        // attached to this body are kept, and triggers are dropped as not solid.
        return all.Where(c => c.AttachedRigidBody == body && !c.IsTrigger).ToList();
    }

    private static int AssertJointsInside(SceneObject piece)
    {
        var joints = new List<CharacterJoint>();
        piece.GetComponentsInChildren(joints);
        foreach (var joint in joints)
        {
            Assert.NotNull(joint.ConnectedBody);
            // Comparing the connected body's root with the piece catches a joint that still points
            // into the original figure or across to the other piece.
            Assert.Same(piece.Transform, joint.ConnectedBody!.Transform.Root);
            Assert.True(joint.IsActive, $"{joint.Name} is not acting");
        }
        return joints.Count;
    }

    private static List<RigidBody> AllBodies(SceneObject piece)
    {
        var bodies = new List<RigidBody>();
        piece.GetComponentsInChildren(bodies);
        return bodies;
    }

    private static string[] BodyNames(SceneObject piece) => Sorted(AllBodies(piece).Select(b => b.Name));

    /// <summary>
    /// Both sides of a name comparison go through this, so hierarchy order doesn't matter, while a
    /// body that appears twice still makes the lists differ.
    /// </summary>
    private static string[] Sorted(IEnumerable<string> names) => names.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Throws unless exactly one body has the name, so a missing or doubled body fails the test
    /// here.
    /// </summary>
    private static RigidBody Body(SceneObject piece, string name) => AllBodies(piece).Single(b => b.Name == name);
}

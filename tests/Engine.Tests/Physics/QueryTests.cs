/*
 * Checks what raycasts and overlap queries return: which colliders they find, at what distance,
 * and how layer masks, trigger flags and maximum distance narrow them. Most scenes are made of
 * objects without rigid bodies, placed by a small helper, after which each test adds the collider
 * it needs. Two tables drive the region and shape tests, with expected values worked out from the
 * geometry. Further tests cover reuse of the result list without allocation and a collider
 * rescaled after creation.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Raycast_MaskedToFieldRaycast_IgnoresCloserColliderOnAnotherLayer()
    {
        var world = new TestWorld();
        var layers = world.Engine.Layers;
        // The names must be defined before Get and Mask look them up.
        layers.Define(["FieldRaycast", "Raycast"]);
        var field = PhysicsScenes.Floor(world.Engine, layers.Get("FieldRaycast"));
        var enemy = world.Engine.CreateObject("enemy");
        enemy.Layer = layers.Get("Raycast");
        enemy.Transform.Position = new Vector3(0f, 1f, 0f);
        // Centred on its object at y = 1, the capsule reaches up to y = 2, so the unmasked ray
        // from y = 10 hits it after 8, before the field at 10.
        enemy.AddComponent<CapsuleCollider>().Center = Vector3.Zero;
        var physics = world.Engine.Physics;
        var origin = new Vector3(0f, 10f, 0f);

        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out var fieldHit, layerMask: layers.Mask("FieldRaycast")));
        Assert.Same(field, fieldHit.Collider);
        // The floor is a bare collider, so a hit on it carries no rigid body.
        Assert.Null(fieldHit.RigidBody);
        Assert.Equal(10f, fieldHit.Distance, 1e-4f);
        Assert.Equal(0f, fieldHit.Point.Y, 1e-4f);
        Assert.Equal(1f, fieldHit.Normal.Y, 1e-4f);

        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out var anyHit));
        Assert.Equal("enemy", anyHit.SceneObject.Name);
        Assert.Equal(8f, anyHit.Distance, 1e-4f);

        // The field is 10 away, just past the 9.5 limit.
        Assert.False(physics.Raycast(origin, -Vector3.UnitY, out _, maxDistance: 9.5f, layerMask: layers.Mask("FieldRaycast")));
        Assert.False(physics.Raycast(origin, Vector3.UnitY, out _));
        // A ray that starts inside a collider does not hit it.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var fromInside));
        Assert.Same(field, fromInside.Collider);
    }

    /// <summary>A row of named probes; each row queries a region and lists exactly the colliders it must return.</summary>
    public static TheoryData<string, Vector3, Vector3, float, string> Regions => new()
    {
        // kind, centre, half extents (box) or radius in X (sphere), turn of the box about Z in degrees, expected names
        { "sphere", new Vector3(0f, 0f, 0f), new Vector3(1.2f), 0f, "centre,near" },
        { "sphere", new Vector3(0f, 0f, 0f), new Vector3(0.3f), 0f, "centre" },
        { "sphere", new Vector3(3f, 0f, 0f), new Vector3(0.6f), 0f, "trigger" },
        // The corner ball's own bounds overlap the query bounds but its shape stays outside the sphere.
        { "sphere", new Vector3(6f, 0f, 0f), new Vector3(1f), 0f, "" },
        { "box", new Vector3(0f, 0f, 0f), new Vector3(1.05f, 0.5f, 0.5f), 0f, "centre,near" },
        { "box", new Vector3(0.5f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), 0f, "" },
        { "box", new Vector3(6f, 0f, 0f), new Vector3(1f, 1f, 1f), 0f, "corner" },
        // Turned 45 degrees about Z, the box brings a face across the diagonal, short of the corner ball.
        { "box", new Vector3(6f, 0f, 0f), new Vector3(1f, 1f, 1f), 45f, "" },
        { "box", new Vector3(1.5f, 0f, 0f), new Vector3(2f, 0.5f, 0.5f), 0f, "centre,near,trigger" },
    };

    /// <summary>
    /// The corner rows turn on one distance: the ball's centre is 0.9 from (6, 0, 0) in both X and
    /// Y, so 1.273 away, and its nearest point is 1.173 away. A sphere of radius 1 misses it, an
    /// unturned box reaching 1 along each axis contains its centre, and a box turned 45 degrees has
    /// its face at 1 along that diagonal and misses.
    /// </summary>
    [Theory]
    [MemberData(nameof(Regions))]
    public void Overlaps_ReturnExactlyTheCollidersInside(string kind, Vector3 centre, Vector3 size, float roll, string expected)
    {
        var world = new TestWorld();
        var e = world.Engine;
        Static(e, "centre", Vector3.Zero).AddComponent<SphereCollider>().Radius = 0.25f;
        var near = Static(e, "near", new Vector3(1f, 0f, 0f)).AddComponent<BoxCollider>();
        // The box covers X from 0.9 to 1.1 and the centre ball ends at 0.25, so the row probing X
        // from 0.3 to 0.7 fits between them.
        near.Size = new Vector3(0.2f);
        var trigger = Static(e, "trigger", new Vector3(3f, 0f, 0f)).AddComponent<SphereCollider>();
        // The rows that list this collider show that overlaps report triggers unless told
        // otherwise.
        trigger.IsTrigger = true;
        trigger.Radius = 0.2f;
        // A small ball sitting in the corner region of a 2 m cube centred on (6, 0, 0).
        Static(e, "corner", new Vector3(6.9f, 0.9f, 0f)).AddComponent<SphereCollider>().Radius = 0.1f;
        // This ball sits inside several of the probed regions, so it would appear in their results
        // if the mask were ignored.
        var hidden = Static(e, "otherLayer", new Vector3(0.2f, 0f, 0f));
        hidden.Layer = Layers.UI;
        hidden.AddComponent<SphereCollider>().Radius = 0.1f;

        // The list starts with a stale entry. Rows that do not expect "near" fail unless the query
        // clears the list first.
        var results = new List<Collider> { near };
        int mask = ~e.Layers.Mask("UI");
        // A sphere row uses X of its size as the radius and ignores the turn.
        int count = kind == "sphere"
            ? e.Physics.OverlapSphere(centre, size.X, mask, results)
            : e.Physics.OverlapBox(centre, size, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad), mask, results);

        // Joining the names compares their order as well as their presence, so the overlap must
        // return a stable order.
        Assert.Equal(expected, string.Join(",", results.Select(c => c.Name)));
        Assert.Equal(results.Count, count);
    }

    [Fact]
    public void Overlaps_HonourTriggerFlagAndReuseTheBuffer()
    {
        var world = new TestWorld();
        var e = world.Engine;
        var zone = Static(e, "zone", Vector3.Zero).AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Room for four is reserved up front, so adding the two hits later does not grow the list.
        var results = new List<Collider>(4);

        Assert.Equal(1, e.Physics.OverlapSphere(Vector3.Zero, 0.1f, Layers.All, results));
        // The previous call left one entry in the same list, and the zone is the sole collider, so
        // leaving triggers out must give 0.
        Assert.Equal(0, e.Physics.OverlapSphere(Vector3.Zero, 0.1f, Layers.All, results, includeTriggers: false));
        Assert.False(e.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, includeTriggers: false));

        // Two hits, so the results are sorted too.
        Static(e, "crate", new Vector3(0.5f, 0f, 0f)).AddComponent<BoxCollider>();
        // The unit crate at x = 0.5 begins at x = 0, so the small sphere at the origin touches it
        // as well as the zone.
        Assert.Equal(2, e.Physics.OverlapSphere(Vector3.Zero, 0.1f, Layers.All, results));
        // A hundred rounds make an allocation that happens just now and then show up too.
        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                e.Physics.OverlapSphere(Vector3.Zero, 0.1f, Layers.All, results);
                e.Physics.OverlapBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity, Layers.All, results);
                e.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
            }
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each distance is 5 minus the shape's reach towards the ray. The capsule reaches 1 along its
    /// direction and 0.25 across it, giving 4 and 4.75, and a Y scale of 2 doubles its length,
    /// giving 3. The box scaled by 3 reaches 1.5, giving 3.5. A sphere stays round and takes the
    /// largest scale: radius 0.5 times 2 gives 4 even along X, where the scale is 1.
    /// </summary>
    public static TheoryData<string, CapsuleDirection, Vector3, Vector3, float> ShapeExtents => new()
    {
        // collider, capsule direction, object scale, ray origin (aimed at the centre), expected distance
        { "capsule", CapsuleDirection.Y, Vector3.One, new Vector3(0f, 5f, 0f), 4f },
        { "capsule", CapsuleDirection.Y, Vector3.One, new Vector3(5f, 0f, 0f), 4.75f },
        { "capsule", CapsuleDirection.X, Vector3.One, new Vector3(5f, 0f, 0f), 4f },
        { "capsule", CapsuleDirection.Z, Vector3.One, new Vector3(0f, 0f, -5f), 4f },
        { "capsule", CapsuleDirection.Y, new Vector3(1f, 2f, 1f), new Vector3(0f, 5f, 0f), 3f },
        { "box", CapsuleDirection.Y, new Vector3(3f, 1f, 1f), new Vector3(5f, 0f, 0f), 3.5f },
        { "sphere", CapsuleDirection.Y, new Vector3(1f, 1f, 2f), new Vector3(5f, 0f, 0f), 4f },
    };

    [Theory]
    [MemberData(nameof(ShapeExtents))]
    public void ColliderShapes_FollowDirectionAndScale(string kind, CapsuleDirection direction, Vector3 scale, Vector3 origin, float expected)
    {
        var world = new TestWorld();
        var obj = Static(world.Engine, "shape", Vector3.Zero);
        // The scale is set before the collider is added, so this covers the size at creation. A
        // later change is tested separately below.
        obj.Transform.LocalScale = scale;
        switch (kind)
        {
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                capsule.Direction = direction;
                break;
            case "box":
                obj.AddComponent<BoxCollider>();
                break;
            default:
                obj.AddComponent<SphereCollider>();
                break;
        }

        // The direction points from the origin of the ray to the centre and has length 5, yet the
        // expected distance is in world units, so it must not be scaled by the direction's length.
        Assert.True(world.Engine.Physics.Raycast(origin, -origin, out var hit));
        Assert.Equal(expected, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Collider_ScaledAtRunTime_ResizesAtTheNextFixedStep()
    {
        var world = new TestWorld();
        var obj = Static(world.Engine, "crate", Vector3.Zero);
        obj.AddComponent<BoxCollider>();
        var origin = new Vector3(5f, 0f, 0f);
        Assert.True(world.Engine.Physics.Raycast(origin, -origin, out var before));
        Assert.Equal(4.5f, before.Distance, 1e-3f);

        obj.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        // Advances by one step's worth of time, since the new size is promised at the next step.
        // The half width goes from 0.5 to 1.5, which moves the hit from 4.5 to 3.5.
        world.Advance(0.02);

        Assert.True(world.Engine.Physics.Raycast(origin, -origin, out var after));
        Assert.Equal(3.5f, after.Distance, 1e-3f);
    }

    /// <summary>
    /// Makes an object without a rigid body. It is positioned before the caller adds a collider, so
    /// the collider is created in its final place.
    /// </summary>
    private static SceneObject Static(GameEngine engine, string name, Vector3 position)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        return obj;
    }
}

/*
 * Checks how transforms combine position, rotation and scale through a hierarchy, and how
 * reparenting, sibling order, searches and Euler conversion behave. Each engine test creates a few
 * objects in a fresh world, changes one side of the placement, local or world, and reads the
 * other. Vectors are compared within Tolerance because rotations bring in rounding.
 */
using System.Numerics;

namespace Knifepoint.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void WorldPlacement_ComposesDownTheHierarchy_AndWritesBack()
    {
        var engine = new TestWorld().Engine;
        var parent = engine.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Yaw(90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = engine.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local offset of 1 along Z is scaled to 2, turned by the 90 degree yaw onto +X, and
        // added to the parent's 10, which gives 12.
        VectorAssert.Near(new Vector3(12, 0, 0), child.Position, Tolerance);
        VectorAssert.Near(Vector3.UnitX, child.Forward, Tolerance);

        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0). The yaw leaves Y alone and the scale of 2
        // divides it, so the local value is 2.
        VectorAssert.Near(new Vector3(0, 2, 0), child.LocalPosition, Tolerance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldOrLocalPlacement(bool worldPositionStays)
    {
        var engine = new TestWorld().Engine;
        var a = engine.CreateObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        var b = engine.CreateObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);

        b.SetParent(a, worldPositionStays);

        // When the local placement is kept, (1, 2, 3) is now measured from the parent at X = 5,
        // which gives 6.
        VectorAssert.Near(worldPositionStays ? new Vector3(1, 2, 3) : new Vector3(6, 2, 3), b.Position, Tolerance);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b.SceneObject, engine.Roots);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var engine = new TestWorld().Engine;
        var t = engine.CreateObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, -5), Vector3.UnitY);
        VectorAssert.Near(-Vector3.UnitZ, t.Forward, Tolerance);
        VectorAssert.Near(Vector3.UnitY, t.Up, Tolerance);
        VectorAssert.Near(-Vector3.UnitX, t.Right, Tolerance);
    }

    [Fact]
    public void SiblingOrder_FindAndDescendantSearch()
    {
        var engine = new TestWorld().Engine;
        var root = engine.CreateObject("root").Transform;
        var a = engine.CreateObject("a", root).Transform;
        var b = engine.CreateObject("b", root).Transform;
        var deep = engine.CreateObject("deep", b).Transform;
        // The inactive object separates the searches: Find and the default FindDescendant still
        // return it, while includeInactive: false skips it.
        deep.SceneObject.SetActive(false);

        b.SetSiblingIndex(0);

        Assert.Equal([b, a], root.Children);
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Same(deep, root.FindDescendant("deep"));
        Assert.Null(root.FindDescendant("deep", includeInactive: false));
        Assert.Same(root, deep.Root);
    }

    [Fact]
    public void EulerAngles_RoundTrip()
    {
        var q = MathUtil.FromEulerDegrees(30, 45, 10);
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Knifepoint.Engine.Physics;

/// <summary>Filters candidate pairs and collects the contacts that begin in each step.</summary>
/// <remarks>
/// <para>Pairs with at least one dynamic body and no trigger become library contacts; their starts arrive through the
/// bodies' begin events. The library never makes contacts for triggers or for pairs of kinematic and static bodies,
/// so for those the broad-phase filter runs an exact overlap test itself, keeps the set of overlapping pairs and
/// reports each pair that is new in this step. A pair whose bodies are all asleep or static is not revisited by
/// the library; it is kept as still touching.</para>
/// <para>Everything here runs on the loop's thread because the world is stepped single-threaded.</para>
/// </remarks>
internal sealed class ContactTracker : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly Func<World, bool> _sweeping;
    private HashSet<ContactPair> _overlapping = [];
    private HashSet<ContactPair> _overlappingNow = [];
    private readonly HashSet<ContactPair> _begunThisStep = [];
    private readonly List<PendingBegin> _pending = [];
    private readonly List<ContactPair> _scratch = [];

    public ContactTracker(PhysicsWorld physics, World world)
    {
        _physics = physics;
        _world = world;
        _sweeping = SweepPass.IsActive;
        BeginCollideHandler = OnBeginCollide;
    }

    /// <summary>Subscribed to every non-static body; one cached delegate so subscribing allocates nothing per body.</summary>
    public Action<Arbiter> BeginCollideHandler { get; }

    public int PendingCount => _pending.Count;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB)
            return false;
        var ca = a.Collider;
        var cb = b.Collider;
        if (!_physics.LayersCollide(ca.LayerCache, cb.LayerCache) || bodyA.IgnoresCollisionWith(bodyB))
            return false;
        bool solid = !ca.IsTrigger && !cb.IsTrigger;
        bool contact = solid && (bodyA.IsDynamic || bodyB.IsDynamic);
        // The sweep pass asks again about pairs the step has already filtered; it needs only whether to sweep.
        if (_sweeping(_world))
            return contact && _physics.LayersSweep(ca.LayerCache, cb.LayerCache);
        if (contact)
            return true;
        TrackOverlap(a, b);
        return false;
    }

    public void BeginStep()
    {
        _begunThisStep.Clear();
        _overlappingNow.Clear();
    }

    public void EndStep()
    {
        foreach (var pair in _overlapping)
            if (!_overlappingNow.Contains(pair) && !IsAwake(pair.Low) && !IsAwake(pair.High))
                _overlappingNow.Add(pair);
        (_overlapping, _overlappingNow) = (_overlappingNow, _overlapping);
        _overlappingNow.Clear();
    }

    /// <summary>Runs the collision-begin hooks of both sides of every contact that started, in collider-id order.</summary>
    /// <remarks>A pair is skipped once a hook earlier in the same dispatch disabled or destroyed one of its colliders.</remarks>
    public void Dispatch(GameEngine engine)
    {
        if (_pending.Count == 0)
            return;
        _pending.Sort(PendingBeginOrder.Comparison);
        // Hooks may cause more contacts only through the next step, so the list is stable while it is read.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            Send(engine, p.Pair.Low, p.Pair.High, p.Point, -p.Normal);
            Send(engine, p.Pair.High, p.Pair.Low, p.Point, p.Normal);
        }
        _pending.Clear();
    }

    /// <summary>Forgets every pair that involves <paramref name="collider"/> (it left the world or changed shape owner).</summary>
    public void Purge(Collider collider)
    {
        PurgeFrom(_overlapping, collider);
        PurgeFrom(_overlappingNow, collider);
        PurgeFrom(_begunThisStep, collider);
    }

    private void PurgeFrom(HashSet<ContactPair> set, Collider collider)
    {
        if (set.Count == 0)
            return;
        _scratch.Clear();
        foreach (var pair in set)
            if (pair.Contains(collider))
                _scratch.Add(pair);
        foreach (var pair in _scratch)
            set.Remove(pair);
        _scratch.Clear();
    }

    private void TrackOverlap(ColliderShape a, ColliderShape b)
    {
        var na = a.RigidBody;
        var nb = b.RigidBody;
        var posA = na.Position;
        var posB = nb.Position;
        var rotA = na.Orientation;
        var rotB = nb.Orientation;
        if (!NarrowPhase.Overlap(a, b, rotA, rotB, posA, posB))
            return;
        var pair = new ContactPair(a.Collider, b.Collider);
        if (!_overlappingNow.Add(pair) || _overlapping.Contains(pair) || HasArbiter(a, b))
            return;
        var low = pair.Low == a.Collider ? a : b;
        var high = low == a ? b : a;
        var lowBody = low.RigidBody;
        var highBody = high.RigidBody;
        NarrowPhase.Collision(low, high, lowBody.Orientation, highBody.Orientation, lowBody.Position, highBody.Position,
            out JVector pointLow, out JVector pointHigh, out JVector normal, out _);
        var point = 0.5f * (pointLow.ToNumerics() + pointHigh.ToNumerics());
        _pending.Add(new PendingBegin(pair, point, normal.ToNumerics()));
    }

    private bool HasArbiter(ColliderShape a, ColliderShape b)
    {
        ulong ia = a.ShapeId, ib = b.ShapeId;
        return ia < ib ? _world.GetArbiter(ia, ib, out _) : _world.GetArbiter(ib, ia, out _);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var shape1 = FindShape(arbiter.Body1, data.Key.Key1);
        var shape2 = FindShape(arbiter.Body2, data.Key.Key2);
        if (shape1 is null || shape2 is null)
            throw new InvalidOperationException($"A contact began between shapes {data.Key.Key1} and {data.Key.Key2} that no collider owns.");
        var pair = new ContactPair(shape1.Collider, shape2.Collider);
        // Raised on both bodies of the contact; the pair may also have been overlapping as kinematic or trigger.
        if (!_begunThisStep.Add(pair) || _overlapping.Contains(pair))
            return;
        var contact = FirstContact(ref data);
        var point = (arbiter.Body1.Position.ToNumerics() + contact.RelativePosition1.ToNumerics());
        var normal = contact.Normal.ToNumerics();
        _pending.Add(new PendingBegin(pair, point, pair.Low == shape1.Collider ? normal : -normal));
    }

    private static ContactData.Contact FirstContact(ref ContactData data)
    {
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) return data.Contact0;
        if ((mask & ContactData.MaskContact1) != 0) return data.Contact1;
        if ((mask & ContactData.MaskContact2) != 0) return data.Contact2;
        return data.Contact3;
    }

    private static ColliderShape? FindShape(Jitter2.Dynamics.RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId)
                return shapes[i] as ColliderShape;
        return null;
    }

    private static bool IsAwake(Collider c) => c.Body is { IsStatic: false } body && body.Native.IsActive;

    private static void Send(GameEngine engine, Collider self, Collider other, Vector3 point, Vector3 normal)
    {
        if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled)
            return;
        var collision = new Collision(other, other.AttachedRigidBody, point, normal);
        var obj = self.SceneObject;
        engine.DispatchCollisionBegin(obj, collision);
        // A body hears about the contacts of colliders on its child objects too.
        var bodyObject = self.AttachedRigidBody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj && self.IsActiveAndEnabled && !bodyObject.IsDestroyed)
            engine.DispatchCollisionBegin(bodyObject, collision);
    }
}

/*
 * Exercises how contacts between colliders reach the OnCollisionBegin hooks: how often, in which
 * order and for which kinds of pair. Each test builds its own TestWorld through PhysicsScenes,
 * attaches CollisionJournal components that write to one shared list, advances the simulation, and
 * compares the list with an exact sequence. Creation order is therefore part of the expected
 * result, since the object whose collider was created earlier is notified first. Journals must be
 * assigned before the world advances, or the entries go to a component's private list.
 * DisableOnHit changes the scene from inside a hook, to test dispatch while it is running.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class CollisionBeginTests
{
    [Fact]
    public void CollisionBegin_CalledOncePerContactStart_OnBothObjects()
    {
        // The crate's lower face starts at y = 1 - 0.25 = 0.75 and the floor's top is at 0, so it
        // falls 0.75 before the first contact.
        var world = new TestWorld();
        var journal = new List<string>();
        var floor = PhysicsScenes.Floor(world.Engine);
        floor.SceneObject.AddComponent<CollisionJournal>().Journal = journal;
        var crate = PhysicsScenes.Box(world.Engine, "crate", new Vector3(0f, 1f, 0f), size: 0.5f);
        var crateLog = crate.SceneObject.AddComponent<CollisionJournal>();
        crateLog.Journal = journal;

        world.Advance(2.0);
        // The floor was created first, so its entry comes first. Two seconds include many steps at
        // rest, and a hook that repeated for a continuing contact would lengthen the list.
        Assert.Equal(["floor<-crate", "crate<-floor"], journal);
        var hit = crateLog.Received.Single();
        Assert.Same(floor, hit.Collider);
        // The floor has a collider but no rigid body, so the crate's report names the collider and
        // leaves the body null.
        Assert.Null(hit.RigidBody);
        Assert.InRange(hit.Point.Y, -0.02f, 0.02f);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f); // from the floor towards the crate

        // Resting contact goes on without new reports; lifting and dropping again is a new contact.
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        // Setting the position back to y = 1 separates the pair, which is what allows the second
        // landing to count as a new contact and repeat both entries.
        world.Advance(2.0);
        Assert.Equal(["floor<-crate", "crate<-floor", "floor<-crate", "crate<-floor"], journal);
    }

    [Fact]
    public void Trigger_ReportsOverlapOnce_ButDoesNotPush()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var zoneObj = world.Engine.CreateObject("zone");
        // The zone spans y = 2.75 to 3.25 and the ball starts at y = 5 above its centre. No floor
        // is built, so nothing stops the ball once it has passed through.
        zoneObj.Transform.Position = new Vector3(0f, 3f, 0f);
        var zone = zoneObj.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2f, 0.5f, 2f);
        zone.IsTrigger = true;
        zoneObj.AddComponent<CollisionJournal>().Journal = journal;
        var ball = PhysicsScenes.Ball(world.Engine, "ball", new Vector3(0f, 5f, 0f));
        ball.SceneObject.AddComponent<CollisionJournal>().Journal = journal;
        // This ball falls from the same height at x = 10, well outside the zone, which reaches
        // from x = -1 to 1. It shows what an undisturbed fall looks like.
        var reference = PhysicsScenes.Ball(world.Engine, "reference", new Vector3(10f, 5f, 0f));

        world.Advance(1.5);

        Assert.Equal(["zone<-ball", "ball<-zone"], journal);
        Assert.True(ball.Transform.Position.Y < 0f, "the ball fell through the trigger");
        // Compared without a tolerance: both balls take the same steps, so even a tiny push or
        // slowdown from the trigger would make the values differ.
        Assert.Equal(reference.Transform.Position.Y, ball.Transform.Position.Y);
        Assert.Equal(reference.Velocity, ball.Velocity);
    }

    [Fact]
    public void TwoKinematicBodies_MovedIntoEachOther_ReportCollisionBegin()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var box = PhysicsScenes.Box(world.Engine, "box", new Vector3(0f, 0.5f, 0f), kinematic: true);
        box.SceneObject.AddComponent<CollisionJournal>().Journal = journal;
        var enemy = PhysicsScenes.Box(world.Engine, "enemy", new Vector3(3f, 0.5f, 0f), kinematic: true);
        enemy.SceneObject.AddComponent<CollisionJournal>().Journal = journal;
        var post = world.Engine.CreateObject("post");
        post.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        post.AddComponent<BoxCollider>();
        post.AddComponent<CollisionJournal>().Journal = journal;

        // Both stand still long enough to fall asleep, then the enemy walks into the box and on through it.
        world.Advance(2.0);
        // Guards the premise of the test: the pair has to be detected although one of the bodies
        // was asleep when the other was moved.
        Assert.True(box.IsSleeping);
        for (int frame = 1; frame <= 50; frame++)
        {
            // The expression equals 3 - 3 * frame / 50: x is 1.5 at frame 25 and 0 at frame 50.
            // Both boxes are 1 wide, so they touch once the centres are 1 apart, between frame 33
            // (x = 1.02) and frame 34 (x = 0.96).
            enemy.Transform.Position = new Vector3(3f - 2f * frame / 50f * 1.5f, 0.5f, 0f);
            world.Advance(0.02);
        }
        world.Advance(1.0);
        Assert.Equal(["box<-enemy", "enemy<-box"], journal);
        // Exact equality, because a kinematic body must not be pushed out of the overlap: it stays
        // where its transform was put.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), box.Transform.Position);

        // The box then slides into the static post: a kinematic-static pair, also reported once.
        for (int frame = 1; frame <= 50; frame++)
        {
            // The box leaves the enemy, which stays at x = 0, and ends at x = -2.5, half a unit
            // from the post's centre. Moving out of the enemy must add no entry.
            box.Transform.Position = new Vector3(-2.5f * frame / 50f, 0.5f, 0f);
            world.Advance(0.02);
        }
        world.Advance(1.0);
        // The box's collider is older than the post's, so the box's entry precedes the post's even
        // though the post is the static side.
        Assert.Equal(["box<-enemy", "enemy<-box", "box<-post", "post<-box"], journal);
    }

    [Fact]
    public void Hooks_RunInColliderCreationOrder_AndSkipPairsDisabledByEarlierHooks()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var floor = PhysicsScenes.Floor(world.Engine);
        floor.SceneObject.AddComponent<CollisionJournal>().Journal = journal;
        var crates = new List<RigidBody>();
        for (int i = 0; i < 4; i++)
        {
            // All four crates start with their lower faces at y = 0.1 and fall the same distance,
            // so their floor contacts begin together and the order within the journal comes from
            // dispatch, not from arrival time. Spacing of 2 keeps the crates of width 1 apart.
            var crate = PhysicsScenes.Box(world.Engine, $"crate{i}", new Vector3(2f * i, 0.6f, 0f), size: 1f);
            crate.SceneObject.AddComponent<CollisionJournal>().Journal = journal;
            crates.Add(crate);
        }
        // The first crate's hook switches the third crate's collider off before its pair is dispatched.
        crates[0].SceneObject.AddComponent<DisableOnHit>().Target = crates[2].GetComponent<BoxCollider>();

        world.Advance(0.5);

        // The pairs follow creation order: crate0, crate1, crate2, crate3. The crate0 hook
        // disables the collider of crate2 before that pair's turn, so both of its entries are
        // missing, the floor's included, while crate3 is still reported.
        Assert.Equal(["floor<-crate0", "crate0<-floor", "floor<-crate1", "crate1<-floor", "floor<-crate3", "crate3<-floor"], journal);
    }

    [Fact]
    public void LayerMatrix_PairTurnedOff_PassesThroughWithoutReports_UntilTheLayerChanges()
    {
        var world = new TestWorld();
        var physics = world.Engine.Physics;
        world.Engine.Layers.Define(["Debris", "Character"]);
        int debrisLayer = world.Engine.Layers.Get("Debris");
        int characterLayer = world.Engine.Layers.Get("Character");
        // Set as (debris, character) and read back as (character, debris), which shows that one
        // call covers both orders of the pair.
        physics.SetLayerCollision(debrisLayer, characterLayer, false);
        Assert.False(physics.GetLayerCollision(characterLayer, debrisLayer));
        var journal = new List<string>();
        PhysicsScenes.Floor(world.Engine);
        var shelf = world.Engine.CreateObject("shelf");
        shelf.Layer = characterLayer;
        shelf.Transform.Position = new Vector3(0f, 1f, 0f);
        // The shelf's top is at 1 + 0.1 = 1.1 and it reaches from x = -2 to 2, so both small
        // boxes, at x = -1 and x = 1, start above it.
        shelf.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 2f);
        shelf.AddComponent<CollisionJournal>().Journal = journal;
        var debris = PhysicsScenes.Box(world.Engine, "debris", new Vector3(-1f, 2f, 0f), size: 0.3f);
        debris.SceneObject.Layer = debrisLayer;
        var crate = PhysicsScenes.Box(world.Engine, "crate", new Vector3(1f, 2f, 0f), size: 0.3f);

        world.Advance(2.0);
        // A box of size 0.3 rests with its centre 0.15 above its support: about 0.15 on the floor
        // for the debris, and 1.1 + 0.15 = 1.25 on the shelf for the crate, which kept the default
        // layer.
        Assert.InRange(debris.Transform.Position.Y, 0.13f, 0.16f);
        Assert.InRange(crate.Transform.Position.Y, 1.23f, 1.26f);
        Assert.Equal(["shelf<-crate"], journal);

        // Back on the default layer the debris lands on the shelf when dropped again.
        debris.SceneObject.Layer = Layers.Default;
        // The debris lies on the floor below the shelf, so it has to be lifted above it again for
        // the new layer to make a difference.
        debris.Transform.Position = new Vector3(-1f, 2f, 0f);
        world.Advance(2.0);
        Assert.InRange(debris.Transform.Position.Y, 1.23f, 1.26f);
        Assert.Equal(["shelf<-crate", "shelf<-debris"], journal);
    }

    private sealed class DisableOnHit : Behaviour
    {
        public Collider? Target;

        /// <summary>
        /// Runs in the middle of dispatch, so the change must already count for pairs later in the
        /// same round. A null Target makes the hook do nothing.
        /// </summary>
        protected override void OnCollisionBegin(Collision collision)
        {
            if (Target is not null)
                Target.Enabled = false;
        }
    }
}

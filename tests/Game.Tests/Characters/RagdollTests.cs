/*
 * Follows a ragdoll from creation to its use as the double of a dying enemy. The first tests
 * instantiate the world's template directly and check the switches between animated and physical,
 * the collider handling and the shared impulse. The later ones let an enemy spawn its double
 * through DoTestRagdoll or KillMe, then compare the pose, the reuse of an existing double and the
 * handover of hat and weapon. Changes to a template are made before Instantiate, since the
 * controller looks at its colliders as they are at creation.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game.Tests.Characters;

public class RagdollTests
{
    [Fact]
    public void ARagdoll_IsCreatedKinematicWithItsAnimationOn_ActiveSwitchesBothAndBack()
    {
        var world = new CharacterWorld();
        var template = world.RagdollTemplate();
        // Added to the template so that the instance carries its own root animator, separate from
        // the knife's.
        var rootAnimator = template.SceneObject.AddComponent<Animator>();
        rootAnimator.Controller = world.Controller;
        var ragdoll = world.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var animator = ragdoll.GetComponent<Animator>()!;

        Assert.Equal(3, ragdoll.rigidbodies.Count);
        Assert.All(ragdoll.rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.True(animator.Enabled);
        Assert.False(ragdoll.IsActive);

        ragdoll.IsActive = true;
        Assert.All(ragdoll.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.False(animator.Enabled);
        // Only the root animation stops when physics takes over; the knife's animator has to keep
        // running for the cut to play.
        Assert.True(ragdoll.KnifeController!.GetComponent<Animator>()!.Enabled);

        ragdoll.IsActive = false;
        Assert.All(ragdoll.rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void SwitchToTrigger_LeavesAColliderThatWasATriggerAtCreationAlone()
    {
        var world = new CharacterWorld();
        var template = world.RagdollTemplate();
        var sensor = template.Bone!.SceneObject.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        var ragdoll = world.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copySensor = ragdoll.Bone!.SceneObject.GetComponent<SphereCollider>()!;

        // Switching on and off again would leave the sensor as a solid collider if the controller
        // touched it. It is left out of Colliders, so only the three others make the round trip.
        ragdoll.SwitchToTigger(true);
        ragdoll.SwitchToTigger(false);

        Assert.True(copySensor.IsTrigger);
        Assert.DoesNotContain(copySensor, ragdoll.Colliders);
        Assert.Equal(3, ragdoll.Colliders.Count);
        Assert.All(ragdoll.Colliders, c => Assert.False(c.IsTrigger));
    }

    [Fact]
    public void AddForceAtPoint_StopsASlideWhereItIs_AndGivesEveryBodyTheSameImpulse()
    {
        var world = new CharacterWorld();
        var ragdoll = world.Engine.Instantiate(world.RagdollTemplate(), Vector3.Zero, Quaternion.Identity);
        ragdoll.IsActive = true;
        // Without gravity, the impulse is the only thing that changes the bodies' momentum.
        foreach (var body in ragdoll.rigidbodies)
            body.UseGravity = false;
        // The slide would take a full second, so after 0.2 s it is still under way when the force
        // arrives.
        ragdoll.Transform.MoveTo(new Vector3(0, 0, 10), 1f).SetUpdate(true);
        world.Advance(0.2);
        var stoppedAt = ragdoll.Transform.Position;

        ragdoll.AddForceAtPoint(new Vector3(0, 0, -2), new Vector3(5, 5, 5));
        // ToList reads the velocities now; a lazy query would read them after the next Advance.
        // The far-off point (5, 5, 5) doesn't change the result: each body gets -2 along Z.
        var momenta = ragdoll.rigidbodies.Select(b => b.Velocity * b.Mass).ToList();
        world.Advance(0.2);

        Assert.Equal(stoppedAt, ragdoll.Transform.Position);
        Assert.All(momenta, p => Assert.Equal(-2f, p.Z, 3));
    }

    [Fact]
    public void TheDouble_TakesThePoseOfTheBlow_EvenThoughTheFigureIsHiddenFirst()
    {
        var world = new CharacterWorld();
        var enemy = world.Spawn<Enemy>(2, position: new Vector3(1, 0, 3));
        enemy.Transform.Rotation = MathUtil.Yaw(40f);
        enemy.attackStates = [0];
        enemy.PlayAttack(0.3f);
        world.Advance(0.5);
        var arm = enemy.BonesRoot!.FindDescendant("Arm")!;
        var armRotation = arm.Rotation;
        // Guards the comparison below: if the arm were still at rest, a double in its default pose
        // would match as well.
        Assert.True(Quaternion.Dot(arm.LocalRotation, Quaternion.Identity) < 0.999f, "the stroke has moved the arm");

        enemy.DoTestRagdoll();

        var ragdoll = enemy.SpawnedRagdoll!;
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.False(ragdoll.IsActive);
        Assert.All(ragdoll.rigidbodies, b => Assert.True(b.IsKinematic));
        var doubleArm = ragdoll.Bone!.FindDescendant("Arm")!;
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(armRotation, doubleArm.Rotation)) > 0.9999f, "the double's arm is in the figure's pose");
        Assert.Equal(arm.Position.X, doubleArm.Position.X, 4);
        Assert.Equal(enemy.Position, ragdoll.Transform.Position);
        Assert.Equal("Untagged", enemy.SceneObject.Tag);
    }

    [Fact]
    public void DoTestRagdoll_RetagsAFullHealthEnemy_AndALaterKillMeOnlyHides()
    {
        var world = new CharacterWorld();
        var boss = world.Spawn<Enemy>(3);
        boss.DoTestRagdoll();
        var ragdoll = boss.SpawnedRagdoll!;
        Assert.Equal("Untagget", boss.SceneObject.Tag);

        // DoTestRagdoll has hidden the figure; it is shown again so that the hiding done by KillMe
        // can be seen.
        boss.SceneObject.SetActive(true);
        boss.KillMe(new Vector3(0, 20, 0), 0);
        world.Advance(0.1);

        Assert.False(boss.SceneObject.ActiveSelf);
        // A double already exists, so KillMe neither spawns a second one nor throws this one,
        // despite the upward 20 it is given.
        Assert.Same(ragdoll, boss.SpawnedRagdoll);
        Assert.False(ragdoll.IsActive);
        Assert.All(ragdoll.rigidbodies, b => Assert.Equal(Vector3.Zero, b.Velocity));
        Assert.Single(world.Engine.FindAll<RagdollController>());
    }

    [Fact]
    public void HatAndWeapon_MoveToTheRagdoll_AndFollowItsBonesFromTheNextFrame()
    {
        var world = new CharacterWorld();
        var enemy = world.Spawn<Enemy>(1);
        var hatTemplate = world.Engine.CreateTemplateObject("Cap");
        hatTemplate.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var hat = enemy.SetHat(hatTemplate);
        var sword = enemy.SetWeapon(world.Engine.CreateTemplateObject("Sword"));
        world.Advance(0.04);
        // The template's own local offset survives in the slot, so the cap sits 0.05 above it.
        Assert.Equal(enemy.HatSlot!.Position + new Vector3(0, 0.05f, 0), hat.Transform.Position);

        enemy.KillMe(new Vector3(0, 6, -4), 0);
        world.Advance(0.02);
        var ragdoll = enemy.SpawnedRagdoll!;
        var head = ragdoll.Bone!.FindDescendant("HatBone")!;
        var grip = ragdoll.Bone.FindDescendant("Grip")!;
        Assert.Same(head, enemy.HatSlot.GetComponent<BoneAttacher>()!.Bone);
        // The slot itself changes parent to the ragdoll's root, while its BoneAttacher tracks the
        // head bone; the hat comes along as part of the slot.
        Assert.Same(ragdoll.Transform, enemy.HatSlot.Parent);

        world.Advance(0.5);
        Assert.True(hat.ActiveInHierarchy && sword.ActiveInHierarchy);
        Assert.True(Vector3.Distance(head.Position, enemy.HatSlot.Position) < 1e-4f);
        Assert.True(Vector3.Distance(grip.Position, sword.Transform.Position) < 1e-4f);
        // Makes sure the body really moved, since a slot that stood still beside a still bone
        // would pass the distance checks too.
        Assert.True(head.Position.Y < 1.6f || head.Position.Z < -0.2f, $"the ragdoll has moved: head at {head.Position}");
    }
}

/*
 * Covers the praise shown after a hit and the knife that cuts a ragdoll. The praise tests share
 * PraisingPlayer, which gives a player named effect templates, so a test can tell by name which
 * effect was chosen. The knife tests work on ragdolls instantiated straight from the world's
 * template, with no enemy involved, and go from picking a cut animation, through the push given to
 * sliced pieces, to a real cut by BladeCutter. Random choices come from the world's seed, which
 * keeps the draws repeatable.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Services;

namespace Knifepoint.Game.Tests.Characters;

public class PraiseAndKnifeTests
{
    private static Player PraisingPlayer(CharacterWorld world)
    {
        var player = world.Spawn<Player>(position: new Vector3(2, 0, 1));
        Transform Effect(string name)
        {
            var effect = world.Engine.CreateTemplateObject(name);
            // Templates start hidden, so the visible effect checked later must have been switched
            // on by the player.
            effect.SetActive(false);
            return effect.Transform;
        }
        player.microannouncerPrefab = Effect("Nice");
        player.PunchPerfect = Effect("Smash");
        player.TnTPerfect = Effect("Boom");
        player.PerfectPrefabs = [Effect("Perfect"), Effect("Awesome")];
        player.offsetPosition = new Vector3(0, 2.5f, 0);
        return player;
    }

    [Fact]
    public void OrdinaryHits_PraiseTwiceThenPerfect_AKickShowsItsOwnAndRestartsTheCount()
    {
        var world = new CharacterWorld();
        var player = PraisingPlayer(world);
        var enemy = world.Spawn<Enemy>();
        var box = world.Spawn<Enviroment>();
        box.SceneObject.AddComponent<EnviromentBoxPunch>();
        var barrel = world.Spawn<Enviroment>();
        barrel.SceneObject.AddComponent<EnviromentTnT>();

        // Ordinary hits count 1, 2 and then give a perfect on the third, which starts the count
        // again. A null target counts as an ordinary hit. Without the restart at the box, the hits
        // around Smash would count 1 and 2, and the one after Boom would be a perfect instead of
        // Nice.
        var shown = new List<string>
        {
            player.ShowMicroannouncerEffect(enemy).Name,
            player.ShowMicroannouncerEffect(null).Name,
            player.ShowMicroannouncerEffect(enemy).Name,
            player.ShowMicroannouncerEffect(enemy).Name,
            player.ShowMicroannouncerEffect(box).Name,
            player.ShowMicroannouncerEffect(enemy).Name,
            player.ShowMicroannouncerEffect(barrel).Name,
            player.ShowMicroannouncerEffect(enemy).Name,
            player.ShowMicroannouncerEffect(enemy).Name,
        };

        Assert.Equal("Nice", shown[0]);
        Assert.Equal("Nice", shown[1]);
        // The third hit draws at random from PerfectPrefabs, so either name is right.
        Assert.Contains(shown[2], new[] { "Perfect", "Awesome" });
        Assert.Equal(["Nice", "Smash", "Nice", "Boom", "Nice", "Nice"], shown[3..]);
        var effect = world.Engine.Roots.Last();
        Assert.True(effect.ActiveSelf);
        // The player stands at (2, 0, 1) and offsetPosition adds 2.5 in height.
        Assert.Equal(new Vector3(2, 2.5f, 1), effect.Transform.Position);
        // Boom restarted the count, and two ordinary hits followed it.
        Assert.Equal(2, player.SuccessfulHitCount);
    }

    [Fact]
    public void PerfectHits_DrawEveryPerfectEffect()
    {
        var world = new CharacterWorld(seed: 3);
        var player = PraisingPlayer(world);
        var perfect = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            var effect = player.ShowMicroannouncerEffect(null);
            // Calls 3, 6, 9 and so on are the perfect ones, which gives ten draws from the two
            // effects.
            if (i % 3 == 2)
                perfect.Add(effect.Name);
        }
        Assert.Equal(["Awesome", "Perfect"], perfect.Order());
    }

    [Fact]
    public void RandomCut_PlaysOneOfTheFourCutsAtOnce_EachInTurn()
    {
        var world = new CharacterWorld(seed: 11);
        var played = new HashSet<string>();
        for (int i = 0; i < 24; i++)
        {
            var ragdoll = world.Engine.Instantiate(world.RagdollTemplate(), Vector3.Zero, Quaternion.Identity);
            ragdoll.KnifeController!.DoRandomPlaySlice();
            var knife = ragdoll.KnifeController.GetComponent<Animator>()!;
            // Read without advancing the world, so the cut has to be the current state at once and
            // not after a transition.
            var state = knife.GetCurrentStateInfo();
            Assert.StartsWith("Knife_", state.Name);
            played.Add(state.Name);
        }
        Assert.Equal(["Knife_1", "Knife_2", "Knife_3", "Knife_4"], played.Order());
    }

    [Fact]
    public void ObjectSliced_PushesThePiecesThatAreRagdolls_AndLogsOnlyAtDebugLevel()
    {
        var world = new CharacterWorld();
        var original = world.Engine.Instantiate(world.RagdollTemplate(), Vector3.Zero, Quaternion.Identity);
        var piece = world.Engine.Instantiate(world.RagdollTemplate(), Vector3.Zero, Quaternion.Identity);
        // Ragdolls are created kinematic; this one is switched on so that its bodies can take the
        // push.
        piece.IsActive = true;
        var plain = world.Engine.CreateObject("Plain");

        original.GetComponent<SlicerEventController>()!.ObjectSliced(original.SceneObject, plain, piece.SceneObject);

        // Velocity times mass is the same for each body, so the push is an impulse: a body of mass
        // 2 would leave at half the speed of one of mass 1.
        Assert.All(piece.rigidbodies, b => Assert.Equal(-1f, b.Velocity.Z * b.Mass, 4));
        // Plain is a live object but has no RagdollController, so it is logged as null and gets no
        // push.
        Assert.Equal(["ObjectSliced", "objA not null", "objB null", "objC not null"],
            world.Capture.Entries.Where(e => e.Level == LogLevel.Debug).Select(e => e.Message));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void BladeCut_GivesTwoPiecesOnEitherSideOfThePlane_ThatFlyApart()
    {
        var world = new CharacterWorld();
        var ragdoll = world.Engine.Instantiate(world.RagdollTemplate(), Vector3.Zero, Quaternion.Identity);
        var blade = ragdoll.GetComponentInChildren<BladeCutter>()!;
        world.Advance(0.04);
        // The normal points up and the distance is -1, so the plane lies at height 1: a point at
        // height 0.6 gives -0.4 (below) and one at 1.4 gives 0.4 (above).
        var waist = new Plane(Vector3.UnitY, -1f);

        var (below, above) = blade.Cut(ragdoll, waist);

        Assert.NotNull(below);
        Assert.NotNull(above);
        Assert.False(ragdoll.SceneObject.ActiveInHierarchy);
        static Vector3 Centre(SceneObject piece)
        {
            // The centre is a plain mean of the bodies' centres of mass, not weighted by mass. The
            // NotEmpty check comes first because the sum is divided by the count.
            var bodies = piece.GetComponent<RagdollController>()!.rigidbodies;
            Assert.NotEmpty(bodies);
            return bodies.Aggregate(Vector3.Zero, (sum, b) => sum + b.WorldCenterOfMass) / bodies.Count;
        }
        Assert.True(Plane.DotCoordinate(waist, Centre(below!)) < 0, "the lower piece lies below the cut");
        Assert.True(Plane.DotCoordinate(waist, Centre(above!)) > 0, "the upper piece lies above the cut");
        float apart = Vector3.Distance(Centre(below!), Centre(above!));
        world.Advance(0.3);
        Assert.True(Vector3.Distance(Centre(below!), Centre(above!)) > apart + 0.1f, "the pieces fly apart");
        Assert.Empty(world.Errors);
    }
}

using Knifepoint.Engine;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Physics;
using Knifepoint.Game.Tests.Core;

namespace Knifepoint.Game.Tests.Sandbox;

public sealed class SandboxDirectorTests
{
    [Fact]
    public void ActionThatThrows_RunsOncePerRound_NotOncePerFrame()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        ContentFolder.AttachShipped(engine).RegisterScenes();
        engine.Scenes.LoadNow("Sandbox");
        // The sparks cannot play, so the hit throws right after the ragdoll is thrown.
        engine.FindFirst<ParticleBurst>()!.Count = -1;

        world.Advance(4.4);

        Assert.Equal(1, RagdollCount(engine));
        Assert.Single(world.Errors, e => e.StartsWith("Unhandled error in Update of SandboxDirector", StringComparison.Ordinal));
    }

    private static int RagdollCount(GameEngine engine) =>
        engine.FindAll<RigidBody>().Select(b => b.Transform.Root).Where(r => r.Name.EndsWith("(ragdoll)", StringComparison.Ordinal)).Distinct().Count();
}

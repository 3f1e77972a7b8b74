using Knifepoint.Engine;
using Knifepoint.Engine.Effects;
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
        // The sparks cannot play, so the hit throws right after the ragdoll double is cut or thrown.
        engine.FindFirst<ParticleBurst>()!.Count = -1;

        world.Advance(4.4);

        Assert.Equal(1, RagdollCount(engine));
        Assert.Single(world.Errors, e => e.StartsWith("Unhandled error in Update of SandboxDirector", StringComparison.Ordinal));
    }

    /// <summary>Ragdoll doubles made so far; a double that was cut stays behind, inactive, beside its two pieces.</summary>
    private static int RagdollCount(GameEngine engine) =>
        engine.Roots.Count(r => r.Name.EndsWith("(ragdoll)", StringComparison.Ordinal));
}

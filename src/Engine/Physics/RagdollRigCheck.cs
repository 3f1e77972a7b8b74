using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>Content validation of ragdoll rigs: parts on existing, distinct bones, joined top down, with sizes that can be simulated.</summary>
public sealed class RagdollRigCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, rig) in context.Assets<RagdollRig>())
            if (rig.FindProblem(out var field, out var message))
                context.Report(path, field, message);
    }
}

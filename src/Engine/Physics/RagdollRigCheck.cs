using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>Content validation of ragdoll rigs: a figure named, parts on its bones (each at most once), joined top down, with sizes that can be simulated.</summary>
public sealed class RagdollRigCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, rig) in context.Assets<RagdollRig>())
        {
            if (rig.Figure is null)
                context.Report(path, nameof(RagdollRig.Figure), "a ragdoll rig names the figure it is made for; set it to a file such as figures/humanoid.json");
            foreach (var (field, message) in rig.Problems())
                context.Report(path, field, message);
        }
    }
}

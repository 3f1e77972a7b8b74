/*
 * Turns the problems each ragdoll layout finds in itself into reports against that asset's path.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>Content validation of ragdolls against their figures.</summary>
public sealed class RagdollLayoutCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        // Problems carries on past its first finding, so one layout can give several reports.
        foreach (var (path, layout) in context.Assets<RagdollLayout>())
            foreach (var (field, message) in layout.Problems())
                context.Report(path, field, message);
    }
}

/*
 * Reports each asset's own problems first, then where it lies and whether another asset already
 * took the single place. It carries on after a report, so one run can show several faults.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>Content validation of the layer names and the pairs that do not collide.</summary>
public sealed class PhysicsLayersCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        string? used = null;
        foreach (var (path, layers) in context.Assets<PhysicsLayers>())
        {
            foreach (var (field, message) in layers.Problems())
                context.Report(path, field, message);
            // The added slash keeps a folder whose name merely begins the same from matching. A
            // misplaced asset never fills the place held by used.
            if (!path.StartsWith(ContentLibrary.ResourcesFolder + "/", StringComparison.Ordinal))
                context.Report(path, "type", $"layer names are read only from {ContentLibrary.ResourcesFolder}/; move the file there");
            else if (used is null)
                used = path;
            else
                context.Report(path, "type", $"the game reads one {nameof(PhysicsLayers)} asset, the first under {ContentLibrary.ResourcesFolder}/ ({used}); merge this one into it");
        }
    }
}

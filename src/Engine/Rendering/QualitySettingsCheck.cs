/*
 * Reports each quality settings asset whose Problem() is not null, against ShadowMapSize, the one
 * field that test reads; usable assets add nothing.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Rendering;

/// <summary>Content validation of quality settings assets.</summary>
public sealed class QualitySettingsCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, settings) in context.Assets<QualitySettings>())
            if (settings.Problem() is { } problem)
                context.Report(path, nameof(QualitySettings.ShadowMapSize), problem);
    }
}

using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Content check of the curve assets: warns about curves too short to give a button pop its pause point.</summary>
/// <remarks>
/// A held button waits at the time of its curve's second key; a curve with fewer keys makes the pop run straight
/// through. That is legal (and right for curves that are not pops), so it is written as a warning to the log and
/// does not fail validation.
/// </remarks>
public sealed class PopCurveCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, asset) in context.Assets<AnimationCurveAsset>())
        {
            int keys = asset.Curve?.Keys.Count ?? 0;
            if (ButtonAnimation.HoldPoint(asset.Curve) is null)
                context.Library.Engine.Log.Warning(
                    $"{path}: _curve has {keys} key{(keys == 1 ? "" : "s")}; a ButtonAnimation using it has no pause point, so a held press pops straight through. Add a second key where a held pop should wait.");
        }
    }
}

using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Canvas;

/// <summary>Content validation of sprite assets: shape parameters in range, image paths inside the content folder.</summary>
public sealed class SpriteContentCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, sprite) in context.Assets<Sprite>())
            if (sprite.FindProblem(out var field, out var message))
                context.Report(path, field, message);
    }
}

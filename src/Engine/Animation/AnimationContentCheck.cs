using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>Content validation of figures, clips and controllers, including every clip against its controller's figure.</summary>
/// <remarks>A clip that names a bone the figure lacks is reported in the clip's file, at the track's bone.</remarks>
public sealed class AnimationContentCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, figure) in context.Assets<Figure>())
            Report(context, path, FigureValidation.Check(figure));
        var clips = context.Assets<AnimationClip>();
        foreach (var (path, clip) in clips)
            Report(context, path, ClipValidation.Check(clip));
        foreach (var (path, controller) in context.Assets<AnimatorController>())
        {
            Report(context, path, ControllerValidation.Check(controller));
            if (controller.Figure is null)
                continue;
            foreach (var (clip, problem) in FigureValidation.Check(controller.Figure, controller))
            {
                var clipPath = clips.FirstOrDefault(c => ReferenceEquals(c.Asset, clip)).Path ?? path;
                context.Report(clipPath, problem.Field, $"{problem.Message} (the figure of controller '{controller.Name}', content/{path})");
            }
        }
    }

    private static void Report(ContentCheckContext context, string path, List<AnimationProblem> problems)
    {
        foreach (var problem in problems)
            context.Report(path, problem.Field, problem.Message);
    }
}

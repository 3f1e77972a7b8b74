using Knifepoint.Engine.Rendering;

namespace Knifepoint.Engine.Animation;

/// <summary>Builds the object tree of a <see cref="Figure"/>: one object per bone, one child object per part.</summary>
/// <remarks>
/// Top bones go directly under the given parent, which is the figure's object (it usually carries the
/// <see cref="Animator"/>). Bones are ordinary transforms, so slots and attachments find them by name.
/// Every created object takes the parent's layer.
/// </remarks>
public static class FigureBuilder
{
    /// <param name="template">Build template objects (for a template tree) instead of live ones; must match the parent.</param>
    /// <returns>The bone transforms by bone name.</returns>
    public static Dictionary<string, Transform> Build(GameEngine engine, Figure figure, Transform parent, bool template = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.SceneObject.IsTemplate != template)
            throw new ArgumentException($"Cannot build {figure} under '{parent.Name}': the parent is {(parent.SceneObject.IsTemplate ? "a template" : "live")} but template is {template}.", nameof(template));
        var problems = FigureValidation.Check(figure);
        if (problems.Count > 0)
            throw AnimationProblem.Throw(problems);

        int layer = parent.SceneObject.Layer;
        var built = new Dictionary<string, Transform>();
        // Parents before children, each bone in list order among its siblings.
        while (built.Count < figure.Bones.Count)
        {
            foreach (var bone in figure.Bones)
            {
                if (built.ContainsKey(bone.Name))
                    continue;
                Transform under;
                if (bone.Parent.Length == 0)
                    under = parent;
                else if (!built.TryGetValue(bone.Parent, out under!))
                    continue;
                var obj = Create(engine, bone.Name, under, template, layer);
                obj.Transform.LocalPosition = bone.Position;
                obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(bone.Euler);
                for (int i = 0; i < bone.Parts.Count; i++)
                    AddPart(engine, bone, bone.Parts[i], i, obj.Transform, template, layer);
                built[bone.Name] = obj.Transform;
            }
        }
        return built;
    }

    private static void AddPart(GameEngine engine, FigureBone bone, FigurePart part, int index, Transform under, bool template, int layer)
    {
        var obj = Create(engine, FigureValidation.PartName(bone, part, index), under, template, layer);
        var renderer = obj.AddComponent<PrimitiveRenderer>();
        renderer.Shape = part.Shape;
        renderer.Size = part.Size;
        renderer.Offset = part.Offset;
        renderer.Rotation = MathUtil.FromEulerDegrees(part.Euler);
        renderer.Color = part.Color;
        renderer.CastsShadow = part.CastsShadow;
    }

    private static SceneObject Create(GameEngine engine, string name, Transform under, bool template, int layer)
    {
        var obj = template ? engine.CreateTemplateObject(name, under) : engine.CreateObject(name, under);
        obj.Layer = layer;
        return obj;
    }
}

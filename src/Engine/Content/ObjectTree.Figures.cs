/*
 * Builds the skeleton an object asks for with "figure" and makes chosen bones available as
 * reference targets. Create calls BuildFigure once the object and its header exist and before its
 * components and children. The bone ids are thereby registered before any component field is
 * bound, so a field may name a bone. A wrong entry is recorded as an error, and the object itself
 * stays.
 */
using Knifepoint.Engine.Animation;

namespace Knifepoint.Engine.Content;

internal static partial class ObjectTree
{
    /// <summary>
    /// Builds the bones of a <c>"figure"</c> under the object, and gives the bones listed in <c>"boneIds"</c>
    /// ids of this file so components can reference them (<c>"HatSlot": "#hat"</c>).
    /// </summary>
    private static void BuildFigure(ContentBuild b, ContentNode node, SceneObject obj, string path)
    {
        var boneIds = node.Get("boneIds");
        if (node.Get("figure") is not { } figureNode)
        {
            if (boneIds is not null)
                b.Error(boneIds, path + ".boneIds", "\"boneIds\" names bones of a \"figure\", and this object has none");
            return;
        }
        // TryRead has recorded its own error on false; the type test also stops a null value.
        if (!ContentValues.TryRead(b, figureNode, typeof(Figure), path + ".figure", out var value) || value is not Figure figure)
            return;

        Dictionary<string, Transform> bones;
        // Argument and invalid-operation exceptions become errors at the figure; others pass
        // through to the caller.
        try
        {
            bones = FigureBuilder.Build(b.Engine, figure, obj.Transform, template: !b.Live);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            b.Error(figureNode, path + ".figure", $"cannot build the figure: {e.Message}");
            return;
        }
        if (boneIds is null)
            return;
        if (boneIds.Kind != NodeKind.Object)
        {
            b.Error(boneIds, path + ".boneIds", "expected an object of id: bone name pairs, such as { \"hat\": \"HatSlot\" }");
            return;
        }
        foreach (var (id, keyOffset, boneNode) in boneIds.Properties)
        {
            string fieldPath = $"{path}.boneIds.{id}";
            if (boneNode.Kind != NodeKind.String)
            {
                b.Error(boneNode, fieldPath, "expected the name of a bone of the figure");
                continue;
            }
            if (!bones.TryGetValue(boneNode.Text, out var bone))
            {
                b.Error(boneNode, fieldPath, $"the figure has no bone '{boneNode.Text}'{NameHints.Hint(boneNode.Text, bones.Keys.ToArray())}");
                continue;
            }
            // The id is a key, not a node, so its offset is passed along, and the bone's object,
            // not its Transform, goes under the id.
            RegisterId(b, id, keyOffset, bone.SceneObject, fieldPath);
        }
    }
}

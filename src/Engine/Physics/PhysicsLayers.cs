using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Physics;

/// <summary>The game's layer names and the pairs of layers that do not collide, read from <c>content/resources/</c>.</summary>
/// <remarks>
/// The first asset of this type under <c>resources/</c> is applied when the content folder is attached, before any
/// scene or template is read, so objects in every file can name these layers. See docs/physics.md.
/// </remarks>
[ContentType]
public sealed class PhysicsLayers
{
    /// <summary>The game's layers, numbered from 2 in this order after the engine's "Default" and "UI".</summary>
    [MaxLength(64)]
    public List<string> Names = [];

    /// <summary>Pairs of layer names, <c>["Ragdoll", "Character"]</c>, whose colliders neither touch nor report each other; every other pair collides.</summary>
    [MaxLength(64)]
    public List<string[]> IgnoredCollisions = [];

    /// <summary>Pairs of layer names whose colliders touch but are not swept against each other: fast bodies of such a
    /// pair may pass through each other within a step. Sweeping costs most of a step with figures in flight.</summary>
    [MaxLength(64)]
    public List<string[]> UnsweptCollisions = [];

    /// <summary>Every problem, by field path (<c>Names[3]</c>, <c>IgnoredCollisions[1][0]</c>, <c>UnsweptCollisions[0]</c>); none when the asset is usable.</summary>
    public IEnumerable<(string FieldPath, string Message)> Problems()
    {
        foreach (var (index, problem) in Layers.Problems(Names))
            yield return ($"{nameof(Names)}[{index}]", problem);
        var known = new List<string>(Layers.EngineNames);
        known.AddRange(Names);
        foreach (var problem in PairProblems(nameof(IgnoredCollisions), IgnoredCollisions, known))
            yield return problem;
        foreach (var problem in PairProblems(nameof(UnsweptCollisions), UnsweptCollisions, known))
            yield return problem;
    }

    private static IEnumerable<(string FieldPath, string Message)> PairProblems(string field, List<string[]> pairs, List<string> known)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            string path = $"{field}[{i}]";
            if (pair is null || pair.Length != 2)
            {
                yield return (path, "expected a pair of layer names, [\"A\", \"B\"]");
                continue;
            }
            for (int side = 0; side < 2; side++)
                if (string.IsNullOrEmpty(pair[side]) || !known.Contains(pair[side]))
                    yield return ($"{path}[{side}]", $"unknown layer '{pair[side]}'; the layers are {string.Join(", ", known)}{NameHints.Hint(pair[side] ?? "", known)}");
        }
    }

    /// <summary>Applies the first asset of this type under <c>resources/</c> to the library's engine, if there is one.</summary>
    /// <returns>The problems that kept it from being applied; the engine then has only its own two layers.</returns>
    internal static IReadOnlyList<ContentError> ApplyFromContent(ContentLibrary library)
    {
        IReadOnlyList<PhysicsLayers> found;
        try
        {
            found = library.LoadAllOfType<PhysicsLayers>();
        }
        catch (ContentException e)
        {
            return e.Errors;
        }
        if (found.Count == 0)
            return [];
        var (path, layers) = library.LoadedAssets<PhysicsLayers>().First(a => a.Asset == found[0]);
        var errors = layers.Problems().Select(p => library.Locate(path, p.FieldPath, p.Message)).ToList();
        if (errors.Count == 0)
            layers.ApplyTo(library.Engine);
        return errors;
    }

    /// <summary>Names the engine's layers and sets its collision and sweep matrices: every pair collides, and is swept,
    /// except those listed.</summary>
    /// <exception cref="ArgumentException">The asset has a problem (see <see cref="Problems"/>).</exception>
    public void ApplyTo(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var (field, message) in Problems())
            throw new ArgumentException($"{field}: {message}.");
        engine.Layers.Define(Names);
        var physics = engine.Physics;
        physics.ResetLayerCollisions();
        foreach (var pair in IgnoredCollisions)
            physics.SetLayerCollision(engine.Layers.IndexOf(pair[0]), engine.Layers.IndexOf(pair[1]), false);
        foreach (var pair in UnsweptCollisions)
            physics.SetLayerSweeping(engine.Layers.IndexOf(pair[0]), engine.Layers.IndexOf(pair[1]), false);
    }
}

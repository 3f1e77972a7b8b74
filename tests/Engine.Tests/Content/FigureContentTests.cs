/*
 * Tests template objects that take their bones from a figure file. WithTemplate writes a
 * three-bone figure and a fighter template around the object under test, and each test loads that
 * template through a ContentWorld. The fighter's Brawler refers to `#hat`, an id that only the
 * figure object's `boneIds` can supply.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Content;

public class FigureContentTests
{
    /// <summary>
    /// The parents form one chain, Hips to Head to HatSlot, which the path `Body/Hips/Head/HatSlot`
    /// follows below.
    /// </summary>
    private const string MiniFigure = """
        { "type": "Figure", "Name": "mini",
          "Bones": [ { "Name": "Hips", "Position": [0, 1, 0] },
                     { "Name": "Head", "Parent": "Hips", "Position": [0, 0.6, 0] },
                     { "Name": "HatSlot", "Parent": "Head", "Position": [0, 0.2, 0] } ] }
        """;

    /// <summary>
    /// The caller owns the returned folder and must dispose it.
    /// </summary>
    private static TempContent WithTemplate(string figureObject)
    {
        var content = new TempContent();
        content.Write("figures/mini.json", MiniFigure);
        // With two dollar signs only double braces interpolate, so the single braces of the JSON
        // stay literal.
        content.Write("templates/fighter.json", $$"""
            { "type": "template",
              "root": { "name": "Fighter",
                        "components": [ { "type": "TestBrawler", "HatSlot": "#hat" } ],
                        "children": [ {{figureObject}} ] } }
            """);
        return content;
    }

    [Fact]
    public void FigureObject_BuildsTheBones_AndBoneIdsReachThemFromComponents()
    {
        using var content = WithTemplate("""{ "name": "Body", "figure": "figures/mini.json", "boneIds": { "hat": "HatSlot" } }""");
        var world = new ContentWorld(content.Root);

        var template = world.Library.Load<Brawler>("templates/fighter.json");
        var copy = world.Engine.Instantiate(template);

        Assert.Equal("HatSlot", template.HatSlot!.Name);
        // The reference must lead to the copy's own bone, not back into the template.
        Assert.Same(copy.Transform.Find("Body/Hips/Head/HatSlot"), copy.HatSlot);
        Assert.False(copy.HatSlot!.SceneObject.IsTemplate);
    }

    /// <summary>
    /// Bone names are matched by case, so `Hatslot` does not find HatSlot.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Body", "figure": "figures/mini.json", "boneIds": { "hat": "Hatslot" } }""", "Fighter/Body.boneIds.hat: the figure has no bone 'Hatslot'")]
    [InlineData("""{ "name": "Body", "boneIds": { "hat": "HatSlot" } }""", "Fighter/Body.boneIds: \"boneIds\" names bones of a \"figure\", and this object has none")]
    [InlineData("""{ "name": "Body", "figure": "figures/none.json" }""", "Fighter/Body.figure")]
    public void BrokenFigureObject_IsAnErrorNamingTheField(string figureObject, string expected)
    {
        using var content = WithTemplate(figureObject);
        var world = new ContentWorld(content.Root);

        var errors = world.ErrorsOf("templates/fighter.json");

        // Searches the whole list, since a broken figure object can also leave `#hat` without a
        // target and so add a second error.
        Assert.Contains(errors, e => e.ToString().Contains(expected));
    }
}

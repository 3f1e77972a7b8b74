/*
 * Generates the JSON schemas anew from the content types of the game assembly and compares them
 * with the files in content/schemas, text for text. A change to a content type therefore fails
 * here until the schema files are written again.
 */
using Knifepoint.Engine.Content;
using Knifepoint.TestKit;

namespace Knifepoint.Game.Tests.Core;

public class ShippedSchemaTests
{
    [Fact]
    public void ShippedSchemas_MatchTheContentTypes()
    {
        var folder = Path.Combine(Repository.ContentFolder, "schemas");
        var generated = ContentSchema.Generate(ContentTypeRegistry.Create(typeof(GameSettings).Assembly));

        foreach (var (name, json) in generated)
        {
            var path = Path.Combine(folder, name);
            Assert.True(File.Exists(path) && File.ReadAllText(path) == json,
                $"content/schemas/{name} is out of date; run 'knifepoint schema content/schemas'");
        }
        // Compares the names both ways, so a leftover schema whose type is gone fails too. Both
        // sides are sorted because Directory.GetFiles promises no order.
        Assert.Equal(generated.Select(g => g.FileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}

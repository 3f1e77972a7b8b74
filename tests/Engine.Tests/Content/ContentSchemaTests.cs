/*
 * Checks the JSON schemas generated from this test assembly's content types, and how the loader
 * treats a `$schema` key. SchemaOf generates the whole set on each call, picks one by file name
 * and parses it, so the two schema tests only walk JSON nodes. The theory goes the other way: it
 * writes a temporary content folder and loads a file from it through ContentWorld.
 */
using System.Text.Json.Nodes;
using Knifepoint.Engine.Content;
using Knifepoint.TestKit;

namespace Knifepoint.Engine.Tests.Content;

/// <summary>A type whose fields show every limit and reference a schema carries.</summary>
[ContentType("TestSchemaSample")]
public sealed class SchemaSample
{
    /// <summary>
    /// The two bounds come out as `minimum` 1 and `maximum` 3 in the schema. Changing them here
    /// breaks the asset schema test.
    /// </summary>
    [Range(1, 3)] public int Health = 1;
    [MaxLength(8)] public string Label = "";
    public Stance Stance;
    public Roster? Next;
    public SpawnPoint Spawn = new();
    public Brawler? Fighter;
}

public class ContentSchemaTests
{
    private static JsonObject SchemaOf(string fileName)
    {
        // Scanning this assembly covers the sample above as well as the shared Roster and Brawler
        // types. Single throws unless exactly one schema has the requested file name.
        var schemas = ContentSchema.Generate(ContentTypeRegistry.Create(typeof(ContentSchemaTests).Assembly));
        return JsonNode.Parse(schemas.Single(s => s.FileName == fileName).Json)!.AsObject();
    }

    [Fact]
    public void AssetSchema_CarriesDeclaredLimits_EnumsReferencesAndRecords()
    {
        var schema = SchemaOf("TestSchemaSample.schema.json");
        var p = schema["properties"]!;

        Assert.Equal("TestSchemaSample", (string?)p["type"]!["const"]);
        Assert.False((bool)schema["additionalProperties"]!);
        Assert.Equal((1.0, 3.0), ((double)p["Health"]!["minimum"]!, (double)p["Health"]!["maximum"]!));
        Assert.Equal("integer", (string?)p["Health"]!["type"]);
        Assert.Equal(8, (int)p["Label"]!["maxLength"]!);
        // The names are compared in order, so reordering the members of Stance breaks this line.
        Assert.Equal(["Idle", "Guard", "Lunge"], p["Stance"]!["enum"]!.AsArray().Select(n => (string)n!));
        Assert.Equal("The path of a Roster file.", (string?)p["Next"]!["anyOf"]![0]!["description"]);
        Assert.Equal("#/$defs/SpawnPoint", (string?)p["Spawn"]!["anyOf"]![0]!["$ref"]);
        Assert.Equal("integer", (string?)schema["$defs"]!["SpawnPoint"]!["properties"]!["PrefabIndex"]!["type"]);
        Assert.Contains("Brawler", (string?)p["Fighter"]!["anyOf"]![0]!["description"]);
    }

    [Fact]
    public void TemplateSchema_DispatchesComponentsByType()
    {
        var schema = SchemaOf("template.schema.json");
        var defs = schema["$defs"]!;
        var components = defs["object"]!["properties"]!["components"]!["items"]!;

        Assert.Contains("TestBrawler", components["properties"]!["type"]!["enum"]!.AsArray().Select(n => (string)n!));
        Assert.Contains(components["allOf"]!.AsArray(), c => (string?)c!["then"]!["$ref"] == "#/$defs/TestBrawler");
        // `type` and `id` are listed ahead of the component's own fields. Take(2) ignores those
        // fields, so adding one to Brawler does not break the check.
        Assert.Equal(["type", "id"], defs["TestBrawler"]!["properties"]!.AsObject().Select(p => p.Key).Take(2));
        // Brawler.Health carries no Range, so its maximum is the limit of int itself.
        Assert.Equal((double)int.MaxValue, (double)defs["TestBrawler"]!["properties"]!["Health"]!["maximum"]!);
    }

    /// <summary>
    /// The first two rows differ in folder but name the same schema file, and both load. In the
    /// error rows column 14 is where the value starts, after the 13 characters of `{ "$schema": `.
    /// </summary>
    [Theory]
    [InlineData("\"schemas/TestRoster.schema.json\"", null)]
    [InlineData("\"../../schemas/TestRoster.schema.json\"", null)]
    [InlineData("\"schemas/LevelData.schema.json\"", "content/roster.json:1:14 $schema: 'schemas/LevelData.schema.json' is not the schema of a TestRoster file; name TestRoster.schema.json")]
    [InlineData("3", "content/roster.json:1:14 $schema: expected the path of a schema file such as \"../schemas/TestRoster.schema.json\"")]
    public void SchemaKey_IsIgnored_WhenItNamesTheFilesOwnSchema(string value, string? error)
    {
        using var content = new TempContent();
        content.Write("roster.json", $"{{ \"$schema\": {value}, \"type\": \"TestRoster\", \"Count\": 4 }}");
        content.Write("schemas/TestRoster.schema.json", "{ \"not\": \"content\" }");
        var world = new ContentWorld(content.Root);

        bool loaded = world.Library.TryLoad("roster.json", out var asset, out var errors);

        // Checked for the failing rows too: the schemas folder is left out of the listing whatever
        // the file's own key says.
        Assert.DoesNotContain("schemas/TestRoster.schema.json", world.Library.ListFiles());
        if (error is null)
            Assert.Equal(4, Assert.IsType<Roster>(asset).Count);
        else
            Assert.Equal(error, Assert.Single(errors).ToString());
        Assert.Equal(error is null, loaded);
    }
}

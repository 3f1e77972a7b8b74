/*
 * Checks that numbers and strings in content files are held to their declared limits when loaded.
 * A row marks the bad value with a caret; the test takes the expected column from the caret,
 * removes it, writes the file to a temporary folder and compares the one resulting error. Further
 * tests show that the limits themselves are allowed and that several bad values are reported
 * together.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Content;

/// <summary>Authored numbers outside their declared range, and strings over their length, are refused with their place.</summary>
public class ContentRangeTests
{
    private const string Marker = "^";

    /// <summary>A one-line template whose root carries <paramref name="component"/>; "^" marks where the error points.</summary>
    private static string Template(string component) =>
        $$"""{ "type": "template", "root": { "name": "Bad", "components": [{{component}}] } }""";

    /// <summary>
    /// File text (one line, "^" before the bad value), the field the error names, and its message.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        { Template("""{ "type": "Camera", "FieldOfView": ^0 }"""), "Bad:Camera.FieldOfView", "expected a number from 1 to 179, not 0" },
        { Template("""{ "type": "Camera", "FieldOfView": ^-30 }"""), "Bad:Camera.FieldOfView", "expected a number from 1 to 179, not -30" },
        { Template("""{ "type": "ParticleBurst", "Count": ^-5 }"""), "Bad:ParticleBurst.Count", "expected a whole number from 0 to 10000, not -5" },
        { Template("""{ "type": "ParticleBurst", "Count": ^50000000 }"""), "Bad:ParticleBurst.Count", "expected a whole number from 0 to 10000, not 50000000" },
        { Template("""{ "type": "ParticleBurst", "Lifetime": ^-1 }"""), "Bad:ParticleBurst.Lifetime", "expected a number from 0.001 to 600, not -1" },
        { Template("""{ "type": "ParticleBurst", "Lifetime": ^100000 }"""), "Bad:ParticleBurst.Lifetime", "expected a number from 0.001 to 600, not 100000" },
        { Template("""{ "type": "ParticleBurst", "StartSize": ^-0.5 }"""), "Bad:ParticleBurst.StartSize", "expected a number from 0 to 100, not -0.5" },
        { Template("""{ "type": "PrimitiveRenderer", "Size": [1, ^-2, 1] }"""), "Bad:PrimitiveRenderer.Size[1]", "expected a number from 0 to 10000, not -2" },
        { Template("""{ "type": "Image", "Color": [^1.5, 0, 0] }"""), "Bad:Image.Color[0]", "expected a colour channel from 0 to 1, not 1.5" },
        { Template("""{ "type": "Camera", "BackgroundColor": [0, 0, 0, ^-0.25] }"""), "Bad:Camera.BackgroundColor[3]", "expected a colour channel from 0 to 1, not -0.25" },
        { Template("""{ "type": "Image", "FillAmount": ^1.5 }"""), "Bad:Image.FillAmount", "expected a number from 0 to 1, not 1.5" },
        { Template("""{ "type": "Image", "FillAmount": ^-0.5 }"""), "Bad:Image.FillAmount", "expected a number from 0 to 1, not -0.5" },
        { Template("""{ "type": "Label", "FontSize": ^-12 }"""), "Bad:Label.FontSize", "expected a number from 1 to 1024, not -12" },
        { Template($$"""{ "type": "Label", "Text": ^"{{new string('x', 2_000_000)}}" }"""), "Bad:Label.Text", "expected at most 4096 characters, not 2000000" },
        { Template("""{ "type": "Canvas", "ReferenceResolution": [^0, 1920] }"""), "Bad:Canvas.ReferenceResolution[0]", "expected a number from 1 to 16384, not 0" },
        { Template("""{ "type": "Canvas", "MatchWidthOrHeight": ^1.5 }"""), "Bad:Canvas.MatchWidthOrHeight", "expected a number from 0 to 1, not 1.5" },
        { Template("""{ "type": "Canvas", "MatchWidthOrHeight": ^-0.1 }"""), "Bad:Canvas.MatchWidthOrHeight", "expected a number from 0 to 1, not -0.1" },
        { """{ "type": "QualitySettings", "ShadowMapSize": ^100 }""", "ShadowMapSize", "expected a whole number from 256 to 8192, not 100" },
        { """{ "type": "Figure", "Name": "F", "Bones": [{ "Name": "Hips", "Euler": [0, ^400, 0] }] }""", "Bones[0].Euler[1]", "expected a number from -360 to 360, not 400" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ValueOutsideItsDeclaredRange_IsRefused_NamingFileLineColumnAndField(string marked, string field, string message)
    {
        // The caret's zero-based index plus one is the column of the value once the caret is gone.
        // In the ShadowMapSize row the caret is at index 46, so 100 starts at column 47. A row
        // without a caret would yield column 0 and fail.
        int column = marked.IndexOf(Marker, StringComparison.Ordinal) + 1;
        using var content = new TempContent();
        // Replace removes every caret, so the content of a row cannot contain one of its own.
        content.Write("bad.json", marked.Replace(Marker, "", StringComparison.Ordinal));

        var errors = new ContentWorld(content.Root).ErrorsOf("bad.json");

        Assert.Equal($"content/bad.json:1:{column} {field}: {message}", Assert.Single(errors).ToString());
    }

    /// <summary>
    /// Limits are inclusive at both ends: 0.001 is the lowest lifetime, 10000 the highest count,
    /// and the resolution uses 1 and 16384 at once. Several lines are fine in this template, as no
    /// positions are compared.
    /// </summary>
    [Fact]
    public void ValuesOnTheBounds_Load_AsWritten()
    {
        using var content = new TempContent();
        content.Write("good.json", Template("""
            { "type": "ParticleBurst", "Lifetime": 0.001, "Count": 10000, "StartColor": [0, 0, 1, 1] },
            { "type": "Image", "FillAmount": 0, "Color": "#FFFFFF" },
            { "type": "Canvas", "MatchWidthOrHeight": 1, "ReferenceResolution": [1, 16384] }
            """));

        var root = new ContentWorld(content.Root).Library.Load<SceneObject>("good.json");

        // Compared without a tolerance, so a value on the limit must arrive unchanged and not be
        // nudged inwards.
        Assert.Equal(0.001f, root.GetComponent<Knifepoint.Engine.Effects.ParticleBurst>()!.Lifetime);
        Assert.Equal(0f, root.GetComponent<Knifepoint.Engine.Canvas.Image>()!.FillAmount);
        Assert.Equal(1f, root.GetComponent<Knifepoint.Engine.Canvas.Canvas>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void EveryOutOfRangeValueOfAFile_IsReported()
    {
        using var content = new TempContent();
        // Three values break their limits, one of them inside a vector. Lifetime 0 fails because
        // the minimum is 0.001.
        content.Write("bad.json", Template("""{ "type": "ParticleBurst", "Count": -1, "Lifetime": 0, "Direction": [0, 5000, 0] }"""));

        var errors = new ContentWorld(content.Root).ErrorsOf("bad.json").Select(e => e.FieldPath);

        // The fields must appear in the order they are written in the file, with the vector error
        // naming only the element at fault.
        Assert.Equal(["Bad:ParticleBurst.Count", "Bad:ParticleBurst.Lifetime", "Bad:ParticleBurst.Direction[1]"], errors);
    }
}

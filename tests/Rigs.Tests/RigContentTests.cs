/*
 * Keeps the rig sources in code and the JSON in the content folder in step, and checks that the
 * engine's validation accepts the export. The first test exports a rig in memory and compares it
 * with the files on disk, using Difference to name the first mismatch. The other two write into a
 * temporary content folder, attach it to a new engine and inspect the errors ValidateAll returns.
 */
using System.Text.Json;
using Knifepoint.Rigs;

namespace Knifepoint.Rigs.Tests;

/// <summary>The rig files in content/ are the export of the rig sources and pass content validation.</summary>
public class RigContentTests
{
    private const string ExportCommand = "dotnet run --project src/Rigs -- export content";

    public static TheoryData<string> RigNames => ["humanoid", "knife"];

    private static Rig Build(string name) => RigCatalog.All().Single(r => r.Name == name);

    [Theory]
    [MemberData(nameof(RigNames))]
    public void ContentFiles_AreTheExportOfTheRigSource(string name)
    {
        // Maps each path, relative to the content folder, to the text the source would export now.
        var files = RigExport.Files(Build(name));

        foreach (var (path, text) in files)
        {
            var full = Path.Combine(RigProbe.ContentFolder, path);
            Assert.True(File.Exists(full), $"content/{path} is missing; export it with {ExportCommand}");
            using var expected = JsonDocument.Parse(text);
            using var actual = JsonDocument.Parse(File.ReadAllText(full));
            var difference = Difference(expected.RootElement, actual.RootElement, "");
            Assert.True(difference is null, $"content/{path} differs from the {name} rig source at '{difference}'; edit the source and export with {ExportCommand}");
        }
        // The loop above sees only files the source still exports. This pass goes the other way,
        // so a clip file left behind after its clip was removed or renamed also fails.
        var clipFolder = Path.Combine(RigProbe.ContentFolder, "animation", name);
        foreach (var file in Directory.GetFiles(clipFolder, "*.json"))
            Assert.Contains($"animation/{name}/{Path.GetFileName(file)}", files.Keys);
    }

    [Fact]
    public void RigFiles_PassContentValidation()
    {
        using var temp = new TempContent();
        // Every rig is written before validation runs, so all of them are checked together in one
        // folder.
        foreach (var rig in RigCatalog.All())
            RigExport.Write(rig, temp.Root);

        var errors = new TestWorld().Engine.AttachContent(temp.Root).ValidateAll();

        Assert.Empty(errors);
    }

    [Fact]
    public void ClipNamingABoneItsControllersFigureLacks_IsReportedAtTheTrackInTheClipFile()
    {
        using var temp = new TempContent();
        var rig = HumanoidRig.Build();
        // The figure is the real one, so Hand.L resolves and only Tail is wrong. The clip names no
        // figure itself; the mismatch appears only through the controller, which joins the two.
        temp.Write(rig.FigurePath, RigExport.FigureJson(rig.Figure));
        temp.Write("animation/wave.json", """
            {
              "type": "AnimationClip",
              "Name": "Wave",
              "Length": 1,
              "Tracks": [
                { "Bone": "Hand.L", "Rotations": [{ "Time": 0, "Euler": [-90, 0, 0] }] },
                { "Bone": "Tail", "Rotations": [{ "Time": 0, "Euler": [0, 0, 30] }] }
              ]
            }
            """);
        temp.Write("animation/waver.controller.json", """
            { "type": "AnimatorController", "Name": "waver", "Figure": "figures/humanoid.json", "States": [{ "Name": "Wave", "Clip": "animation/wave.json" }] }
            """);

        var errors = new TestWorld().Engine.AttachContent(temp.Root).ValidateAll();

        var error = Assert.Single(errors);
        Assert.Equal("content/animation/wave.json", error.File);
        // Counted from the opening brace of the clip text above, where the Tail track is the
        // seventh line. Adding or removing a line before it changes this number, and reordering
        // the tracks changes the index below.
        Assert.Equal(7, error.Line);
        Assert.Equal("Tracks[1].Bone", error.FieldPath);
        Assert.Contains("clip 'Wave' animates bone 'Tail', which figure 'Humanoid' lacks", error.Message);
        Assert.Contains("controller 'waver'", error.Message);
    }

    /// <summary>The path of the first difference between two JSON values (numbers equal within 2e-4), or null.</summary>
    private static string? Difference(JsonElement a, JsonElement b, string path)
    {
        // True and false are separate kinds, so differing booleans end here. At the root the
        // returned path is an empty string, which still counts as a difference because only null
        // means equal.
        if (a.ValueKind != b.ValueKind)
            return path;
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                var names = a.EnumerateObject().Select(p => p.Name).ToList();
                // Property order matters. A missing, extra or reordered property is reported at
                // the object holding it, not at the property.
                if (!names.SequenceEqual(b.EnumerateObject().Select(p => p.Name)))
                    return path;
                // Evaluated lazily, so the search stops at the first difference. Paths grow on the
                // way down, for example to ".Tracks[1].Bone".
                return names.Select(n => Difference(a.GetProperty(n), b.GetProperty(n), path + "." + n)).FirstOrDefault(d => d is not null);
            case JsonValueKind.Array:
                if (a.GetArrayLength() != b.GetArrayLength())
                    return path;
                return a.EnumerateArray().Zip(b.EnumerateArray()).Select((p, i) => Difference(p.First, p.Second, $"{path}[{i}]")).FirstOrDefault(d => d is not null);
            case JsonValueKind.Number:
                // Compared by value, so 1 equals 1.0; 0.5 against 0.5001 passes and 0.5 against
                // 0.501 does not.
                return Math.Abs(a.GetDouble() - b.GetDouble()) <= 2e-4 ? null : path;
            default:
                // Strings are compared as written in the file, so the same text with different
                // escapes counts as a difference.
                return a.GetRawText() == b.GetRawText() ? null : path;
        }
    }
}

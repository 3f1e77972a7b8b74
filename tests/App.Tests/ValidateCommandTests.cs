/*
 * Checks the validate command against shipped and handwritten content, and checks that the game
 * applies the same rules when it starts. Write lays out small content trees under a unique
 * temporary folder, and Run captures the exit code and both output streams. Validation exits with
 * 0 when there are no errors, 1 when the content has errors and 2 when the folder is missing; a
 * game refused over its content exits with 2.
 */
namespace Knifepoint.App.Tests;

public sealed class ValidateCommandTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. The folder appears with the first Write or run that needs it,
    /// and MissingFolder_IsAUsageError depends on its absence.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "knifepoint-validate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = AppCommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The parent folders are created first because WriteAllText does not create them.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void ShippedContent_IsSound()
    {
        var (code, output, err) = Run("validate", Path.Combine(AppContext.BaseDirectory, "content"));

        // Passing the error output as the assertion's message shows the content errors when the
        // test fails.
        Assert.True(code == 0, err);
        Assert.Contains("no errors", output);
    }

    [Fact]
    public void BrokenContent_ListsEveryErrorWithItsPlace_AndExitsOne()
    {
        // The same template is listed twice, so its faults must be reported once per entry, at
        // columns 39 and 63. EnviromentPrefabs is left out, which makes any index into it wrong.
        Write("resources/GameSettings.json", """
            { "type": "GameSettings",
              "LevelSettings": { "EnemyPrefabs": ["templates/enemy.json", "templates/enemy.json"],
                "Hats": ["templates/enemy.json"], "Weapons": ["templates/enemy.json"] } }
            """);
        Write("templates/enemy.json", """{ "type": "template", "root": { "name": "Enemy", "components": [{ "type": "Enemy" }] } }""");
        // Index 1 is the last valid one for two prefabs, while 2 is just past the end. Both lie
        // within the general range of 0 to 1000, so the mistake only shows once the settings are
        // known.
        Write("levels/l0.json", """
            {
              "type": "LevelData",
              "Enemies": [
                { "PrefabIndex": 1 },
                { "PrefabIndex": 2 }
              ],
              "Enviroments": [{ "PrefabIndex": 0 }]
            }
            """);
        Write("levels/l1.json", """{ "type": "LevelData", "isBossFight": "yes" }""");
        // A negative index already fails the range check on reading, so it is reported without any
        // comparison with the prefab list.
        Write("levels/l2.json", """{ "type": "LevelData", "Enemies": [{ "PrefabIndex": -1 }] }""");
        Write("scenes/Main.json", """{ "type": "scene", "objects": [{ "name": "Root", "components": [{ "type": "Nothing" }] }] }""");

        var (code, _, err) = Run("validate", _folder);

        Assert.Equal(1, code);
        var lines = err.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The order matters: faults found in single files come first, then those that need several
        // files together, namely templates used as enemies and indexes into prefab lists. That
        // makes 3 + 4 + 2 = 9 errors. Five of the six files are named, because the template's
        // faults are charged to the settings that list it. Paths start with "content/" whatever
        // the folder is called; only the summary shows the real folder.
        Assert.Equal(
        [
            "content/levels/l1.json:1:39 isBossFight: expected true or false",
            "content/levels/l2.json:1:53 Enemies[0].PrefabIndex: expected a whole number from 0 to 1000, not -1",
            "content/scenes/Main.json:1:75 Root.components[0].type: unknown component type 'Nothing'; only classes marked [ContentType] can be created",
            "content/resources/GameSettings.json:2:39 LevelSettings.EnemyPrefabs[0]: template 'Enemy': Animator must be the figure's animator, with a controller",
            "content/resources/GameSettings.json:2:39 LevelSettings.EnemyPrefabs[0]: template 'Enemy': BonesRoot must point at the root bone of the figure",
            "content/resources/GameSettings.json:2:63 LevelSettings.EnemyPrefabs[1]: template 'Enemy': Animator must be the figure's animator, with a controller",
            "content/resources/GameSettings.json:2:63 LevelSettings.EnemyPrefabs[1]: template 'Enemy': BonesRoot must point at the root bone of the figure",
            "content/levels/l0.json:5:22 Enemies[1].PrefabIndex: 2 does not index LevelSettings.EnemyPrefabs of content/resources/GameSettings.json, which holds 2 (0 to 1)",
            "content/levels/l0.json:7:36 Enviroments[0].PrefabIndex: 0 does not index LevelSettings.EnviromentPrefabs of content/resources/GameSettings.json, which is empty",
            $"{_folder}: 9 errors in 5 files of 6",
        ], lines);
    }

    [Fact]
    public void ACurveTooShortForAPausePoint_IsAWarning_NotAnError()
    {
        // One key triggers the warning, while the two keys of the other curve are enough to avoid
        // it.
        Write("curves/flat.json", """{ "type": "AnimationCurveAsset", "_duration": 0.3, "_curve": { "Keys": [{ "Time": 0, "Value": 1 }] } }""");
        Write("curves/pop.json", """{ "type": "AnimationCurveAsset", "_duration": 0.3, "_curve": { "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 0.3, "Value": 0.8 }] } }""");

        var (code, output, err) = Run("validate", _folder);

        Assert.Equal(0, code);
        Assert.Contains("no errors", output);
        // Warnings go to the error output although the exit code is 0 and the normal output
        // reports no errors.
        Assert.Contains("curves/flat.json: _curve has 1 key; a ButtonAnimation using it has no pause point", err);
        Assert.DoesNotContain("curves/pop.json", err);
    }

    [Fact]
    public void MissingFolder_IsAUsageError()
    {
        var (code, _, err) = Run("validate", _folder);

        Assert.Equal(2, code);
        Assert.Equal($"knifepoint: the content folder '{_folder}' does not exist; give the folder that holds scenes/ and resources/" + Environment.NewLine, err);
    }

    [Fact]
    public void Headless_LoadsAContentScene()
    {
        // Placed inside the test's folder so that Dispose removes it too. No --content is given,
        // so the scene comes from the default content.
        var data = Path.Combine(_folder, "data");

        var (code, output, err) = Run("--headless", "--scene", "Empty", "--frames", "3", "--data-dir", data, "--log-level", "Debug");

        Assert.True(code == 0, err);
        Assert.Contains("Scene 'Empty' loaded", output);
        Assert.Contains("Stopped after 3 frames", output);
    }

    [Fact]
    public void BrokenScene_StopsOnlyARunThatStartsWithIt()
    {
        Write("content/scenes/Bad.json", """{ "type": "scene", "objects": [{ "name": "A", "layer": "Nowhere" }] }""");
        Write("content/scenes/Good.json", """{ "type": "scene", "objects": [{ "name": "A" }] }""");
        string content = Path.Combine(_folder, "content");

        // As the starting scene, the broken one ends the run with code 2. When the good scene
        // starts instead, the same error is still printed, but the run completes its frame.
        var (code, _, err) = Run("--headless", "--frames", "1", "--scene", "Bad", "--content", content, "--data-dir", Path.Combine(_folder, "data"));
        Assert.Equal(2, code);
        Assert.StartsWith("content/scenes/Bad.json:1:56 A.layer: expected a layer name", err);

        (code, var output, err) = Run("--headless", "--frames", "1", "--scene", "Good", "--content", content, "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(code == 0, err);
        Assert.Contains("Scene 'Bad' has an error and cannot be loaded: content/scenes/Bad.json:1:56 A.layer: expected a layer name", err);
        Assert.Contains("Stopped after 1 frames", output);
    }

    [Theory]
    [InlineData("clips/wave.json", """{ "type": "AnimationClip", "Name": "Wave", "Length": -1 }""", "content/clips/wave.json:")]
    [InlineData("sprites/dot.json", """{ "type": "Sprite", "Name": "dot", "Shape": "Ring", "Thickness": 7 }""", "content/sprites/dot.json:")]
    [InlineData("resources/QualitySettings.json", """{ "type": "QualitySettings", "ShadowMapSize": 1000 }""", "content/resources/QualitySettings.json:")]
    public void ContentThatValidateRejects_KeepsTheGameFromStarting(string file, string text, string expected)
    {
        Write("content/scenes/Good.json", """{ "type": "scene", "objects": [{ "name": "A" }] }""");
        Write("content/" + file, text);
        string content = Path.Combine(_folder, "content");

        // Both commands read the same tree, whose scene is sound, so the one added file is the
        // only reason for refusal. Validate answers 1 and the game 2.
        var (validateCode, _, validateErr) = Run("validate", content);
        var (code, _, err) = Run("--headless", "--frames", "1", "--scene", "Good", "--content", content, "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(1, validateCode);
        Assert.Equal(2, code);
        Assert.StartsWith(expected, err);
        // The same checks, the same messages.
        var validateErrors = validateErr.Split(Environment.NewLine).Where(l => l.StartsWith("content/", StringComparison.Ordinal));
        // The filter on "content/" has dropped validate's summary line, which starts with the full
        // folder path and has no counterpart in the game's output.
        Assert.All(validateErrors, line => Assert.Contains(line, err));
        Assert.Contains("so the game does not start", err);
    }
}

/*
 * Checks the settings and level data types from three sides: the values of newly constructed
 * objects, the behaviour of the types that hold lists, and JSON files loaded through a content
 * library. The binding test writes its own files into a ContentFolder, so its input is all in
 * view. The last two tests attach the shipped content instead, so an edit to a shipped asset can
 * fail them without any change to code.
 */
using System.Numerics;
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Core;

public class SettingsTests
{
    [Fact]
    public void NewDebugSettings_LoopWhileDisabled()
    {
        var debug = new DebugSettings();

        Assert.False(debug.Enabled);
        Assert.Equal(0, debug.Level);
        // Loop starts out true although Enabled is false; the shipped GameSettings.json differs,
        // as the last test expects false there.
        Assert.True(debug.Loop);
    }

    [Fact]
    public void NewGroups_HoldTheirNonZeroDefaults()
    {
        Assert.Equal(1f, new PlayerMovingSettings().DistanceToAttack);
        Assert.Equal(1f, new EnemyAttackSettings().DistanceToAttack);
        Assert.Equal((0.3f, 1.5f), (new EndGameSettings().StopTimeDelay, new EndGameSettings().ResultScreenDelay));
        var camera = new CameraSettings();
        Assert.Equal((0.9f, 90f, 5f), (camera.BorderSize, camera.RotationSpeedByPlayer, camera.RotationDumpByTime));
        Assert.Equal(0.5f, new HpBarSettings().DecreaseTime);
        // The curve has no default, so code that evaluates it depends on the content file to
        // supply one.
        Assert.Null(new TimeSettings().BrakingCurve);
        Assert.NotNull(new GameSettings().LevelSettings.EnemyPrefabs);
    }

    [Fact]
    public void LevelsSettings_IndexesItsLevels_AndRefusesCount()
    {
        var levels = new LevelsSettings { Levels = [new LevelData(), new LevelData(), new LevelData()] };

        Assert.Equal(3, levels.Count);
        // With three levels the valid indexes are 0 to 2. Both 3 and -1 must throw; the indexer
        // neither wraps round nor clamps.
        Assert.Same(levels.Levels[2], levels[levels.Count - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => levels[levels.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => levels[-1]);
    }

    [Fact]
    public void DeepCopy_HasAListOfItsOwn_WithTheSameSegments()
    {
        var a = new LevelSegment();
        var b = new LevelSegment();
        var source = new NewLevelSettings { LevelSegments = [a, b] };

        var copy = source.DeepCopy();
        // The removal hits the copy's list alone: source keeps [a, b] and the copy is left with b.
        // The segments themselves are shared, so a change made inside b would show through both.
        copy.LevelSegments.RemoveAt(0);

        Assert.Equal([a, b], source.LevelSegments);
        Assert.Same(b, Assert.Single(copy.LevelSegments));
        Assert.NotSame(source, copy);
    }

    [Fact]
    public void LevelFiles_BindPublicAndAuthoredFields()
    {
        using var content = new ContentFolder();
        // The keys must match the names the binder knows, including lower-case ones and one with a
        // leading underscore. "_bossRespawnPosition" is read back through the BossRespawnPosition
        // property.
        content.Write("levels/l0.json", """
            {
              "type": "LevelData",
              "Enemies": [{ "Position": [1, 0, 2], "Rotation": 90, "PrefabIndex": 1, "LoadState": 2 }],
              "isBossFight": true,
              "_bossRespawnPosition": [0, 0, 5],
              "Player": { "Position": [0, 0, -3], "Rotation": 180 },
              "bossSpawnData": [{ "FightStage": 1, "IsStart": true }]
            }
            """);
        content.Write("curves/pop.json", """
            { "type": "AnimationCurveAsset", "_duration": 0.4,
              "_curve": { "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 1, "Value": 1 }] } }
            """);
        // Names the same file twice, so the segment must hold two entries that both equal the
        // level loaded by its own path.
        content.Write("segments/s0.json", """{ "type": "LevelSegment", "LevelSegments": ["levels/l0.json", "levels/l0.json"] }""");
        var library = content.Attach(new GameEngine());

        var level = library.Load<LevelData>("levels/l0.json");
        var curve = library.Load<AnimationCurveAsset>("curves/pop.json");
        var segment = library.Load<LevelSegment>("segments/s0.json");

        Assert.Equal((new Vector3(1, 0, 2), 90f, 1, 2), (level.Enemies[0].Position, level.Enemies[0].Rotation, level.Enemies[0].PrefabIndex, level.Enemies[0].LoadState));
        Assert.True(level.isBossFight);
        Assert.Equal(new Vector3(0, 0, 5), level.BossRespawnPosition);
        Assert.Equal(180f, level.Player.Rotation);
        Assert.True(Assert.Single(level.bossSpawnData).IsStart);
        Assert.Equal(0.4f, curve.Duration);
        // The keys run from 0 to 1 whatever "_duration" says: halfway between (0, 0) and (1, 1)
        // the curve gives 0.5 to three decimals, although 0.5 lies beyond the duration of 0.4.
        Assert.Equal(0.5f, curve.Curve!.Evaluate(0.5f), 3);
        Assert.Equal([level, level], segment.LevelSegments);
    }

    [Fact]
    public void ShippedLayers_NameTheLayersTheGameAndTheSandboxUse()
    {
        var engine = new GameEngine();
        var library = ContentFolder.AttachShipped(engine);

        Assert.Empty(library.StartupErrors);
        // Each name must resolve to an index above that of the UI layer; the message names the
        // layer that failed.
        Assert.All(["FieldRaycast", "Raycast", "Ragdoll"], name => Assert.True(engine.Layers.IndexOf(name) > Layers.UI, $"no game layer '{name}'"));
    }

    [Fact]
    public void ShippedSettings_Load_WithTuningValuesSet()
    {
        var library = ContentFolder.AttachShipped(new GameEngine());

        var game = library.Load<GameSettings>("resources/GameSettings.json");
        var ui = library.Load<UISettings>("resources/UISettings.json");

        Assert.False(game.DebugSettings.Loop);
        Assert.True(game.PlayerMovingSettings.BaseMoveTime > 0);
        Assert.True(game.TimeSettings.BrakingTime > 0);
        // Exact comparison without tolerance, so both shipped curves have to begin at precisely 0
        // and end at precisely 1. Retuning the keys between the ends does not affect this test.
        Assert.Equal((0f, 1f), (game.TimeSettings.BrakingCurve!.Evaluate(0), game.TimeSettings.BrakingCurve.Evaluate(1)));
        Assert.Equal((0f, 1f), (game.TimeSettings.AccelerationCurve!.Evaluate(0), game.TimeSettings.AccelerationCurve.Evaluate(1)));
        Assert.True(game.CameraSettings.Offset.Y > 0 && game.CameraSettings.Offset.Z < 0, "the camera sits behind and above");
        Assert.True(ui.WinScreenSettings.NextButtonDelay > 0);
    }
}

using Knifepoint.App.Autoplay;
using Knifepoint.Engine;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.App;

/// <summary>Plays one level of the campaign headless with the bot, from a fresh engine and data folder, until it is won or lost.</summary>
internal sealed class LevelTable(string contentFolder, Log log)
{
    /// <summary>An attempt that neither wins nor loses in this many simulated seconds counts as lost.</summary>
    public const float GiveUpSeconds = 240f;

    public readonly record struct Outcome(bool Won, float Seconds, int Errors);

    public Outcome Play(int segmentIndex, int levelIndex, ulong seed)
    {
        var data = Directory.CreateTempSubdirectory("knifepoint-levels-");
        try
        {
            var errors = new CaptureLogSink();
            var runLog = new Log { MinimumLevel = LogLevel.Warning };
            runLog.AddSink(errors);
            var engine = new GameEngine(new EngineOptions { Seed = seed, DataFolder = data.FullName, Log = runLog, SimulatedClockStart = DateTime.Now });
            engine.MakeCurrent();
            if (GameContent.Prepare(engine, contentFolder, SceneNames.Map, runLog) is { } why)
                throw new InvalidOperationException(string.Join(Environment.NewLine, why));
            // The stored counter picks the segment, as it does for a player who has completed that many.
            engine.Prefs.SetInt(PrefsKeys.Level, segmentIndex);
            engine.Scenes.LoadNow(SceneNames.Map);
            bool skipped = false;
            // Subscribed after the map root, so its list of the segment's levels is already filled.
            engine.Scenes.SceneLoaded += scene =>
            {
                // After the map root has listed the segment's levels: drop the ones before the level measured.
                if (scene != SceneNames.Gameplay || skipped)
                    return;
                skipped = true;
                MainSceneRoot.Instance.CurrentLevelSegmentIds.RemoveRange(0, levelIndex);
            };
            engine.Input.Source = new AutoplayBot(engine, seed);
            int started = -1;
            int limit = (int)(GiveUpSeconds / GameHost.HeadlessFrameTime);
            for (int frame = 0; frame < limit; frame++)
            {
                engine.Step(GameHost.HeadlessFrameTime);
                var root = engine.FindFirst<GameRoot>();
                if (root is null)
                    continue;
                if (started < 0 && root.CurrentState == States.PlayerInput)
                    started = frame;
                if (root.CurrentState == States.EndGame && engine.FindFirst<EndGameState>() is { } end)
                    return new Outcome(end.IsWin, (frame - started) * GameHost.HeadlessFrameTime, CountErrors(errors, segmentIndex, levelIndex));
            }
            return new Outcome(false, GiveUpSeconds, CountErrors(errors, segmentIndex, levelIndex));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private int CountErrors(CaptureLogSink errors, int segment, int level)
    {
        var logged = errors.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
        foreach (var entry in logged)
            log.Error($"segment {segment + 1} level {level + 1}: {entry.Message}");
        return logged.Count;
    }
}

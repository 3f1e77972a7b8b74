/*
 * Runs the figure warm-up on the real content folder, once directly and once through Start with a
 * rig file that is missing. The direct run must report no problems and leave the thread's current
 * engine as it was; the failed one must end as a single debug log entry instead of an exception.
 */
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Core;

public sealed class FigureWarmUpTests
{
    private const string Figure = "figures/humanoid.json";
    private const string Rig = "figures/humanoid.ragdoll.json";

    [Fact]
    public void Run_ThrowsAndCutsTheShippedFigureWithoutAProblem()
    {
        // Read first, since the test thread may already have a current engine from earlier work;
        // the run must leave that state, null or not.
        var currentBefore = GameEngine.CurrentOrNull;

        var result = FigureWarmUp.Run(Repository.ContentFolder, Figure, Rig);

        Assert.Equal(11, result.FigureBodies);
        // Bodies the cut goes through are in both pieces.
        Assert.True(result.PieceBodies > result.FigureBodies, $"{result.PieceBodies} bodies in the pieces");
        Assert.Empty(result.Problems);
        // A pool thread that kept the scratch engine current would keep all of it alive.
        Assert.Same(currentBefore, GameEngine.CurrentOrNull);
    }

    [Fact]
    public async Task Start_WithAMissingRig_SaysSoAtDebugLevelAndNamesTheFile()
    {
        var sink = new CaptureLogSink();
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(sink);

        await FigureWarmUp.Start(Repository.ContentFolder, Figure, "figures/missing.ragdoll.json", log);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Debug, entry.Level);
        Assert.Contains("Figure warm-up skipped", entry.Message);
        Assert.Contains("missing.ragdoll.json", entry.Message);
    }
}

/*
 * Writes a map and a segment whose LevelSegments lists are both empty, and checks that validating
 * the content reports each of them by file, field and reason.
 */
using Knifepoint.Engine;
using Knifepoint.Game.Tests.Core;

namespace Knifepoint.Game.Tests.Flow;

public sealed class SegmentListCheckTests
{
    [Fact]
    public void EmptyMapsAndSegments_AreNamedWithTheirFileAndField()
    {
        using var content = new ContentFolder();
        content.Write("levels/map.json", """{ "type": "NewLevelSettings", "LevelSegments": [] }""");
        content.Write("levels/s0.json", """{ "type": "LevelSegment", "LevelSegments": [] }""");
        var engine = new GameEngine();

        // Both errors are expected from one call, so validation must carry on after the first bad
        // file.
        var errors = content.Attach(engine).ValidateAll().Select(e => e.ToString()).ToList();

        Assert.Contains(errors, e => e.Contains("levels/map.json") && e.Contains("LevelSegments") && e.Contains("no segments"));
        Assert.Contains(errors, e => e.Contains("levels/s0.json") && e.Contains("LevelSegments") && e.Contains("no levels"));
    }
}

namespace Knifepoint.Game.Tests.Flow;

public sealed class SegmentChoiceTests
{
    [Theory]
    // Three segments: the first pass in order, then segment 0 is never chosen again.
    [InlineData(3, new[] { 0, 1, 2, 1, 1, 2, 1, 1, 2 })]
    // Two segments: after the first pass the tutorial is skipped for segment 1.
    [InlineData(2, new[] { 0, 1, 1, 1, 1 })]
    // One segment: it is always the one played.
    [InlineData(1, new[] { 0, 0, 0, 0 })]
    [InlineData(5, new[] { 0, 1, 2, 3, 4, 1, 1, 2, 3, 4, 1 })]
    public void Index_OverTheLevelCounter(int count, int[] expected)
    {
        var chosen = Enumerable.Range(0, expected.Length).Select(level => SegmentChoice.Index(level, count));
        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void AMapWithoutSegments_IsRefusedWithAnError()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => SegmentChoice.Index(3, 0));
        Assert.Contains("NewLevelSettings.LevelSegments", error.Message);
    }

    [Theory]
    [InlineData(0, 3, 0, 0)]
    [InlineData(1, 3, 1, 0)]
    [InlineData(2, 3, 2, 1)]
    [InlineData(3, 3, 1, 0)]
    [InlineData(5, 3, 2, 1)]
    public void TheMap_ShowsTheSegmentPlayWillLoad_AndTheFigureComesFromTheOneBefore(int level, int count, int current, int stand) =>
        Assert.Equal(new MapProgress(current, stand), MapProgress.For(level, count));
}

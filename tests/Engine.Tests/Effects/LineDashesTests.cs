using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Effects;

public class LineDashesTests
{
    private static string Stretches(LineDashes dashes)
    {
        var parts = new List<string>();
        foreach (var d in dashes)
            parts.Add($"{d.From:0.##}-{d.To:0.##}");
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData(3f, 0f, 0f, 0f, "0-3")]                         // solid
    [InlineData(0f, 0f, 0f, 0f, "")]                            // nothing to draw
    [InlineData(2f, 0.5f, 0.25f, 0f, "0-0.5 0.75-1.25 1.5-2")]  // whole dashes, the last one ending on the end
    [InlineData(2f, 0.5f, 0.25f, 0.25f, "0.25-0.75 1-1.5 1.75-2")] // marched by the gap: the last dash is cut by the end
    [InlineData(2f, 0.5f, 0.25f, 0.5f, "0-0.25 0.5-1 1.25-1.75")]  // the first dash is cut by the start
    [InlineData(2f, 0.5f, 0.25f, -0.25f, "0-0.25 0.5-1 1.25-1.75")] // a phase is taken modulo one period
    public void Dashes_CoverTheBodyInClippedStretches(float body, float dash, float gap, float phase, string expected) =>
        Assert.Equal(expected, Stretches(new LineDashes(body, dash, gap, phase)));

    [Theory]
    [InlineData(5f, 0.6f, 4.4f)]
    [InlineData(0.4f, 0.6f, 0f)]   // the head takes a line shorter than itself whole
    [InlineData(5f, 0f, 5f)]
    public void Line_HeadIsTakenFromTheBody(float length, float head, float bodyEnd)
    {
        var world = new TestWorld();
        var line = world.Engine.CreateObject("aim").AddComponent<LineEffect>();
        line.HeadLength = head;
        float end = 0f;
        foreach (var d in line.GetDashes(length))
            end = d.To;
        Assert.Equal(bodyEnd, end, 4);
    }
}

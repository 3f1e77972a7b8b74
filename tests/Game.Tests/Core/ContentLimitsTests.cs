/*
 * Scans the content types registered from the game's assembly and fails with a list of those
 * lacking declared limits.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Game.Tests.Core;

public class ContentLimitsTests
{
    [Fact]
    public void EveryAuthoredNumberAndString_DeclaresItsLimits()
    {
        var undeclared = ContentLimits.Undeclared(ContentTypeRegistry.Create(typeof(GameSettings).Assembly));

        Assert.True(undeclared.Count == 0, "Undeclared limits:\n" + string.Join("\n", undeclared));
    }
}

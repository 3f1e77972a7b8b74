/*
 * Checks that a number from StateEntry.Begin stays current only until End, and that a later Begin
 * does not revive it.
 */
namespace Knifepoint.Game.Tests.StrikeLoop;

public class StateEntryTests
{
    [Fact]
    public void Work_OfAnEarlierEntry_IsNeverCurrentAgain()
    {
        var entry = new StateEntry();
        int first = entry.Begin();
        Assert.True(entry.IsCurrent(first));

        entry.End();
        Assert.False(entry.IsCurrent(first));

        int second = entry.Begin();
        Assert.False(entry.IsCurrent(first));
        Assert.True(entry.IsCurrent(second));
    }
}

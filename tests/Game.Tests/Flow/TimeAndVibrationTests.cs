/*
 * Checks two controls of the game root in a started FlowWorld: the gradual stopping and resuming
 * of time, and the vibration switch with its stored setting and button colour.
 */
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Flow;

[Collection(nameof(FlowCollection))]
public sealed class TimeAndVibrationTests
{
    [Fact]
    public void StopTime_DuringAResume_TakesOverFromTheScaleReached_AndBrakesToZeroOnRealTime()
    {
        using var world = new FlowWorld().Start();
        world.Step();
        world.Root.ResumeTime();
        world.Advance(0.1);
        float reached = world.Engine.Time.TimeScale;
        Assert.InRange(reached, 0.2f, 0.95f);

        world.Root.StopTime();
        world.Step();
        // Braking starts from the scale reached: neither a jump to 1 nor a cut to 0.
        Assert.InRange(world.Engine.Time.TimeScale, reached * 0.7f, reached);

        // Braking has to run on real time, since game time slows with the scale it is lowering and
        // would stretch the way to zero.
        world.Advance(0.4);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void TheVibrationSwitch_StartsOnAndWhite_AndOneSwitchTurnsItOffAndGrey()
    {
        using var world = new FlowWorld().Start();
        world.Step();
        var button = world.Root.VibrationButtonImage!;
        Assert.True(world.Root.CanVibration());
        Assert.Equal(Color.White, button.Color);

        world.Root.SwitchVibration();

        // The stored value is inverted: 1 means vibration is off.
        Assert.Equal(1, world.Engine.Prefs.GetInt(PrefsKeys.Vibration));
        Assert.False(world.Root.CanVibration());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), button.Color);
    }
}

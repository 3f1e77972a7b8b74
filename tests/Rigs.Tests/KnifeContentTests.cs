using System.Numerics;
using Knifepoint.Engine.Animation;

namespace Knifepoint.Rigs.Tests;

/// <summary>The knife rig as shipped: each cut passes through the standing body at its "Cut" event and is clear of it otherwise.</summary>
public class KnifeContentTests
{
    private static readonly Lazy<(List<AnimationClip> Clips, RigProbe Probe)> Rig = new(() =>
    {
        var library = RigProbe.Library();
        var figure = library.Load<Figure>("figures/knife.json");
        var clips = library.ListFiles("animation/knife").Select(library.Load<AnimationClip>).ToList();
        return (clips, new RigProbe(figure, clips));
    });

    /// <summary>Closest approach of the blade to the body's axis (a segment from the feet to the top of the head).</summary>
    private static float BladeToBody(string clip, float time)
    {
        var knife = Rig.Value.Probe.Pose(clip, time)["Knife"];
        float closest = float.PositiveInfinity;
        for (float s = 0; s <= 1.6f; s += 0.02f)
        {
            var p = Vector3.Transform(new Vector3(0, s, 0), knife);
            var onAxis = new Vector3(0, Math.Clamp(p.Y, 0f, 1.88f), 0);
            closest = MathF.Min(closest, Vector3.Distance(p, onAxis));
        }
        return closest;
    }

    [Theory]
    [InlineData("Knife_1")]
    [InlineData("Knife_2")]
    [InlineData("Knife_3")]
    [InlineData("Knife_4")]
    public void Cut_CrossesTheBodyAtItsEvent_AndStartsAndEndsClearOfIt(string name)
    {
        var clip = Rig.Value.Clips.Single(c => c.Name == name);
        var cut = Assert.Single(clip.Events);
        Assert.Equal("Cut", cut.Name);

        Assert.True(BladeToBody(name, cut.Time) < 0.03f, $"{name} misses the body at its cut");
        Assert.True(BladeToBody(name, 0f) > 0.18f, $"{name} starts inside the body");
        Assert.True(BladeToBody(name, clip.Length) > 1f, $"{name} does not pull the blade away");
    }

    [Fact]
    public void Rest_KeepsTheBladeUnderTheFloor()
    {
        var knife = Rig.Value.Probe.Pose("Rest", 0.5f)["Knife"];

        Assert.True(Vector3.Transform(new Vector3(0, 1.7f, 0), knife).Y < 0 && knife.Translation.Y < 0);
    }
}

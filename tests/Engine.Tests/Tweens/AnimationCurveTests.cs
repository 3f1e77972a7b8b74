/*
 * Checks AnimationCurve.Evaluate on small curves picked by name: at the keys, between them,
 * outside their range, and with one key, none, or keys in the wrong order. The expected values can
 * be worked out by hand from the keys and tangents that Named gives each curve.
 */
namespace Knifepoint.Engine.Tests.Tweens;

public class AnimationCurveTests
{
    private static AnimationCurve Named(string name) => name switch
    {
        // Flat tangents: a smoothstep from 0 to 1.
        "flat" => new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)),
        // Tangents equal to the slope: a straight line.
        "line" => AnimationCurve.Linear(0f, 0f, 1f, 2f),
        "three" => new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.25f)),
        "step" => new AnimationCurve(new Keyframe(0f, 0.2f, 0f, float.PositiveInfinity), new Keyframe(1f, 0.9f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// At 0.25 the flat curve gives 3 * 0.0625 - 2 * 0.015625 = 0.15625. Times of -3 and 7 are held
    /// at the end keys, and the infinite tangent keeps the step at 0.2 until the next key is
    /// reached.
    /// </summary>
    [Theory]
    [InlineData("flat", 0f, 0f)]
    [InlineData("flat", 1f, 1f)]
    [InlineData("flat", 0.5f, 0.5f)]
    [InlineData("flat", 0.25f, 0.15625f)]
    [InlineData("flat", -3f, 0f)]
    [InlineData("flat", 7f, 1f)]
    [InlineData("line", 0.25f, 0.5f)]
    [InlineData("line", 0.9f, 1.8f)]
    [InlineData("three", 0.5f, 1f)]
    [InlineData("three", 0.75f, 0.625f)]
    [InlineData("three", 1f, 0.25f)]
    [InlineData("step", 0.99f, 0.2f)]
    [InlineData("step", 1f, 0.9f)]
    public void Evaluate_HitsKeysAndInterpolatesBetween(string curve, float time, float expected) =>
        Assert.Equal(expected, Named(curve).Evaluate(time), 5);

    [Fact]
    public void Evaluate_SingleKeyIsConstantAndNoKeysIsZero()
    {
        Assert.Equal(0.4f, new AnimationCurve(new Keyframe(0.3f, 0.4f)).Evaluate(0.9f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    public void Evaluate_KeysOutOfOrder_NamesTheKey(float time)
    {
        // The constructor accepts the keys and Evaluate throws. Time 0.1 lies between two keys
        // that are in order, yet it must fail as well.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(0.4f, 1f));
        var error = Assert.Throws<InvalidOperationException>(() => curve.Evaluate(time));
        Assert.Contains("key 2 at time 0.4", error.Message);
    }
}

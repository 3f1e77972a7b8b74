/*
 * Checks the pop a button makes when pressed: its scale drops to zero, grows along a curve, waits
 * at the curve's second key while held, and goes on to full size after release. Most tests call
 * OnPress and OnRelease directly; the last one goes through scripted pointer input and the Button
 * instead. The timings follow from the 0.5 s curve set in the constructor and frames of 0.02 s.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Input;

namespace Knifepoint.Game.Tests.Interface;

public sealed class ButtonAnimationTests : IDisposable
{
    private readonly InterfaceWorld _world = new();
    private readonly ScriptedInputSource _pointer = new();
    private readonly Transform _graphic;
    private readonly ButtonAnimation _pop;

    public ButtonAnimationTests()
    {
        _world.Engine.Input.Source = _pointer;
        var rect = _world.Element("Button", new Vector2(300, 120));
        // A resting scale other than 1 shows that the pop multiplies the graphic's own size: full
        // size here is 1.5.
        rect.Transform.LocalScale = new Vector3(1.5f);
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>();
        _pop = rect.SceneObject.AddComponent<ButtonAnimation>();
        // 0.5 s; the second key, the pause point, at 0.3 of the way with the graphic at 0.6 of its size.
        _pop.AnimationCurve = _world.Curve("pop", 0.5f, (0f, 0f), (0.3f, 0.6f), (1f, 1f));
        _graphic = rect.Transform;
    }

    public void Dispose() => _world.Dispose();

    private float Scale => _graphic.LocalScale.X;

    /// <summary>
    /// The same timings must hold at time scale 0, so the pop runs on real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Held_ThePopWaitsAtTheCurvesSecondKey_AndReleasedItGrowsToFullSize(float timeScale)
    {
        _world.Engine.Time.TimeScale = timeScale;
        _pop.OnPress(PointerButton.Primary);
        Assert.Equal(0f, Scale);

        // The pause point lies at 0.3 × 0.5 = 0.15 s. The first frame past it is at 0.16 s, a
        // fraction of 0.32, and the pop stops there instead of reaching 0.6.
        _world.Advance(0.3);
        float fraction = _pop.PopTween.ElapsedFraction;
        Assert.InRange(fraction, 0.3f, 0.34f);
        float held = Scale;
        Assert.Equal(1.5f * _pop.AnimationCurve!.Curve!.Evaluate(fraction), held, 4);
        _world.Advance(1.0);
        Assert.Equal(held, Scale);

        _pop.OnRelease(PointerButton.Primary);
        // From 0.32 the rest takes 0.34 s, so the pop is still growing after 0.3 s and done after
        // 0.38 s.
        _world.Advance(0.3);
        Assert.True(Scale > held && Scale < 1.5f, $"scale {Scale}");
        _world.Advance(0.08);
        Assert.Equal(1.5f, Scale);
    }

    [Fact]
    public void AQuickTap_RunsStraightToFullSize()
    {
        _pop.OnPress(PointerButton.Primary);
        // The release comes before the pause point at 0.15 s, so the pop never waits and ends 0.5
        // s after the press.
        _world.Advance(0.04);
        _pop.OnRelease(PointerButton.Primary);

        _world.Advance(0.46);

        Assert.Equal(1.5f, Scale);
        Assert.False(_pop.PopTween.IsActive);
    }

    [Fact]
    public void ASecondPress_RestartsFromZero()
    {
        _pop.OnPress(PointerButton.Primary);
        _pop.OnRelease(PointerButton.Primary);
        _world.Advance(0.4);
        Assert.True(Scale > 1f);

        // The pop is at 0.8 of its way here. The new press throws that progress away, so full size
        // again takes the whole 0.5 s.
        _pop.OnPress(PointerButton.Primary);
        Assert.Equal(0f, Scale);
        _pop.OnRelease(PointerButton.Primary);
        _world.Advance(0.48);
        Assert.True(Scale < 1.5f);
        _world.Advance(0.02);

        Assert.Equal(1.5f, Scale);
    }

    [Fact]
    public void ACurveWithOneKey_HasNoPausePoint_SoAHeldPopRunsThrough()
    {
        // The pause point is the second key, so a single key gives none. Its constant value of 1
        // also means the graphic stays at full size.
        _pop.AnimationCurve = _world.Curve("flat", 0.5f, (0f, 1f));

        _pop.OnPress(PointerButton.Primary);
        _world.Advance(0.6);

        Assert.Equal(1.5f, Scale);
        Assert.Null(ButtonAnimation.HoldPoint(_pop.AnimationCurve.Curve));
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void ThePointer_PressesAndReleasesThroughTheButton()
    {
        // The centred button lies under the middle of the 1000 × 1000 screen, so the press hits
        // it.
        _pointer.PressAt(500, 500).Wait(40).Release();

        _world.Advance(0.3);
        float held = Scale;
        _world.Advance(0.1);
        Assert.Equal(held, Scale);
        // The held scale is near 1.5 × 0.6 = 0.9, the curve's value at the pause point.
        Assert.InRange(held, 0.5f, 1.2f);
        _world.Advance(0.9);

        Assert.Equal(1.5f, Scale);
    }
}

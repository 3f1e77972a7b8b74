using System.Numerics;

namespace Knifepoint.Game.Tests.Characters;

public class PopupWordTests
{
    [Theory]
    [InlineData(-500f, -178f)]  // over a fighter at the left edge: slid in, whole, short of the margin
    [InlineData(500f, 178f)]
    [InlineData(40f, 40f)]      // room enough: left where it is
    public void KeepOnScreen_SlidesAWordAtTheEdgeBackInside(float x, float expectedX)
    {
        var placed = PopupWord.KeepOnScreen(new Vector2(x, 300f), canvasSize: new Vector2(1080f, 1920f), size: new Vector2(700f, 170f));
        Assert.Equal(new Vector2(expectedX, 300f), placed);
    }

    [Fact]
    public void KeepOnScreen_AWordWiderThanTheCanvasIsCentred() =>
        Assert.Equal(0f, PopupWord.KeepOnScreen(new Vector2(-300f, 0f), new Vector2(600f, 1000f), new Vector2(700f, 100f)).X);
}

using System.Numerics;
using Knifepoint.Engine.Raylib.Rendering;

namespace Knifepoint.Engine.Raylib.Tests;

/// <summary>Opaque meshes are drawn so that what stands in front is drawn before what it hides.</summary>
public sealed class DrawOrderTests
{
    [Fact]
    public void Sort_PutsFiguresBeforeTheFloorUnderThemAndNearBeforeFar()
    {
        var eye = new Vector3(0f, 11f, -8.5f);
        var forward = Vector3.Normalize(new Vector3(0f, 0f, 1.2f) - eye);
        var order = new DrawOrder();
        // Gathered as a scene lists them: the floor first, then a far and a near figure, growing past the first arrays.
        order.Add(0, new Vector3(0f, -0.5f, 0f), 12f, eye, forward);
        order.Add(1, new Vector3(0f, 1f, 6f), 1f, eye, forward);
        order.Add(2, new Vector3(0f, 1f, -2f), 1f, eye, forward);
        for (int i = 3; i < 300; i++)
            order.Add(i, new Vector3(0f, 1f, 40f + i), 0.5f, eye, forward);
        order.Sort();

        Assert.Equal(300, order.Count);
        Assert.Equal([2, 1, 0], new[] { order[0], order[1], order[2] });
        Assert.Equal(299, order[299]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(57)]
    [InlineData(3_000)]
    public void Sort_OrdersAnyCountOfKeysAsTheFrameworkDoes(int count)
    {
        var random = new Random(count);
        var order = new DrawOrder();
        var keys = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Repeated keys as well as distinct ones, negative and positive.
            keys[i] = random.Next(4) == 0 ? 1.5f : (float)(random.NextDouble() * 200.0 - 100.0);
            order.Add(i, keys[i]);
        }
        order.Sort();

        var expected = (float[])keys.Clone();
        Array.Sort(expected);
        var sortedKeys = Enumerable.Range(0, count).Select(i => keys[order[i]]).ToArray();
        Assert.Equal(expected, sortedKeys);
        Assert.Equal(Enumerable.Range(0, count), Enumerable.Range(0, count).Select(i => order[i]).Order());
    }
}

/*
 * Checks the random generator in two ways. Fixed seeds and raw states pin exact outputs, the
 * repeatability of a seed and the results at the extreme draws; long runs of 100,000 draws check
 * the bounds and how evenly the values spread. Since the seeds are fixed, the statistical tests
 * give the same result on each run, and their limits need room only for the one sequence they see.
 * The last test checks that drawing allocates no memory.
 */
using System.Numerics;
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Services;

public sealed class GameRandomTests
{
    private const int Draws = 100_000;

    // Reference values from an independent implementation of splitmix64 and xoshiro128**.
    // They pin the sequence: a change here breaks every recorded seed.
    [Fact]
    public void Generators_MatchReferenceOutputs()
    {
        ulong state = 0;
        Assert.Equal(0xE220A8397B1DCDAFUL, GameRandom.SplitMix64(ref state));
        Assert.Equal(0x6E789E6AA1B965F4UL, GameRandom.SplitMix64(ref state));

        // Four arguments set the raw state, one argument is a seed. The first output can be
        // followed by hand: the second word 2 times 5 is 10, rotated left by 7 is 1280, times 9 is
        // 11520.
        var raw = new GameRandom(1, 2, 3, 4);
        Assert.Equal([11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u], Enumerable.Range(0, 6).Select(_ => raw.NextUInt()));

        var seeded = new GameRandom(12345);
        Assert.Equal([15, 15, 14, 19, 12, 11, 13, 18], Enumerable.Range(0, 8).Select(_ => seeded.Range(10, 20)));
    }

    [Fact]
    public void SameSeed_GivesSameSequence_OtherSeedDiffers()
    {
        static float[] Sequence(ulong seed)
        {
            var random = new GameRandom(seed);
            // Mixing whole numbers, floats and sphere points shows that the sequence repeats even
            // when different kinds of draw take turns on one state.
            return Enumerable.Range(0, 64).Select(i => (i % 3) switch
            {
                0 => random.Range(-50, 50),
                1 => random.Value,
                _ => random.OnUnitSphere().X,
            }).ToArray();
        }

        Assert.Equal(Sequence(42), Sequence(42));
        Assert.NotEqual(Sequence(42), Sequence(43));
    }

    /// <summary>
    /// The maximum is exclusive, so the highest value allowed is max - 1. The widest case spans
    /// 2^32 - 1 values, more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(3, 7)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntRange_StaysInBounds_AndReachesBothEnds(int min, int max)
    {
        var random = new GameRandom(7);
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            lowest = Math.Min(lowest, value);
            highest = Math.Max(highest, value);
        }

        // The subtraction is done in long because the widest span would overflow an int. Only
        // spans of up to 10 are checked for reaching both ends, as 100,000 draws cannot be
        // expected to hit two given values out of billions.
        if ((long)max - min <= 10)
        {
            Assert.Equal(min, lowest);
            Assert.Equal(max - 1, highest);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntRange_EmptyRange_ReturnsMin(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void IntRange_WideSpan_HasNoModuloBias()
    {
        // With x % span, the first third of a span of 3 * 2^30 would come up half the time.
        var random = new GameRandom(11);
        // 3 * 2^30 does not fit an int, so the constant wraps to a negative number. Adding it to
        // int.MinValue wraps again and gives max = 2^30, which is the intended span above min.
        const int Span = 3 << 30;
        int min = int.MinValue, max = unchecked(int.MinValue + Span);
        int lowThird = 0;
        for (int i = 0; i < Draws; i++)
        {
            // The lowest third is the 2^30 values from min up. The 2^32 raw values exceed the span
            // by 2^30, so a plain remainder would hit this third twice as often as each of the
            // others: 2 parts in 4 and not 1 in 3.
            if (random.Range(min, max) < min + (1 << 30))
            {
                lowThird++;
            }
        }

        Assert.InRange(lowThird / (double)Draws, 0.32, 0.345);
    }

    [Fact]
    public void Next_CoversEveryValueEvenly()
    {
        var random = new GameRandom(3);
        var counts = new int[10];
        for (int i = 0; i < Draws; i++)
        {
            counts[random.Next(10)]++;
        }

        // Each count is expected to be 10,000 with a standard deviation of about 95, so the limits
        // lie more than five deviations away.
        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
    }

    /// <summary>
    /// The last pair is given in reverse, so the bounds are sorted before comparing. Both ends are
    /// inclusive here, unlike the maximum of the int range.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-3f, -2.5f)]
    [InlineData(2f, -2f)]
    public void FloatRange_StaysInBounds(float a, float b)
    {
        var random = new GameRandom(5);
        for (int i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Range(a, b), Math.Min(a, b), Math.Max(a, b));
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    // Raw states whose first output is 0 and 0xFFFFFFFF, the extreme draws.
    private static GameRandom BottomDraw() => new(1, 0, 0, 0);

    /// <summary>
    /// Here the second word times 5, rotated left by 7 and times 9 comes to 0xFFFFFFFF in 32 bits.
    /// Only the first draw is extreme, so each call makes a new generator.
    /// </summary>
    private static GameRandom TopDraw() => new(0, 0x831C71C7, 0, 0);

    // In these pairs min + (max - min) rounds past max.
    [Theory]
    [InlineData(0.7f, 1.9f)]
    [InlineData(-0.9f, 0.35f)]
    [InlineData(4.01f, -4.69f)]
    public void FloatRange_ExtremeDraws_GiveExactlyTheBounds(float a, float b)
    {
        Assert.Equal(0f, BottomDraw().Value);
        Assert.Equal(1f, TopDraw().Value);
        // The lowest draw must give the first argument and the highest the second, even when the
        // first is the larger, as in the last pair.
        Assert.Equal(a, BottomDraw().Range(a, b));
        Assert.Equal(b, TopDraw().Range(a, b));
    }

    [Fact]
    public void OnUnitSphere_HasLengthOne_AndCoversTheSphereEvenly()
    {
        var random = new GameRandom(9);
        var sum = Vector3.Zero;
        var squares = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            var point = random.OnUnitSphere();
            Assert.Equal(1f, point.Length(), 1e-5f);
            sum += point;
            squares += point * point;
        }

        // Uniform on the sphere: each axis averages 0 and its square averages 1/3.
        var mean = sum / Draws;
        // The squares of the three axes add up to 1 for each point, so an even spread leaves 1/3
        // for each axis. Points crowded at the poles would raise one axis above the others.
        var meanSquare = squares / Draws;
        foreach (float axis in new[] { mean.X, mean.Y, mean.Z })
        {
            Assert.InRange(axis, -0.01f, 0.01f);
        }

        foreach (float axis in new[] { meanSquare.X, meanSquare.Y, meanSquare.Z })
        {
            Assert.InRange(axis, 0.323f, 0.343f);
        }
    }

    [Fact]
    public void InsideUnitShapes_StayInside_AndFillTheVolume()
    {
        var random = new GameRandom(13);
        int innerHalfRadius3 = 0, innerHalfRadius2 = 0;
        for (int i = 0; i < Draws; i++)
        {
            var p3 = random.InsideUnitSphere();
            var p2 = random.InsideUnitCircle();
            Assert.True(p3.LengthSquared() <= 1f, $"{p3} is outside the unit sphere");
            Assert.True(p2.LengthSquared() <= 1f, $"{p2} is outside the unit circle");
            // Picking the radius itself evenly would put half of the points in here, which the
            // limits below rule out.
            innerHalfRadius3 += p3.Length() < 0.5f ? 1 : 0;
            innerHalfRadius2 += p2.Length() < 0.5f ? 1 : 0;
        }

        // Uniform in volume: the inner half radius holds 1/8 of a ball and 1/4 of a disc.
        Assert.InRange(innerHalfRadius3 / (double)Draws, 0.12, 0.13);
        Assert.InRange(innerHalfRadius2 / (double)Draws, 0.245, 0.255);
    }

    [Fact]
    public void Draws_DoNotAllocate()
    {
        var random = new GameRandom(17);
        void DrawAll()
        {
            _ = random.Range(0, 10);
            _ = random.Range(0f, 1f);
            _ = random.Value;
            _ = random.Next(3);
            _ = random.OnUnitSphere();
            _ = random.InsideUnitSphere();
            _ = random.InsideUnitCircle();
        }

        // One round before measuring keeps one-time costs of the first calls out of the count.
        DrawAll();
        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                DrawAll();
            }
        });

        Assert.Equal(0, allocated);
    }
}

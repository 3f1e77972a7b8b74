/*
 * Checks that normalising gives a unit vector, or a substitute when the input is too short or not
 * a number: the caller's fallback for NormalizedOr, zero for Normalized.
 */
using System.Numerics;

namespace Knifepoint.Engine.Tests.Core;

public class VectorMathTests
{
    /// <summary>
    /// Rows hold the vector, fallback, minimum length and expected result. The 2e-6 row has a zero
    /// fallback, so its UnitY can only come from the vector. A limit of 1e-20 lets even a length of
    /// 1e-10 be normalised, and NaN ends in the fallback.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Cases => new()
    {
        { new Vector3(3, 0, 4), Vector3.UnitY, VectorMath.MinLength, new Vector3(0.6f, 0, 0.8f) },
        { new Vector3(0, 5e-7f, 0), Vector3.UnitY, VectorMath.MinLength, Vector3.UnitY },
        { new Vector3(0, 2e-6f, 0), Vector3.Zero, VectorMath.MinLength, Vector3.UnitY },
        { new Vector3(1e-10f, 0, 0), Vector3.UnitY, 1e-20f, Vector3.UnitX },
        { new Vector3(float.NaN, 0, 0), Vector3.UnitZ, VectorMath.MinLength, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NormalizedOr_GivesTheDirection_OrTheFallbackForVectorsTooShortToHaveOne(Vector3 v, Vector3 fallback, float minLength, Vector3 expected)
    {
        var unit = v.NormalizedOr(fallback, minLength);

        Assert.True(Vector3.Distance(expected, unit) < 1e-6f, $"{v} gave {unit}, not {expected}");
    }

    [Fact]
    public void Normalized_OfNoLength_IsTheZeroVector() =>
        Assert.Equal(Vector3.Zero, new Vector3(0, 1e-7f, 0).Normalized());
}

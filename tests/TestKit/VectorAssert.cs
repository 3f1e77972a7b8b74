using System.Numerics;
using Xunit;

namespace Knifepoint.TestKit;

/// <summary>Assertions that a vector lies within a distance of the expected one; each test states its own tolerance.</summary>
public static class VectorAssert
{
    /// <param name="what">Names the value in the failure message, when a table of cases shares one assertion.</param>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, Describe(expected.ToString(), actual.ToString(), what));

    /// <inheritdoc cref="Near(Vector3, Vector3, float, string?)"/>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance, string? what = null) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, Describe(expected.ToString(), actual.ToString(), what));

    private static string Describe(string expected, string actual, string? what) =>
        (what is null ? "" : what + ": ") + $"expected {expected}, got {actual}";
}

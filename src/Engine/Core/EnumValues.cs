namespace Knifepoint.Engine;

/// <summary>Allocation-free check that a value is one of an enum's named values.</summary>
/// <remarks>
/// <see cref="Enum.IsDefined{TEnum}(TEnum)"/> rebuilds its cached value table after a garbage collection, which
/// allocates on calls made every frame (forces, path tweens). The named values are read once per type here.
/// </remarks>
public static class EnumValues
{
    public static bool IsDefined<T>(T value) where T : struct, Enum
    {
        var named = Named<T>.Values;
        for (int i = 0; i < named.Length; i++)
            if (EqualityComparer<T>.Default.Equals(named[i], value))
                return true;
        return false;
    }

    private static class Named<T> where T : struct, Enum
    {
        public static readonly T[] Values = Enum.GetValues<T>();
    }
}

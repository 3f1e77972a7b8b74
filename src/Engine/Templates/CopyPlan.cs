namespace Knifepoint.Engine;

/// <summary>How a value of type <typeparamref name="T"/> is copied, worked out once.</summary>
/// <remarks>
/// <see cref="Copy"/> is null for values that are copied as they are (numbers, strings, vectors, structs of
/// such, shared assets), so compiled field copiers move those without a call. Otherwise it redirects a
/// reference into the tree, patches the references inside a struct, or hands a class to
/// <see cref="TemplateCopier.CopyReference"/>, which looks at the object's own type.
/// </remarks>
internal static class CopyPlan<T>
{
    public static readonly Func<T, TemplateCopier, T>? Copy = CopyRules.Build<T>();
}

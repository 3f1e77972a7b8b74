namespace Knifepoint.Engine.Tweens;

/// <summary>
/// Calls stored float getters and setters without knowing their target type, so a pooled core can hold any pair
/// without a wrapper object per tween. One pair of these thunks exists per target type, created once.
/// </summary>
internal static class FloatAccess
{
    internal static readonly Func<object?, object, float> PlainGet = static (_, getter) => ((Func<float>)getter)();
    internal static readonly Action<object?, object, float> PlainSet = static (_, setter, value) => ((Action<float>)setter)(value);
}

internal static class FloatAccess<T> where T : class
{
    internal static readonly Func<object?, object, float> Get = static (target, getter) => ((Func<T, float>)getter)((T)target!);
    internal static readonly Action<object?, object, float> Set = static (target, setter, value) => ((Action<T, float>)setter)((T)target!, value);
}

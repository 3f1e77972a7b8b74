namespace Knifepoint.Engine.Services;

/// <summary>The local wall clock, replaceable in tests.</summary>
public interface IClock
{
    DateTime Now { get; }
}

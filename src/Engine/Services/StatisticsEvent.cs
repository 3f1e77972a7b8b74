namespace Knifepoint.Engine.Services;

/// <summary>One reported statistics event: when (local time), its name and its parameters in order.</summary>
public sealed record StatisticsEvent(DateTime At, string Name, EventParams Parameters);

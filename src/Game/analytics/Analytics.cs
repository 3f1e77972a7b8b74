using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Ostrel.Analytics;

/// <summary>Marks the object that holds the analytics set-up of a scene; it has no behaviour of its own.</summary>
[ContentType]
public sealed class Analytics : Behaviour
{
}

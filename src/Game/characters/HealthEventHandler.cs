using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The event an enemy raises on every assignment of its health; the health bars listen to it.</summary>
[Serializable]
public sealed class HealthEventHandler : ContentEvent<HealthEventArgs>
{
}

using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Marks an explosive barrel: an <see cref="Enviroment"/> that, once kicked, explodes where its slide ends.</summary>
/// <remarks>The blast is played by the gameplay states and the world objects; the player's praise effect only asks
/// whether a target is such a barrel.</remarks>
[ContentType]
public sealed class EnviromentTnT : Behaviour
{
}

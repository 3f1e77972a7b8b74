using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Marks a punchable box: an <see cref="Enviroment"/> that, once kicked, kills every enemy it bumps into.</summary>
/// <remarks>The kick and the impact are played by the gameplay states and the world objects; the player's praise
/// effect only asks whether a target is such a box.</remarks>
[ContentType]
public sealed class EnviromentBoxPunch : Behaviour
{
    /// <summary>While true, every enemy the box collides with dies; set when the box is kicked.</summary>
    public bool CanKillAnyone;
}

using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The player's run to a target.</summary>
[Serializable]
public sealed class PlayerMovingSettings
{
    /// <summary>Seconds every run takes at least.</summary>
    [Range(0, 60)]
    public float BaseMoveTime;
    /// <summary>Seconds added per world unit of distance.</summary>
    [Range(0, 60)]
    public float AdditionalMoveTimePerMeeter;
    /// <summary>World units from the target at which the player strikes.</summary>
    [Range(0, 1000)]
    public float DistanceToAttack = 1f;
}

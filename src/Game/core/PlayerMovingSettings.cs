namespace Knifepoint.Game;

/// <summary>The player's run to a target.</summary>
[Serializable]
public sealed class PlayerMovingSettings
{
    /// <summary>Seconds every run takes at least.</summary>
    public float BaseMoveTime;
    /// <summary>Seconds added per world unit of distance.</summary>
    public float AdditionalMoveTimePerMeeter;
    /// <summary>World units from the target at which the player strikes.</summary>
    public float DistanceToAttack = 1f;
}

namespace Knifepoint.Game;

/// <summary>The moments of the game that are heard; each names one sound in <see cref="SoundSettings.Sounds"/>.</summary>
public enum SoundCue
{
    AimStart,
    Release,
    Dash,
    HitLight,
    HitMedium,
    HitHeavy,
    Cut,
    BodyFall,
    PlayerDeath,
    BarrelBlast,
    BoxSlide,
    BoxImpact,
    DecorShatter,
    BossTaunt,
    ShieldUp,
    ShieldDown,
    TeleportOut,
    TeleportIn,
    PraisePop,
    ButtonPress,
    ResultWin,
    ResultLose,
    MapFootstep,
    PlayButton,
}

/// <summary>The music loops.</summary>
public enum MusicCue
{
    Arena,
    Map,
}

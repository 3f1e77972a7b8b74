using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>The hub of the gameplay scene: builds the gameplay graph when it starts and carries each controller's
/// results to the next one; owns the level counter, the time-scale tweens and the vibration switch.</summary>
/// <remarks>
/// One per gameplay scene; every load of "Main" builds a new root, a new machine and new graph values. Controllers
/// never call each other: they fire triggers through <see cref="Fire"/>, and what one produces travels through its
/// exit record into the root and from the root into the next enter record (see <c>GameRoot.Graph.cs</c>).
/// </remarks>
[ContentType]
public sealed partial class GameRoot : SceneSingleton<GameRoot>
{
    /// <summary>The frame rate the gameplay scene asks for.</summary>
    public const int FrameRate = 50;

    /// <summary>Score every finished level shows.</summary>
    public const int LevelScore = 300;

    public LevelBuilder? levelBuilder;
    public PlayerInputState? playerInputState;
    public MovingState? movingState;
    public AttackState? attackState;
    public EnemyAttackState? enemyAttackState;
    public EndGameState? endGameState;
    public BossFightState? bossFightState;
    public BossFightRestartState? bossFightRestartState;

    /// <summary>The level's living enemies and environment objects; controllers remove, add and may replace it.</summary>
    [NotCopied] public List<Enemy> Enemies = [];

    /// <summary>The boss while it is parked during a boss-fight stage; none otherwise.</summary>
    [NotCopied] public Enemy? SpecificEnemy;

    /// <summary>The segment being played; the map root sets it each time the gameplay scene loads.</summary>
    [NotCopied] public LevelSegment? CurrentLevelSegment;

    /// <summary>Its scale drives the opening iris when the scene starts.</summary>
    public Image? FadeImage;

    /// <summary>Tinted white while vibration is on and grey while it is off.</summary>
    public Image? VibrationButtonImage;

    [NotCopied] private GameplayControllers? controllers;

    /// <summary>Raised with the level number each time a level starts being built.</summary>
    public event Action<int> LevelStarted = delegate { };

    /// <summary>Raised with (won, place, level number) once a segment has been completed.</summary>
    public event Action<bool, int, int> LevelFinished = delegate { };

    /// <summary>The player of the current level; written only by the graph.</summary>
    public Player? Player { get; private set; }

    /// <summary>The enemy the user selected; written only by the graph.</summary>
    public Enemy? CurrentTarget { get; private set; }

    /// <summary>The state the gameplay graph is in; <see cref="States.Default"/> until the root has started.</summary>
    public States CurrentState => stateMachine?.currentState ?? States.Default;

    private static GameSettings Settings => GameSettings.Required;

    private DebugSettings debugSettings => Settings.DebugSettings;

    private TimeSettings timeSettings => Settings.TimeSettings;

    /// <summary>Replaces the controllers the graph is built with (before the root starts); tests stand in for the states this way.</summary>
    /// <exception cref="InvalidOperationException">The graph is built already.</exception>
    public void UseControllers(GameplayControllers replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        if (stateMachine is not null)
            throw new InvalidOperationException("The gameplay graph is built when the game root starts; choose its controllers before that.");
        controllers = replacement;
    }

    public void Fire(Triggers trigger)
    {
        if (stateMachine is null)
            throw new InvalidOperationException($"'{trigger}' was fired before the game root started; the gameplay graph is built in its start.");
        stateMachine.Fire(trigger);
    }

    /// <summary>True when the state the graph is in has a transition on <paramref name="trigger"/>; guards are not asked.</summary>
    public bool CanFire(Triggers trigger) => stateMachine is not null && stateMachine.CanFire(trigger);

    protected override void OnStart()
    {
        UpdateVibrationButton();
        if (debugSettings.Enabled)
        {
            DebugLevel.Set(Engine, debugSettings.Level);
            Engine.Prefs.SetInt(PrefsKeys.Level, debugSettings.Level);
        }
        OpenIris();
        Engine.Time.TargetFrameRate = FrameRate;
        BuildGraph(controllers ?? GameplayControllers.From(this));
        Fire(Triggers.GameInitialized);
    }

    /// <summary>Loads "Main" again: a restart or the next level of the segment.</summary>
    public void RestartScene() => Engine.Scenes.Load(SceneNames.Gameplay);

    public void SendLevelFinished(bool isWin) => LevelFinished(isWin, 1, CurrentLevel);

    private void OpenIris()
    {
        if (!FadeImage.IsAlive())
            throw new InvalidOperationException($"The game root on '{Name}' has no FadeImage; point it at the iris image of the scene's canvas.");
        var iris = FadeImage.Transform;
        iris.LocalScale = Vector3.Zero;
        iris.ScaleTo(new Vector3(95f), 0.7f).SetEase(Ease.Linear).SetUpdate(true);
    }
}

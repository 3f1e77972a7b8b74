/*
 * Builds the state machine that runs a level, from building it through input, moving and attacking
 * to the end or a restart. Each state's OnGetStateData lambda packs root fields into an enter
 * record, and its OnExitData lambda copies the exit record back into them, so the root is the only
 * link between controllers. BuildGraph must run before the first trigger is fired. The query
 * methods below it serve as guards after a player attack, and one of them also changes state.
 */
using DranthStateMachine;
using Knifepoint.Engine;

namespace Knifepoint.Game;

public sealed partial class GameRoot
{
    /// <summary>The tag of the boss's scene object.</summary>
    public const string BossTag = "BossFight_Enemy";

    [NotCopied] private StateMachine<States, Triggers>? stateMachine;

    // Graph values: results of one controller waiting for the next, one set per scene load.
    [NotCopied] private Enemy? killer;
    /// <summary>
    /// Written when Moving exits and handed to PlayerAttack on its next entry.
    /// </summary>
    [NotCopied] private float playerMovingTime;
    /// <summary>
    /// Read by the BossFight guard, so that striking an environment object does not start a boss
    /// stage.
    /// </summary>
    [NotCopied] private Enemy? lastTarget;

    private void BuildGraph(GameplayControllers c)
    {
        // Checked before anything is assigned: if a controller is missing, stateMachine stays null
        // and Fire keeps refusing triggers.
        var missing = c.Missing().ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException($"The game root on '{Name}' cannot build the gameplay graph: {string.Join(", ", missing)} {(missing.Count == 1 ? "is" : "are")} not set; point {(missing.Count == 1 ? "it" : "them")} at the state controllers of the scene.");

        var machine = new StateMachine<States, Triggers>(States.Default, Engine.Log.Debug);
        stateMachine = machine;
        // A null killer is what EndGame reads as a win, so it has to start out empty.
        killer = null;
        playerMovingTime = 0f;
        lastTarget = null;

        machine.Configure(States.Default)
            .Permit(Triggers.GameInitialized, States.LevelInitialization);

        machine.Configure(States.LevelInitialization, c.LevelInitialization)
            .OnGetStateData(_ =>
            {
                LevelStarted(CurrentLevel);
                return new LevelBuilder.EnterData { Level = GetCurrentLevel() };
            })
            .OnExitData(t =>
            {
                // An exit record of another type, or none, leaves Player and Enemies as they were;
                // the camera is reset either way.
                if (t.ExitData is LevelBuilder.ExitData built)
                {
                    Player = built.Player;
                    Enemies = built.Enemies;
                }
                CameraController.Instance.Reset();
            })
            .Permit(Triggers.LevelInitialized, States.PlayerInput)
            .Permit(Triggers.RestartRequest, States.ExitState);

        machine.Configure(States.PlayerInput, c.PlayerInput)
            .OnGetStateData(_ => new PlayerInputState.EnterData { Player = Player, Enemies = Enemies })
            .OnExitData(t =>
            {
                if (t.ExitData is PlayerInputState.ExitData input)
                    CurrentTarget = input.SelectedEnemy;
            })
            .Permit(Triggers.ForceEnd, States.EndGame)
            .Permit(Triggers.TargetSelected, States.Moving)
            .Permit(Triggers.RestartRequest, States.ExitState);

        machine.Configure(States.Moving, c.Moving)
            .OnGetStateData(_ => new MovingState.EnterData { Player = Player, Enemies = Enemies, Target = CurrentTarget })
            .OnExitData(t =>
            {
                if (t.ExitData is MovingState.ExitData moved)
                {
                    killer = moved.Catcher;
                    playerMovingTime = moved.MoveTime;
                    lastTarget = moved.LastTarget;
                }
            })
            .Permit(Triggers.ForceEnd, States.EndGame)
            .Permit(Triggers.TargetReached, States.PlayerAttack)
            .Permit(Triggers.PlayerCatch, States.EnemyAttack)
            .Permit(Triggers.RestartRequest, States.ExitState);

        // The order of the PlayerAttackFinished guards decides the outcome. With two countable
        // enemies left and no boss stage due, play returns to PlayerInput; with none left and a
        // living SpecificEnemy, it goes to BossFightRestart; with none left and no such boss, it
        // goes to EndGame. Both EndGame entries lead to the same state, but the first calls
        // IsBossDefeated, which resets the fight stage when no boss is left.
        machine.Configure(States.PlayerAttack, c.PlayerAttack)
            .OnGetStateData(_ => new AttackState.EnterData { Player = Player, Enemies = Enemies, Target = CurrentTarget, PlayerMovingTime = playerMovingTime })
            .OnExitData(t =>
            {
                if (t.ExitData is AttackState.ExitData attacked)
                {
                    killer = attacked.Killer;
                    lastTarget = attacked.LastTarget;
                }
            })
            .Permit(Triggers.ForceEnd, States.EndGame)
            .Permit(Triggers.RestartRequest, States.ExitState)
            .Permit(Triggers.PlayerCatch, States.EnemyAttack)
            // The first entry whose guard accepts wins, and later guards are not called.
            .PermitIf(Triggers.PlayerAttackFinished, States.BossFight, () => IsBossFightLevel && CanBossFightState() && !IsEnviroment(lastTarget))
            .PermitIf(Triggers.PlayerAttackFinished, States.BossFightRestart, () => GetAliveEnemiesCount() == 0 && SpecificEnemy.IsAlive())
            .PermitIf(Triggers.PlayerAttackFinished, States.PlayerInput, () => GetAliveEnemiesCount() > 0)
            .PermitIf(Triggers.PlayerAttackFinished, States.EndGame, () => GetAliveEnemiesCount() == 0 && !IsBossDefeated())
            .PermitIf(Triggers.PlayerAttackFinished, States.EndGame, () => GetAliveEnemiesCount() == 0);

        machine.Configure(States.BossFight, c.BossFight)
            .OnGetStateData(_ => new BossFightState.EnterData { Level = GetCurrentLevel(), Player = Player, Enemies = Enemies })
            .Permit(Triggers.BossFightCompleted, States.PlayerInput)
            .Permit(Triggers.RestartRequest, States.ExitState);

        machine.Configure(States.BossFightRestart, c.BossFightRestart)
            .OnGetStateData(_ => new BossFightRestartState.EnterData { Level = GetCurrentLevel(), Player = Player, Enemies = Enemies })
            .Permit(Triggers.BossFightRestartCompleted, States.PlayerInput)
            .Permit(Triggers.RestartRequest, States.ExitState);

        machine.Configure(States.EnemyAttack, c.EnemyAttack)
            .OnGetStateData(_ => new EnemyAttackState.EnterData { Player = Player, Attacker = killer })
            .Permit(Triggers.EnemyAttackFinished, States.EndGame)
            .Permit(Triggers.RestartRequest, States.ExitState);

        // The result comes from killer alone: a living one means the player was caught, otherwise
        // the level counts as won.
        machine.Configure(States.EndGame, c.EndGame)
            .OnGetStateData(_ => new EndGameState.EnterData { IsWin = !killer.IsAlive(), Score = LevelScore })
            .Permit(Triggers.RestartRequest, States.ExitState);

        // Has no controller and no way out; entering it reloads the scene, whose new root builds a
        // fresh machine.
        machine.Configure(States.ExitState)
            .OnEnter(RestartScene);
    }

    /// <summary>True when the boss stands wounded but alive and is in the enemy list (not parked).</summary>
    public bool CanBossFightState()
    {
        var boss = FindBoss();
        if (boss is null)
            return false;
        // With a maximum health of 3, a boss at 2 qualifies, while one at 3 or 0 does not.
        return boss.CurrentHealth > 0 && boss.CurrentHealth != boss.MaxHealth && Enemies.Contains(boss);
    }

    /// <summary>True when no boss is left in the scene, which also sets the boss-fight stage back to 0.</summary>
    public bool IsBossDefeated()
    {
        if (Engine.FindWithTag(BossTag) is not null)
            return false;
        // Reached on levels without a boss too, so the root needs its bossFightState there as
        // well, or this throws.
        RequireBossFightState().FightState = 0;
        return true;
    }

    /// <summary>The entries of <see cref="Enemies"/> that are not environment objects.</summary>
    public int GetAliveEnemiesCount()
    {
        // Health is not looked at, so the count relies on dead enemies having been taken out of
        // the list. A list of one enemy, one environment object and one null gives 1.
        int count = 0;
        foreach (var enemy in Enemies)
            if (enemy is not null && !enemy.IsEnviroment)
                count++;
        return count;
    }

    private Enemy? FindBoss()
    {
        // No tagged object is a normal case and gives null; a tagged object without an Enemy is a
        // scene mistake and throws.
        var obj = Engine.FindWithTag(BossTag);
        if (obj is null)
            return null;
        return obj.GetComponent<Enemy>()
            ?? throw new InvalidOperationException($"'{obj.Name}' is tagged \"{BossTag}\" but carries no Enemy; tag only the boss's root object.");
    }

    /// <summary>
    /// Null counts as not environment, so a missing last target does not block the boss stage.
    /// </summary>
    private static bool IsEnviroment(Enemy? enemy) => enemy is not null && enemy.IsEnviroment;
}

using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Plays one busy level by itself, over and over, to load a frame with everything at once: a cut, a barrel
/// blast that throws several ragdolls and breaks decor, a kicked box, health bars all round; then the scene starts over.</summary>
/// <remarks>
/// <para>Only the user is scripted. The game root runs its own gameplay graph on the level of <see cref="Segment"/>:
/// the level builder spawns it, and the run, the strike, the kicks, the blast and the enemies' attack are the game's
/// own states. Two states are stood in for: aiming, where the script picks the next of <see cref="Targets"/> after
/// <see cref="AimPause"/> without braking time (so the frames measured are full-speed ones), and the end of the level,
/// which loads <see cref="RestartScene"/> after <see cref="RestartDelay"/> instead of showing the result window. A
/// script that runs out of targets restarts the same way.</para>
/// <para>Both waits are on real time: a blast brakes time again a moment after it goes off, and the script must not
/// wait on a clock that has stopped. Picking a target resumes time as the real aiming does.</para>
/// </remarks>
[ContentType]
public sealed class BusyLevelDirector : Behaviour, IAuthoredFieldsCheck
{
    public GameRoot? Root;
    /// <summary>The segment whose first level is played.</summary>
    public LevelSegment? Segment;
    /// <summary>Indices into the level's list of enemies (boxes and barrels included) of the targets, in the order
    /// they are struck; one that is gone by its turn is skipped.</summary>
    [Range(0, 99)]
    public List<int> Targets = [];
    /// <summary>Seconds of real time between the start of aiming and the pick.</summary>
    [Range(0, 10)]
    public float AimPause = 0.3f;
    /// <summary>Seconds of real time between the end of the script or the level and the restart.</summary>
    [Range(0, 30)]
    public float RestartDelay = 0.8f;
    [MaxLength(128)]
    public string RestartScene = "Busy";

    [NotCopied] private List<Enemy>? spawned;
    [NotCopied] private int nextTarget;
    [NotCopied] private Enemy? selected;
    [NotCopied] private bool restarting;

    /// <summary>Targets picked so far in this run of the scene.</summary>
    public int TargetsPicked => nextTarget;

    protected override void OnCreated()
    {
        if (!Root.IsAlive())
            throw new InvalidOperationException($"{nameof(BusyLevelDirector)} on '{Name}' has no Root; point it at the scene's game root.");
        if (Segment is null || Segment.LevelSegments.Count == 0)
            throw new InvalidOperationException($"{nameof(BusyLevelDirector)} on '{Name}' has no Segment with a level; point it at a segment file.");
        // A restart can come while a blast's brake is running; the new level starts at full speed.
        Engine.Time.TimeScale = 1f;
        Root.PlaySegmentOnItsOwn(Segment);
        var own = GameplayControllers.From(Root);
        Root.UseControllers(new GameplayControllers
        {
            LevelInitialization = own.LevelInitialization,
            PlayerInput = new ScriptedAim(this),
            Moving = own.Moving,
            PlayerAttack = own.PlayerAttack,
            EnemyAttack = own.EnemyAttack,
            EndGame = new ScriptedEnd(this),
            BossFight = own.BossFight,
            BossFightRestart = own.BossFightRestart,
        });
        Engine.PlayMusic(MusicCue.Arena);
    }

    public IEnumerable<(string Field, string Message)> AuthoredProblems()
    {
        if (Targets.Count == 0)
            yield return (nameof(Targets), "lists no target; name at least one index into the level's enemies");
        if (Segment is not { LevelSegments: [var level, ..] })
            yield break;
        // The builder spawns only the records that load at the start.
        int spawned = level.Enemies.Count(record => record.LoadState == 0);
        foreach (int index in Targets)
            if (index >= spawned)
                yield return (nameof(Targets), $"names enemy {index}, but the segment's first level spawns {spawned} (0 to {spawned - 1})");
    }

    private void BeginAim(EnterDataBase? data)
    {
        if (data is not PlayerInputState.EnterData { Enemies: { } enemies })
            throw new ArgumentException($"The scripted aim is entered with {data?.GetType().Name ?? "no record"}; the game root hands it a {nameof(PlayerInputState)}.{nameof(PlayerInputState.EnterData)}.", nameof(data));
        // The root's list shrinks as enemies die; the script names them by their place in the level as built.
        spawned ??= [.. enemies];
        selected = null;
        _ = PickAfterPause(enemies);
    }

    private async GameTask PickAfterPause(List<Enemy> standing)
    {
        await Delay(Milliseconds(AimPause), ignoreTimeScale: true);
        while (nextTarget < Targets.Count)
        {
            var target = TargetAt(Targets[nextTarget++]);
            if (target.IsAlive() && !target.IsDead && standing.Contains(target))
            {
                selected = target;
                Root!.ResumeTime();
                Root.Fire(Triggers.TargetSelected);
                return;
            }
        }
        await Restart();
    }

    private Enemy TargetAt(int index)
    {
        var all = spawned!;
        if (index < 0 || index >= all.Count)
            throw new InvalidOperationException($"{nameof(BusyLevelDirector)} on '{Name}': Targets names enemy {index}, but the level has {all.Count}.");
        return all[index];
    }

    private async GameTask Restart()
    {
        if (restarting)
            return;
        restarting = true;
        await Delay(Milliseconds(RestartDelay), ignoreTimeScale: true);
        Engine.Scenes.Load(RestartScene);
    }

    private static int Milliseconds(float seconds) => (int)MathF.Round(seconds * 1000f);

    /// <summary>Aiming as the script does it: no brake, the next target after a pause.</summary>
    private sealed class ScriptedAim(BusyLevelDirector director) : IStateController
    {
        public void OnEntered(EnterDataBase? data) => director.BeginAim(data);

        public ExitDataBase? OnExited() => new PlayerInputState.ExitData { SelectedEnemy = director.selected };
    }

    /// <summary>The end of the level, won or lost: a restart in place of the result window.</summary>
    private sealed class ScriptedEnd(BusyLevelDirector director) : IStateController
    {
        public void OnEntered(EnterDataBase? data) => _ = director.Restart();

        public ExitDataBase? OnExited() => null;
    }
}

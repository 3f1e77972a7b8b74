using System.Collections;
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Tweens;
using static Knifepoint.Game.ShowcaseFacing;

namespace Knifepoint.Game;

/// <summary>Plays the gameplay interface through its moves over a few enemies: health bars drain under strikes, boss
/// captions slam in, buttons pop, the camera follows, swings to the side and shakes, and both result pages open.</summary>
/// <remarks>
/// The beats run on the scene clock (scaled time since start), so frame N of a run always shows the same moment. The
/// director also hosts the captions' hiding routines, as the game root does in a level.
/// </remarks>
[ContentType]
public sealed class InterfaceShowcase : Behaviour, IUpdate
{
    private const float HitDelay = 0.15f, ReturnAfter = 0.7f, ReturnTime = 0.45f, PressHold = 0.22f;

    /// <summary>The score the win page counts up to.</summary>
    [Range(0, 1000000)]
    public int Score = 300;

    public Player? Player;
    /// <summary>Each gets a health bar at the start.</summary>
    public List<Enemy> Enemies = [];
    public List<InterfaceBeat> Beats = [];
    public BossFightAnnouncers? Announcers;
    public ResultWindow? Window;
    /// <summary>Scene to load at a <see cref="InterfaceBeatKind.Restart"/> beat.</summary>
    [MaxLength(128)]
    public string RestartScene = "Interface";

    [NotCopied] private double _start;
    [NotCopied] private float _clock = -1f;
    [NotCopied] private Vector3 _home;
    [NotCopied] private Quaternion _homeRotation;
    [NotCopied] private readonly Action _closeWindow;

    public InterfaceShowcase() => _closeWindow = CloseWindow;

    private static GameSettings Settings => GameSettings.Required;

    private static CameraController Camera => CameraController.Instance;

    protected override void OnStart()
    {
        var player = Require(Player, nameof(Player));
        Require(Announcers, nameof(Announcers)).RoutineHost = this;
        Require(Window, nameof(Window)).SceneObject.SetActive(false);
        _home = player.Position;
        _homeRotation = player.Transform.Rotation;
        foreach (var enemy in Enemies)
        {
            if (!enemy.IsAlive())
                throw new InvalidOperationException($"InterfaceShowcase on '{Name}' lists an enemy that is not in the scene; point each entry of Enemies at one.");
            Face(enemy.Transform, player.Position);
            HpBarsManager.Instance.AddHpBar(enemy);
        }
        Camera.Reset();
        _start = Engine.Time.ScaledTime;
    }

    void IUpdate.Update()
    {
        float clock = (float)(Engine.Time.ScaledTime - _start);
        foreach (var beat in Beats)
            if (_clock < beat.At && clock >= beat.At)
                Play(beat);
        _clock = clock;
    }

    private void Play(InterfaceBeat beat)
    {
        switch (beat.Kind)
        {
            case InterfaceBeatKind.Strike: StartRoutine(Strike(RequireTarget(beat))); break;
            case InterfaceBeatKind.Caption: Announcers!.ShowBossFightAnnouncer(beat.Caption); break;
            case InterfaceBeatKind.SideView: FrameFromTheSide(RequireTarget(beat)); break;
            case InterfaceBeatKind.BackView: FrameFromBehind(); break;
            case InterfaceBeatKind.Press: StartRoutine(Press(Require(beat.Button, "a Press beat's Button"))); break;
            case InterfaceBeatKind.Win: Window!.Show(Score, _closeWindow); break;
            case InterfaceBeatKind.Lose: Window!.ShowLose(_closeWindow); break;
            case InterfaceBeatKind.Restart: Engine.Scenes.Load(RestartScene); break;
        }
    }

    /// <summary>The run, the blow and the way back, as the moving and attack states play them.</summary>
    private IEnumerator Strike(Enemy target)
    {
        var player = Player!;
        var (destination, runTime) = MovingState.PlanRun(player.Position, target.Position, Settings.PlayerMovingSettings);
        Face(player.Transform, target.Position);
        player.Transform.MoveTo(destination, runTime).SetEase(Ease.Linear);
        player.PlayAttack(runTime + HitDelay);
        yield return new WaitForSeconds(runTime + HitDelay);

        var dir = (target.Position - player.Position).Normalized();
        _ = Camera.Shake();
        target.CurrentHealth -= 1;
        if (target.CurrentHealth == 0)
        {
            target.Animator?.SetTrigger("Die");
            if (Settings.LevelSettings.BloodPrefab is { } blood)
                Engine.Instantiate(blood, target.Position + dir * 0.3f, MathUtil.LookRotation(dir));
            target.Kill(dir * 4f + Vector3.UnitY * 7f, 200);
        }
        else
        {
            target.Animator?.SetTrigger("Hit");
            target.Transform.MoveTo(target.Position + dir * (target.AttackRange * 1.1f), AttackState.KnockBack).SetUpdate(true);
        }
        player.ShowMicroannouncerEffect(target);
        yield return new WaitForSeconds(ReturnAfter);

        player.StopAnimatorRoutine();
        Face(player.Transform, _home);
        player.Move(ReturnTime);
        yield return player.Transform.MoveTo(_home, ReturnTime).SetEase(Ease.InOutQuad);
        player.Transform.Rotation = _homeRotation;
    }

    /// <summary>The side framing of a fight, as the enemy's strike frames it.</summary>
    private void FrameFromTheSide(Enemy target) => SideOnCamera.Frame(Camera, Player!, target.Position);

    private static void FrameFromBehind()
    {
        var camera = Camera;
        camera.RotateEnabled = true;
        camera.additionalRotation = 0f;
        camera.SetLookAtOffset(null, isImmediately: false);
        camera.SetOffset(null, isImmediately: false);
    }

    /// <summary>Presses the button through its own events, holds it a moment, releases it and clicks it once the pop is over.</summary>
    private static IEnumerator Press(ButtonAnimation pop)
    {
        pop.OnPress(PointerButton.Primary);
        yield return new WaitForSecondsRealtime(PressHold);
        pop.OnRelease(PointerButton.Primary);
        yield return pop.PopTween;
        if (pop.GetComponent<Button>() is { IsInteractable: true } button)
            button.Click();
    }

    private void CloseWindow()
    {
        if (Window.IsAlive())
            Window.SceneObject.SetActive(false);
    }

    private Enemy RequireTarget(InterfaceBeat beat) => Require(beat.Target, $"a {beat.Kind} beat's Target");

    private T Require<T>(T? reference, string field) where T : EngineObject =>
        reference.IsAlive() ? reference
            : throw new InvalidOperationException($"InterfaceShowcase on '{Name}' has no {field}; point it at the object in the scene.");
}

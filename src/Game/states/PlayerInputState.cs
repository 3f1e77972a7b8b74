using System.Collections;
using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.PlayerInput"/>: brakes time while the user aims from the player, marks the
/// enemy under or near the pointer and confirms it when the pointer is let go.</summary>
/// <remarks>
/// <para>The enemy confirmed is the one marked in the last frame the pointer was held over the field: a tap on an
/// enemy selects it, a press over the interface aims at nothing, and a drag released over the interface still
/// confirms the marked enemy.</para>
/// <para>In the first segment a pulsing hint points at the first living enemy until the user presses farther than
/// <see cref="TutorialDismissDistance"/> from the player; one hint routine runs at a time.</para>
/// <para>Steady aiming frames allocate nothing: the routines are started once per entry.</para>
/// </remarks>
[ContentType]
public sealed partial class PlayerInputState : Behaviour, IStateController
{
    public const string FieldLayer = "FieldRaycast";
    public const string PickLayer = "Raycast";
    /// <summary>How near (strictly) to the pointer's point on the field an enemy must stand to be marked.</summary>
    public const float PickRadius = 1f;
    /// <summary>A press farther than this from the player dismisses the hint.</summary>
    public const float TutorialDismissDistance = 1.5f;
    /// <summary>Seconds of one pulse of the hint, on real time.</summary>
    public const float TutorialPulse = 1.3f;

    /// <summary>The aim line floats this far above the floor: a ribbon lying on it would sink half into it and read as a hairline.</summary>
    private static readonly Vector3 AimLineLift = new(0f, 0.15f, 0f);

    /// <summary>The aiming line: from the player to the pointer or to the marked enemy.</summary>
    public LineEffect? lineRenderer;
    /// <summary>The ring laid under the marked enemy.</summary>
    public GroundSprite? selectionPointer;
    /// <summary>The hint; its first child is the pulsing graphic, on a canvas.</summary>
    public SceneObject? TutorialWindow;

    [NotCopied] private Enemy? currentSelected;
    [NotCopied] private Routine? inputRoutine;
    [NotCopied] private Routine? tutorialRoutine;
    [NotCopied] private EnterData? enterData;
    [NotCopied] private bool selecting;
    [NotCopied] private int fieldMask, pickMask;

    /// <summary>The enemy marked now; none when nothing is.</summary>
    public Enemy? CurrentSelected => currentSelected.IsAlive() ? currentSelected : null;

    /// <summary>True while the hint routine runs.</summary>
    public bool IsTutorialRunning => tutorialRoutine is { IsRunning: true };

    public void OnEntered(EnterDataBase? data)
    {
        enterData = data as EnterData;
        if (enterData is null)
            Engine.Log.Error($"{nameof(PlayerInputState)} is entered with {data?.GetType().Name ?? "no record"}; without a {nameof(PlayerInputState)}.{nameof(EnterData)} no target can be chosen.");
        RequireSceneReferences();
        fieldMask = Engine.Layers.Mask(FieldLayer);
        pickMask = Engine.Layers.Mask(PickLayer);
        selecting = false;
        inputRoutine = StartRoutine(DoInput());
        var root = GameRoot.Instance;
        root.StopTime();
        Engine.PlaySound(SoundCue.AimStart);

        if (enterData?.Player is { } player && player.GetComponentInChildren<TrailEffect>(includeInactive: true) is { } trail)
            trail.Emitting = false;

        if (root.CurrentLevel == 0 && !IsTutorialRunning)
            tutorialRoutine = StartRoutine(DoShowTutorial());
    }

    public ExitDataBase? OnExited()
    {
        GameRoot.Instance.ResumeTime();
        Engine.PlaySound(SoundCue.Release);
        StopRoutine(inputRoutine);
        inputRoutine = null;
        selecting = false;
        ClearLineRenderer();
        if (selectionPointer.IsAlive())
            selectionPointer.SceneObject.SetActive(false);
        return new ExitData { SelectedEnemy = CurrentSelected };
    }

    private IEnumerator DoInput()
    {
        while (true)
        {
            var pointer = Engine.Input.Pointer;
            if ((pointer.Held || pointer.PressedThisFrame) && !Engine.Canvases.IsPointerOverInterface())
                Aim();
            if (pointer.ReleasedThisFrame)
                ClearLineRenderer();
            // A marked enemy is confirmed by the first frame in which the pointer is no longer held.
            if (selecting && !pointer.Held)
            {
                selecting = false;
                GameRoot.Instance.Fire(Triggers.TargetSelected);
                yield break;
            }
            yield return null;
        }
    }

    private void Aim()
    {
        var player = enterData?.Player;
        if (!player.IsAlive())
            return;
        var line = lineRenderer!;
        line.SetPosition(0, player.Position + AimLineLift);
        var (enemy, _, point) = GetEnemyUnderMouse(player);
        line.SetPosition(1, point + AimLineLift);

        if (IsTutorialRunning && Vector3.Distance(player.Position, point) > TutorialDismissDistance)
        {
            tutorialRoutine!.Stop();
            TutorialWindow!.SetActive(false);
        }

        if (enemy is not null)
        {
            line.SetPosition(1, enemy.Position - (enemy.Position - player.Position).Normalized() + AimLineLift);
            Select(enemy);
        }
        else
        {
            selecting = false;
            selectionPointer!.SceneObject.SetActive(false);
            currentSelected = null;
        }
    }

    private void Select(Enemy enemy)
    {
        var marker = selectionPointer!;
        marker.SceneObject.SetActive(true);
        marker.Transform.Position = new Vector3(enemy.Position.X, 0f, enemy.Position.Z);
        if (enemy.Circle.IsAlive())
            marker.Transform.LocalScale = enemy.Circle.Transform.LocalScale;
        currentSelected = enemy;
        selecting = true;
    }

    /// <summary>What the pointer aims at: a boss under it, an environment object under it, or the enemy nearest its point on the field.</summary>
    private (Enemy? Enemy, Enviroment? Enviroment, Vector3 Point) GetEnemyUnderMouse(Player player)
    {
        var camera = Engine.Screen.MainCamera
            ?? throw new InvalidOperationException("The gameplay scene has no main camera (an enabled Camera tagged \"MainCamera\"), so the pointer cannot aim.");
        var ray = camera.ScreenPointToRay(Engine.Input.Pointer.Position);
        var physics = Engine.Physics;
        var point = physics.Raycast(ray.Origin, ray.Direction, out var ground, layerMask: fieldMask) ? ground.Point : player.Position;
        if (physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, layerMask: pickMask))
        {
            var enemy = hit.Collider.GetComponentInParent<Enemy>();
            if (enemy is not null && enemy.SceneObject.CompareTag(GameRoot.BossTag) && !GameRoot.Instance.SpecificEnemy.IsAlive())
                return (enemy, null, point);
            var decor = hit.Collider.GetComponentInParent<Enviroment>();
            if (decor is not null)
                return (null, decor, point);
        }
        return (FindEnemyNearOfPointer(point), null, point);
    }

    /// <summary>The enemy nearest <paramref name="point"/> if it stands strictly within <see cref="PickRadius"/>; on a tie the earlier in the list.</summary>
    private Enemy? FindEnemyNearOfPointer(Vector3 point)
    {
        var list = enterData?.Enemies;
        if (list is null)
            return null;
        Enemy? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var enemy in list)
        {
            if (!enemy.IsAlive())
                continue;
            float d = Vector3.Distance(enemy.Position, point);
            if (d < best)
                (nearest, best) = (enemy, d);
        }
        return best < PickRadius ? nearest : null;
    }

    private IEnumerator DoShowTutorial()
    {
        var window = TutorialWindow!;
        if (window.Transform.ChildCount == 0 || window.Transform.GetChild(0).SceneObject.GetComponent<UIRect>() is not { } hint)
            throw new InvalidOperationException($"The tutorial window '{window.Name}' needs its hint graphic (a UIRect) as its first child.");
        var canvas = hint.Transform.Root.SceneObject.GetComponent<UIRect>()
            ?? throw new InvalidOperationException($"The tutorial hint '{hint.Name}' is not on a canvas; put the tutorial window under the screen canvas.");
        float t = 0f;
        while (true)
        {
            var pointedAt = FirstStandingEnemy();
            window.SetActive(pointedAt is not null);
            if (pointedAt is not null)
            {
                t += Engine.Time.UnscaledDeltaTime;
                if (t > TutorialPulse)
                    t = 0f;
                hint.AnchoredPosition = TransformUI.GetAnchoredPosition(pointedAt.Position, canvas);
                float s = MathUtil.Lerp(1.1f, 0.8f, t / TutorialPulse);
                hint.Transform.LocalScale = new Vector3(s, s, 1f);
            }
            yield return null;
        }
    }

    private Enemy? FirstStandingEnemy()
    {
        if (enterData?.Enemies is not { } list)
            return null;
        foreach (var enemy in list)
            if (enemy.IsAlive() && !enemy.IsEnviroment && enemy.SceneObject.ActiveSelf)
                return enemy;
        return null;
    }

    private void ClearLineRenderer()
    {
        if (!lineRenderer.IsAlive())
            return;
        lineRenderer.SetPosition(0, Vector3.Zero);
        lineRenderer.SetPosition(1, Vector3.Zero);
    }

    private void RequireSceneReferences()
    {
        if (!lineRenderer.IsAlive() || !selectionPointer.IsAlive() || !TutorialWindow.IsAlive())
            throw new InvalidOperationException($"{nameof(PlayerInputState)} on '{Name}' needs lineRenderer, selectionPointer and TutorialWindow set in the scene.");
    }
}

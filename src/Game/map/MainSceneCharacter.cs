using System.Collections;
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>The walking figure of the level map: stands at the check point it comes from and walks to the one to play.</summary>
[ContentType]
public class MainSceneCharacter : Behaviour
{
    /// <summary>Height of the figure's feet over a check point's centre.</summary>
    public const float StandHeight = 0.7f;

    /// <summary>Triggers "Move", "Idle" and "Die".</summary>
    public Animator? Animator;
    public Transform? HatSlot;
    public Transform? WeaponSlot;
    /// <summary>Blood shown by a death; inactive until then.</summary>
    public SceneObject? HitBlood;

    /// <summary>Seconds between two footsteps of the walk.</summary>
    [Range(0.05, 5)]
    public float stepInterval = 0.32f;

    /// <summary>Seconds of the walk between two check points.</summary>
    [Range(0, 60)]
    public float moveDuration = 2f;

    [NotCopied] public Transform? PlayerTransform;
    [NotCopied] private MainSceneController? mainSceneController;

    /// <summary>Raised when the walk has ended or there was none to make.</summary>
    public ContentEvent MoveCompleted = new();

    protected override void OnStart()
    {
        PlayerTransform = Transform;
        SetWeapon(PickRandom(Settings.LevelSettings.Weapons, "Weapons"));
    }

    /// <summary>Puts the figure on the check point it walks from, facing the one to play.</summary>
    public void SetPosition()
    {
        mainSceneController = MainSceneRoot.Instance.MainSceneController;
        var chunk = RequireChunk();
        var segments = MapProgress.Segments();
        var progress = MapProgress.Stored(Engine, segments);
        if (chunk.Find(segments[progress.Stand]) is { } stand)
            Transform.Position = StandPoint(stand);
        if (progress.IsFirstSegment)
            return;
        if (chunk.Find(segments[progress.Current]) is { } next)
            Face(next);
    }

    /// <summary>Walks to the check point to play over <see cref="moveDuration"/> seconds of game time, then idles.</summary>
    public virtual void Move()
    {
        var segments = MapProgress.Segments();
        var progress = MapProgress.Stored(Engine, segments);
        var next = progress.IsFirstSegment ? null : RequireChunk().Find(segments[progress.Current]);
        if (next is null)
        {
            MoveCompleted.Invoke();
            return;
        }
        Animator?.SetTrigger("Move");
        Face(next);
        StartRoutine(Footsteps(moveDuration));
        _ = Transform.MoveTo(StandPoint(next), moveDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            MoveCompleted.Invoke();
            Animator?.SetTrigger("Idle");
        });
    }

    private IEnumerator Footsteps(float duration)
    {
        for (float walked = 0f; walked < duration; walked += stepInterval)
        {
            Engine.PlaySound(SoundCue.MapFootstep);
            yield return new WaitForSeconds(stepInterval);
        }
    }

    public virtual void SetHat(SceneObject hatPrefab) => Dress(hatPrefab, HatSlot, nameof(HatSlot));

    public virtual void SetWeapon(SceneObject weaponPrefab) => Dress(weaponPrefab, WeaponSlot, nameof(WeaponSlot));

    protected static GameSettings Settings => GameSettings.Required;

    protected SceneObject PickRandom(List<SceneObject> templates, string listName)
    {
        if (templates.Count == 0)
            throw new InvalidOperationException($"GameSettings.LevelSettings.{listName} is empty; the map figure '{Name}' needs one to wear.");
        return templates[Engine.Random.Range(0, templates.Count)];
    }

    private void Dress(SceneObject template, Transform? slot, string slotName)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!slot.IsAlive())
            throw new InvalidOperationException($"The map figure '{Name}' has no {slotName}; point it at its attachment object.");
        Engine.Instantiate(template, slot);
    }

    private MainSceneMapChunk RequireChunk()
    {
        var controller = mainSceneController.IsAlive() ? mainSceneController : MainSceneRoot.Instance.MainSceneController;
        if (!controller.IsAlive())
            throw new InvalidOperationException("The map figure was placed before the map root found the scene's MainSceneController.");
        return controller.CurrentChunk.IsAlive()
            ? controller.CurrentChunk
            : throw new InvalidOperationException($"{nameof(MainSceneController)} on '{controller.Name}' has no CurrentChunk; point it at the map's check points.");
    }

    private static Vector3 StandPoint(CheckPoint point)
    {
        var p = point.Transform.Position;
        return new Vector3(p.X, StandHeight, p.Z);
    }

    private void Face(CheckPoint point)
    {
        var target = point.Transform.Position;
        var own = Transform.Position;
        if (new Vector2(target.X - own.X, target.Z - own.Z).LengthSquared() > 1e-8f)
            Transform.LookAt(new Vector3(target.X, own.Y, target.Z));
    }
}

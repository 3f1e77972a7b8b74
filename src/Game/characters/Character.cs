using System.Collections;
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Effects;

namespace Knifepoint.Game;

/// <summary>A fighting figure: plays attacks timed to the state that moves it, runs, wears a hat and a weapon,
/// and is replaced by its ragdoll when it dies.</summary>
/// <remarks>
/// <para>Attack clips carry one event per hit. Each <see cref="PlayAttack"/> plays one stretch of the clip in play,
/// from the previous hit (or the start) to the next, sped so the hit lands when the caller's movement of
/// <c>totalTime</c> seconds ends, and then holds the pose until the next call.</para>
/// <para>The ragdoll swap happens once in a figure's life: <see cref="DoTestRagdoll"/> leaves a kinematic double
/// in the pose of the moment for the knife, <see cref="KillMe"/> a physics ragdoll that is pushed. The hat and
/// weapon slots move to the ragdoll and follow its bones from then on.</para>
/// </remarks>
[ContentType]
public partial class Character : Behaviour
{
    private static readonly string[] AttackStateNames = Enumerable.Range(0, 16).Select(n => "Attack_" + n).ToArray();

    /// <summary>The figure's animation controller; only its one layer is used.</summary>
    public Animator? Animator;

    /// <summary>The ragdoll template; once a ragdoll has been spawned, the spawned ragdoll.</summary>
    public RagdollController? RagdollPrefab;

    /// <summary>Root of the animated skeleton; its bones are matched by name with the ragdoll's.</summary>
    public Transform? BonesRoot;

    /// <summary>Attachment point of the hat; carries a <see cref="BoneAttacher"/>.</summary>
    public Transform? HatSlot;

    /// <summary>Attachment point of the weapon; carries a <see cref="BoneAttacher"/>.</summary>
    public Transform? WeaponSlot;

    /// <summary>The numbers N of the attack states "Attack_N" this figure plays.</summary>
    [Range(0, 99)]
    public int[] attackStates = [];

    [NotCopied] private bool canMove = true;
    [NotCopied] private int CurrentAttackIndex;
    [NotCopied] private Routine? stopAnimatorRoutine;
    [NotCopied] private bool isRagdollSpawned;

    public Vector3 Position => Transform.Position;

    /// <summary>No game logic reads or changes it.</summary>
    public bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    /// <summary>The ragdoll spawned for this figure, or null while none has been.</summary>
    public RagdollController? SpawnedRagdoll => isRagdollSpawned ? RagdollPrefab : null;

    /// <summary>Plays the next hit stretch of the attack in play (or of a new random attack), lasting <paramref name="totalTime"/> seconds.</summary>
    /// <remarks>The stretch counts from the next frame, like a tween started beside it, so its hit lands in the frame in
    /// which such a tween of <paramref name="totalTime"/> completes; the pose holds from the frame after.</remarks>
    public virtual void PlayAttack(float totalTime)
    {
        if (!(totalTime > 0f) || float.IsInfinity(totalTime))
            throw new ArgumentOutOfRangeException(nameof(totalTime), totalTime, $"{Describe()}: an attack stretch lasts a positive number of seconds.");
        var animator = RequireAnimator();
        var trail = GetComponentInChildren<TrailEffect>();
        if (trail is not null)
            trail.Emitting = true;

        AnimationClip? clip = null;
        foreach (int n in attackStates)
        {
            if (animator.IsInState(AttackStateName(n)))
            {
                clip = FirstClip(animator.GetCurrentClips(), AttackStateName(n));
                break;
            }
        }
        if (clip is null)
        {
            PlayRandomAttackState();
            clip = EnteredClip(animator);
        }
        if (CurrentAttackIndex >= clip.Events.Count)
        {
            PlayRandomAttackState();
            clip = EnteredClip(animator);
        }

        var events = clip.Events;
        float start = CurrentAttackIndex == 0 ? 0f : events[CurrentAttackIndex - 1].Time;
        float end = CurrentAttackIndex < events.Count ? events[CurrentAttackIndex].Time : 2f * clip.Length;
        animator.Speed = (end - start) / totalTime;
        CurrentAttackIndex++;
        animator.Update(0f);

        if (stopAnimatorRoutine is not null)
            stopAnimatorRoutine.Stop();
        stopAnimatorRoutine = StartRoutine(StopAnimator(totalTime));
    }

    /// <summary>Starts one of <see cref="attackStates"/> at random, from its first hit.</summary>
    public void PlayRandomAttackState()
    {
        if (attackStates.Length == 0)
            throw new InvalidOperationException($"{Describe()} has no attack states; list the numbers of its \"Attack_N\" states in attackStates.");
        var animator = RequireAnimator();
        CurrentAttackIndex = 0;
        var order = new List<int>(attackStates);
        order.Shuffle();
        animator.SetTrigger(AttackStateName(order[0]));
        animator.Update(0f);
    }

    public void PlayKickAttackState()
    {
        var animator = RequireAnimator();
        animator.Speed = 1f;
        CurrentAttackIndex = 0;
        animator.SetTrigger("Kick");
        animator.Update(0f);
    }

    /// <summary>Plays the run for <paramref name="totalTime"/> real seconds, whatever the time scale.</summary>
    public virtual void Move(float totalTime)
    {
        var animator = RequireAnimator();
        animator.SetTrigger("Move");
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        StartRoutine(DoSS(totalTime));
    }

    /// <summary>Puts a copy of <paramref name="hatPrefab"/> on the hat slot, keeping the template's placement relative to it.</summary>
    public SceneObject SetHat(SceneObject hatPrefab) => Dress(hatPrefab, HatSlot, nameof(HatSlot));

    /// <summary>Puts a copy of <paramref name="weaponPrefab"/> in the weapon slot, keeping the template's placement relative to it.</summary>
    public virtual SceneObject SetWeapon(SceneObject weaponPrefab) => Dress(weaponPrefab, WeaponSlot, nameof(WeaponSlot));

    /// <summary>Releases a held pose: normal playback speed, no pending freeze.</summary>
    public virtual void StopAnimatorRoutine()
    {
        if (Animator.IsAlive())
            Animator.Speed = 1f;
        if (stopAnimatorRoutine is not null)
            stopAnimatorRoutine.Stop();
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then holds the pose.</summary>
    private IEnumerator StopAnimator(float delay)
    {
        yield return new WaitForSeconds(delay);
        // The animator reaches the hit in the frame the wait ends, after routines run: hold from the next frame.
        yield return null;
        if (Animator.IsAlive())
            Animator.Speed = 0f;
    }

    /// <summary>Lets the run ignore the time scale for <paramref name="delay"/> real seconds.</summary>
    private IEnumerator DoSS(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (Animator.IsAlive())
            Animator.UpdateMode = AnimatorUpdateMode.Scaled;
    }

    private SceneObject Dress(SceneObject template, Transform? slot, string slotName)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!slot.IsAlive())
            throw new InvalidOperationException($"{Describe()} has no {slotName}; point it at an object with a BoneAttacher in its template.");
        return Engine.Instantiate(template, slot);
    }

    private Animator RequireAnimator() =>
        Animator.IsAlive() ? Animator : throw new InvalidOperationException($"{Describe()} has no Animator; set it to the figure's animator in its template.");

    private AnimationClip EnteredClip(Animator animator)
    {
        var clips = animator.IsInTransition ? animator.GetNextClips() : animator.GetCurrentClips();
        var state = animator.IsInTransition ? animator.GetNextStateInfo()!.Value.Name : animator.GetCurrentStateInfo().Name;
        return FirstClip(clips, state);
    }

    private AnimationClip FirstClip(IReadOnlyList<AnimationClip> clips, string state) =>
        clips.Count > 0 ? clips[0] : throw new InvalidOperationException($"{Describe()}: the state '{state}' of its animator has no clip.");

    private static string AttackStateName(int n) => n >= 0 && n < AttackStateNames.Length ? AttackStateNames[n] : "Attack_" + n;

    private protected string Describe() => $"{GetType().Name} on '{Name}'";
}

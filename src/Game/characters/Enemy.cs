using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>An opponent: a small health from 0 to 3, a hit reaction with knock-back, and the boss fight's shield and teleport effects.</summary>
/// <remarks>Health is set when the component is created; every assignment after that is clamped and raises
/// <see cref="HealthChanged"/>, also when the value stays the same. Reaching 0 does nothing by itself: the states kill.</remarks>
[ContentType]
public class Enemy : Character
{
    public const int HighestHealth = 3;

    /// <summary>How far the enemy closes in per second of the player's run while the player strikes another.</summary>
    [Range(0, 100)]
    public float MoveDistance = 1f;
    /// <summary>Reach: it strikes the player within this distance. Also scales the knock-back (× 1.1).</summary>
    [Range(0, 100)]
    public float AttackRange;
    /// <summary>Starting health; above the highest health of 3 it starts at 3.</summary>
    [Range(0, 100)]
    public int MaxHealth;
    public HealthEventHandler HealthChanged = new();
    /// <summary>Raised once when the enemy is killed; its listeners are set in the template.</summary>
    public ContentEvent Died = new();
    public SceneObject? ShieldEffectPrefab;
    public SceneObject? TeleportStart;
    public SceneObject? TeleportEnd;
    /// <summary>The marker under the enemy; target selection copies its scale.</summary>
    public GroundSprite? Circle;
    /// <summary>Level authoring: index of this template in the level settings' enemy list.</summary>
    [Range(0, 1000)]
    public int PrefabIndex;
    /// <summary>Level authoring: the stage at which it is spawned.</summary>
    [Range(0, 1000)]
    public int LoadState;
    /// <summary>A box or barrel handled as an enemy: kicked instead of cut, no health bar, never attacks or approaches.</summary>
    public bool IsEnviroment;
    /// <summary>The player's strike does not lower its health.</summary>
    public bool IsInvulnerable;
    /// <summary>How far (× 1.1) a kicked environment object slides away.</summary>
    [Range(0, 100)]
    public float EnviromentPunchMove = 2f;

    [NotCopied] private int currentHealth;
    [NotCopied] private bool isDead;

    [Range(0, HighestHealth)]
    public int CurrentHealth
    {
        get => currentHealth;
        set
        {
            int previous = currentHealth;
            currentHealth = Math.Clamp(value, 0, HighestHealth);
            HealthChanged.Invoke(new HealthEventArgs { CurrentHealth = currentHealth, PrevHealth = previous });
        }
    }

    /// <summary>True once <see cref="Kill"/> has run.</summary>
    public bool IsDead => isDead;

    protected override void OnCreated() => CurrentHealth = MaxHealth;

    /// <summary>Takes a point of health now and, after <paramref name="delayMs"/> ms of real time, plays "Hit" and slides
    /// away from the point <paramref name="force"/> by 1.1 × <see cref="AttackRange"/>.</summary>
    public GameTask HitMe(Vector3 force, int delayMs) => HitMeAfter(force, delayMs);

    private async GameTask HitMeAfter(Vector3 force, int delayMs)
    {
        CurrentHealth = currentHealth - 1;
        await Delay(delayMs, ignoreTimeScale: true);
        Engine.PlaySound(GameSounds.HitOf(MaxHealth));
        if (Animator.IsAlive())
            Animator.SetTrigger("Hit");
        var direction = (Position - force).Normalized();
        _ = Transform.MoveTo(Position + direction * (AttackRange * 1.1f), 0.3f).SetUpdate(true);
    }

    /// <summary>Finishes the enemy off, once: a double that was spawned for the knife is cut, otherwise the figure is
    /// thrown as a ragdoll with <paramref name="ragdollForce"/> after <paramref name="delayMs"/> ms; then <see cref="Died"/> is raised.</summary>
    /// <returns>False, doing nothing, when the enemy was killed before: a strike's later checks may reach it again.</returns>
    public bool Kill(Vector3 ragdollForce, int delayMs)
    {
        if (isDead)
            return false;
        isDead = true;
        if (SpawnedRagdoll is { KnifeController: { } knife })
            knife.DoRandomPlaySlice();
        else
            KillMe(ragdollForce, delayMs);
        Died.Invoke();
        return true;
    }

    public void ShiedEffect(bool enable) =>
        SetEffect(ShieldEffectPrefab, enable, nameof(ShieldEffectPrefab), enable ? SoundCue.ShieldUp : SoundCue.ShieldDown);

    public void ShowTeleportEffectStart(bool enable) => SetEffect(TeleportStart, enable, nameof(TeleportStart), enable ? SoundCue.TeleportOut : null);

    public void ShowTeleportEffectEnd(bool enable) => SetEffect(TeleportEnd, enable, nameof(TeleportEnd), enable ? SoundCue.TeleportIn : null);

    /// <remarks>The sound plays only when the effect really changes: states switch effects off that were never on.</remarks>
    private void SetEffect(SceneObject? effect, bool enable, string field, SoundCue? cue)
    {
        if (!effect.IsAlive())
            throw new InvalidOperationException($"{Describe()} has no {field}; point it at the effect's object in the template.");
        if (cue is { } heard && effect.ActiveSelf != enable)
            Engine.PlaySound(heard);
        effect.SetActive(enable);
    }
}

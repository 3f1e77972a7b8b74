using System.Collections;
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>An explosive barrel: an <see cref="Enviroment"/> that, once kicked, explodes where its slide ends. The blast
/// hurts the enemies around it, breaks decor, shakes the camera and lets braked time run for a moment.</summary>
/// <remarks>
/// <para>Each object in the radius is handled once, however many colliders it has there, and is pushed away from the
/// blast. Boxes, barrels and the shielded boss are spared.</para>
/// <para>The time routine runs on the game root, so it outlives the barrel. It brakes time again only when the
/// user is aiming. In any other state something else owns the time scale, and a brake there would freeze the game.</para>
/// </remarks>
[ContentType]
public sealed class EnviromentTnT : Behaviour
{
    /// <summary>Seconds of game time the blast lets run before time brakes again.</summary>
    public const float FullSpeedTime = 0.35f;
    private const float ThrowPush = 7f, ThrowLift = 8f;
    private const int ThrowDelayMs = 200, HitDelayMs = 300;

    /// <summary>Fire, smoke, debris and scorch; a child of the barrel until the blast sets it free.</summary>
    public SceneObject? FireExplosion;
    /// <summary>Where the barrel stood when it started; the blast uses where it is when it goes off.</summary>
    [Range(-10000, 10000)]
    public Vector3 center = Vector3.One;
    [Range(0, 100)]
    public float radius = 5f;
    [Range(0, 10)]
    public float duration = 0.5f;
    [Range(0, 100)]
    public float strength = 1.5f;
    [Range(0, 100)]
    public int vibration = 10;
    [Range(0, 180)]
    public float randomness = 80f;
    public bool snapping;

    [ThreadStatic] private static List<Collider>? overlaps;
    [ThreadStatic] private static HashSet<SceneObject>? handled;

    [NotCopied] private bool exploded;

    /// <summary>True once the barrel has gone off.</summary>
    public bool Exploded => exploded;

    protected override void OnStart() => center = Transform.Position;

    /// <summary>Takes the barrel's own enemy out of the fight's list; <paramref name="target"/> is not read.</summary>
    public void Deactivation(Enemy? target)
    {
        var self = GetComponent<Enemy>();
        if (self is null)
            return;
        if (!GameRoot.Instance.Enemies.Remove(self))
            Engine.Log.Error(SceneObject.Name + "is Not Contains in Enemies list");
    }

    /// <summary>Explodes the barrel where it is now; a barrel explodes once.</summary>
    public void ActivateExplosion()
    {
        if (exploded)
            return;
        exploded = true;
        var root = GameRoot.Instance;
        var at = Transform.Position;
        Engine.PlaySound(SoundCue.BarrelBlast);
        HurtAround(root, at);
        SetFireFree();
        root.ResumeTime();
        MainCameraShake.Shake(Engine, duration, strength, vibration, randomness, snapping);
        root.StartRoutine(BrakeAfterBlast(root));
        SceneObject.SetActive(false);
        if (root.CanVibration())
            Engine.Vibration.Vibrate();
    }

    private void HurtAround(GameRoot root, Vector3 at)
    {
        var found = overlaps ??= new List<Collider>(32);
        var seen = handled ??= new HashSet<SceneObject>();
        try
        {
            Engine.Physics.OverlapSphere(at, radius, Layers.All, found);
            foreach (var collider in found)
            {
                var obj = collider.Transform.Root.SceneObject;
                if (ReferenceEquals(obj, SceneObject) || !seen.Add(obj))
                    continue;
                if (obj.GetComponent<Enemy>() is { } enemy && ArenaRules.CanBeHurt(enemy, root))
                    Hurt(enemy, at, root);
                obj.GetComponent<EnviromentDecor>()?.ShowDestroyEffectByTnT(at);
            }
        }
        finally
        {
            found.Clear();
            seen.Clear();
        }
    }

    private static void Hurt(Enemy enemy, Vector3 at, GameRoot root)
    {
        if (enemy.CurrentHealth <= 1)
        {
            var away = enemy.Position - at;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
            enemy.Kill(away * ThrowPush + Vector3.UnitY * ThrowLift, ThrowDelayMs);
            root.Enemies.Remove(enemy);
            return;
        }
        // The hit reaction slides the figure away from the point it is given.
        _ = enemy.HitMe(at, HitDelayMs);
    }

    private void SetFireFree()
    {
        if (!FireExplosion.IsAlive())
            throw new InvalidOperationException($"The barrel '{Name}' has no FireExplosion; point it at the explosion effect's object in its template.");
        FireExplosion.Transform.SetParent(null, worldPositionStays: true);
        FireExplosion.SetActive(true);
    }

    private static IEnumerator BrakeAfterBlast(GameRoot root)
    {
        yield return new WaitForSeconds(FullSpeedTime);
        if (root.CurrentState == States.PlayerInput)
            root.StopTime();
        ArenaRules.EndIfCleared(root);
    }
}

using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game.Sandbox;

/// <summary>Keeps the sandbox scene moving: a fighter that dashes and strikes, an enemy thrown as a ragdoll, a
/// filling cooldown, an aim line, sparks and a button that pops.</summary>
/// <remarks>
/// One round lasts <see cref="RoundLength"/> seconds of scene time: the fighter aims from its spot, runs to the
/// enemy, strikes, the enemy flies off as a ragdoll with sparks, the fighter runs back, and the enemy stands up
/// again at the start of the next round. Everything follows the scene clock, so frame N always shows the same moment.
/// </remarks>
[ContentType]
public sealed class SandboxDirector : Behaviour, IUpdate
{
    private const float RoundLength = 4.5f;
    private const float DashAt = 0.9f, StrikeAt = 1.35f, HitAt = 1.6f, ReturnAt = 2.6f, HomeAt = 3.3f;
    private static readonly string[] Attacks = ["Attack_0", "Attack_1", "Attack_2"];

    /// <summary>The fighter: a figure with an animator playing the humanoid controller.</summary>
    public Animator? Fighter;

    /// <summary>The enemy standing at <see cref="AimTarget"/>; it is hidden while its ragdoll double flies.</summary>
    public SandboxFigure? Enemy;

    /// <summary>Speed of the ragdoll along the strike, in metres per second, and upwards.</summary>
    [Range(0, 100)]
    public float ThrowSpeed = 3.5f;
    [Range(0, 100)]
    public float ThrowLift = 3f;

    /// <summary>An image with a radial fill that fills over <see cref="FillPeriod"/> seconds, again and again.</summary>
    public Image? Cooldown;
    [Range(0, 600)]
    public float FillPeriod = 3f;

    /// <summary>The aiming line from <see cref="AimFrom"/> to <see cref="AimTarget"/>, shown while the fighter aims.</summary>
    public LineEffect? AimLine;
    public Transform? AimFrom;
    public Transform? AimTarget;

    /// <summary>Sparks played where the strike lands.</summary>
    public ParticleBurst? Burst;

    /// <summary>Pops (shrinks, then springs back) when pressed and every <see cref="PopPeriod"/> seconds on its own.</summary>
    public Button? PopButton;
    [Range(0, 600)]
    public float PopPeriod = 2f;

    [NotCopied] private double _start;
    [NotCopied] private int _round = -1;
    [NotCopied] private float _roundTime = -1f;
    [NotCopied] private double _nextPop;
    [NotCopied] private SceneObject? _ragdoll;
    [NotCopied] private TrailEffect? _trail;

    /// <summary>Name of the object at the weapon's tip that leaves a trail while the fighter strikes.</summary>
    [MaxLength(128)]
    public string TrailFrom = "Dagger.Tip";
    public Color TrailColor = new(1f, 1f, 1f, 0.8f);

    protected override void OnStart()
    {
        _start = Engine.Time.ScaledTime;
        _nextPop = _start + PopPeriod;
        if (PopButton.IsAlive())
            PopButton.Pressed += OnPressed;
        if (Fighter.IsAlive() && Fighter.Transform.FindDescendant(TrailFrom) is { } tip)
        {
            _trail = tip.SceneObject.AddComponent<TrailEffect>();
            _trail.Width = 0.09f;
            _trail.Lifetime = 0.25f;
            _trail.Color = TrailColor;
            _trail.Emitting = false;
        }
    }

    /// <summary>The canvas button's click: logs it, so runs can tell the pointer reached the button.</summary>
    [Bindable]
    public void OnStrikeButton()
    {
        Engine.Log.Info("Sandbox: the strike button was clicked");
        if (PopButton.IsAlive())
            Pop();
    }

    protected override void OnDestroyed()
    {
        if (PopButton.IsAlive())
            PopButton.Pressed -= OnPressed;
    }

    void IUpdate.Update()
    {
        double now = Engine.Time.ScaledTime;
        double elapsed = now - _start;
        int round = (int)(elapsed / RoundLength);
        float t = (float)(elapsed - round * (double)RoundLength);
        // The moment is recorded before anything acts on it: if an action throws, the next frame must not
        // see the same moment crossed again (that spawned a ragdoll per frame).
        float previous = round != _round ? -1f : _roundTime;
        bool newRound = round != _round;
        _round = round;
        _roundTime = t;
        if (newRound)
            BeginRound();
        if (Crosses(previous, t, DashAt))
            Dash();
        if (Crosses(previous, t, StrikeAt))
            Strike();
        if (Crosses(previous, t, HitAt))
            Hit();
        if (Crosses(previous, t, ReturnAt))
            Return();
        if (Crosses(previous, t, HomeAt))
            Home();

        if (Cooldown.IsAlive() && FillPeriod > 0f)
            Cooldown.FillAmount = (float)(elapsed % FillPeriod / FillPeriod);
        if (AimLine.IsAlive() && AimFrom.IsAlive() && AimTarget.IsAlive())
        {
            AimLine.Enabled = t < DashAt || t >= HomeAt;
            AimLine.Start = AimFrom.Position with { Y = 0.06f };
            AimLine.End = AimTarget.Position with { Y = 0.06f };
        }
        if (_trail.IsAlive())
            _trail.Emitting = t >= StrikeAt && t < ReturnAt;
        if (PopButton.IsAlive() && PopPeriod > 0f && now >= _nextPop)
        {
            _nextPop += PopPeriod;
            Pop();
        }
    }

    private static bool Crosses(float previous, float t, float at) => previous < at && t >= at;

    private void BeginRound()
    {
        if (_ragdoll.IsAlive())
            Engine.Destroy(_ragdoll);
        _ragdoll = null;
        if (Enemy.IsAlive())
            Enemy.SceneObject.SetActive(true);
        if (Fighter.IsAlive() && AimFrom.IsAlive() && AimTarget.IsAlive())
        {
            Fighter.Transform.KillTweens();
            Fighter.Transform.Position = AimFrom.Position;
            Face(Fighter.Transform, AimTarget.Position);
            Fighter.SetTrigger("Idle");
        }
    }

    private void Dash()
    {
        if (!Fighter.IsAlive() || !AimFrom.IsAlive() || !AimTarget.IsAlive())
            return;
        var direction = Vector3.Normalize(AimTarget.Position - AimFrom.Position);
        Fighter.SetTrigger("Move");
        Fighter.Transform.MoveTo(AimTarget.Position - direction * 0.85f, StrikeAt - DashAt).SetEase(Ease.OutQuad);
    }

    private void Strike()
    {
        if (Fighter.IsAlive())
            Fighter.SetTrigger(Attacks[_round % Attacks.Length]);
    }

    private void Hit()
    {
        if (!Enemy.IsAlive() || !AimFrom.IsAlive() || !AimTarget.IsAlive() || Enemy.Figure is null)
            return;
        var direction = Vector3.Normalize(AimTarget.Position - AimFrom.Position);
        _ragdoll = ThrowDouble(Enemy, direction * ThrowSpeed + Vector3.UnitY * ThrowLift);
        Enemy.SceneObject.SetActive(false);
        if (Burst.IsAlive())
        {
            Burst.Transform.Position = AimTarget.Position + new Vector3(0f, 1.1f, 0f) - direction * 0.3f;
            Burst.Play();
        }
    }

    private void Return()
    {
        if (!Fighter.IsAlive() || !AimFrom.IsAlive())
            return;
        Fighter.SetTrigger("Move");
        Face(Fighter.Transform, AimFrom.Position);
        Fighter.Transform.MoveTo(AimFrom.Position, HomeAt - ReturnAt).SetEase(Ease.InOutQuad);
    }

    private void Home()
    {
        if (!Fighter.IsAlive() || !AimTarget.IsAlive())
            return;
        Fighter.SetTrigger("Idle");
        Face(Fighter.Transform, AimTarget.Position);
    }

    /// <summary>A ragdoll copy of the enemy in its current pose, moving at <paramref name="velocity"/>.</summary>
    private SceneObject ThrowDouble(SandboxFigure enemy, Vector3 velocity)
    {
        var source = enemy.Transform;
        var root = Engine.CreateObject($"{enemy.Name} (ragdoll)");
        root.Transform.SetPositionAndRotation(source.Position, source.Rotation);
        SandboxFigure.Build(Engine, enemy.Figure!, root.Transform, enemy.Recolor);
        CopyPose(source, root.Transform);
        // Upper parts fly faster than the feet, so the body tips over backwards as it goes.
        float baseY = root.Transform.Position.Y;
        foreach (var body in SandboxRagdoll.Attach(root.Transform))
        {
            float height = MathUtil.Clamp01((body.Transform.Position.Y - baseY) / 1.7f);
            body.Velocity = new Vector3(velocity.X, 0f, velocity.Z) * (0.2f + 1.3f * height) + Vector3.UnitY * velocity.Y;
        }
        return root;
    }

    private static void CopyPose(Transform from, Transform to)
    {
        for (int i = 0; i < to.ChildCount; i++)
        {
            var child = to.GetChild(i);
            var match = from.Find(child.Name);
            if (match is null)
                continue;
            child.LocalPosition = match.LocalPosition;
            child.LocalRotation = match.LocalRotation;
            CopyPose(match, child);
        }
    }

    private static void Face(Transform t, Vector3 target)
    {
        var flat = target with { Y = t.Position.Y };
        if (Vector3.DistanceSquared(flat, t.Position) > 1e-6f)
            t.LookAt(flat);
    }

    private void OnPressed(PointerButton button) => Pop();

    private void Pop()
    {
        var t = PopButton!.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        t.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }
}

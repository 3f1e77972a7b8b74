using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Slicing;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game.Sandbox;

/// <summary>Keeps the sandbox scene moving: a fighter that dashes and strikes, an enemy cut in two or thrown as a
/// ragdoll, a shaking camera, a filling cooldown, an aim line, sparks and a button that pops.</summary>
/// <remarks>
/// One round lasts <see cref="RoundLength"/> seconds of scene time: the fighter aims from its spot, runs to the
/// enemy, strikes, and the camera shakes as the enemy is cut in two (even rounds, from the first) or flies off as a
/// ragdoll with sparks (odd rounds); the fighter runs back, and the enemy stands up again at the start of the next
/// round. Everything follows the scene clock, so frame N always shows the same moment.
/// </remarks>
[ContentType]
public sealed class SandboxDirector : Behaviour, IUpdate
{
    private const float RoundLength = 4.5f;
    private const float DashAt = 0.9f, StrikeAt = 1.35f, HitAt = 1.6f, ReturnAt = 2.6f, HomeAt = 3.3f;
    private static readonly string[] Attacks = ["Attack_0", "Attack_1", "Attack_2"];

    /// <summary>The fighter: a figure with an animator playing the humanoid controller.</summary>
    public Animator? Fighter;

    /// <summary>The enemy standing at <see cref="AimTarget"/>; it is hidden while its ragdoll double flies (or, every other round, its two halves).</summary>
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

    /// <summary>Played where the strike lands when it cuts the enemy in two.</summary>
    public ParticleBurst? Blood;

    /// <summary>Colour of the faces the cut opens.</summary>
    public Color InsideColor = new(1f, 0.56f, 0.5f);

    /// <summary>Height of the slash above the enemy's feet in metres, and its tilt from level in degrees.</summary>
    [Range(0, 3)]
    public float CutHeight = 1.15f;
    [Range(-80, 80)]
    public float CutTilt = 30f;

    /// <summary>Speed in metres per second at which the two pieces part along the cut.</summary>
    [Range(0, 20)]
    public float CutApartSpeed = 1.4f;

    /// <summary>Shaken on every hit: for <see cref="ShakeDuration"/> seconds, by up to <see cref="ShakeStrength"/> metres and <see cref="ShakeAngle"/> degrees.</summary>
    public Transform? CameraRig;
    [Range(0, 5)]
    public float ShakeDuration = 0.35f;
    [Range(0, 2)]
    public float ShakeStrength = 0.18f;
    [Range(0, 30)]
    public float ShakeAngle = 1.5f;

    /// <summary>Pops (shrinks, then springs back) when pressed and every <see cref="PopPeriod"/> seconds on its own.</summary>
    public Button? PopButton;
    [Range(0, 600)]
    public float PopPeriod = 2f;

    [NotCopied] private double _start;
    [NotCopied] private int _round = -1;
    [NotCopied] private float _roundTime = -1f;
    [NotCopied] private double _nextPop;
    [NotCopied] private readonly List<SceneObject> _leftovers = [];
    [NotCopied] private ObjectSlicer? _slicer;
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
        foreach (var leftover in _leftovers)
            Engine.Destroy(leftover);
        _leftovers.Clear();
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
        // The strike spot is beside the line of approach, so the camera behind the fighter still sees the enemy fall.
        var spot = AimTarget.Position - direction * 0.75f + StrikeSide(direction) * 0.5f;
        Fighter.Transform.MoveTo(spot, StrikeAt - DashAt).SetEase(Ease.OutQuad);
    }

    private void Strike()
    {
        if (!Fighter.IsAlive())
            return;
        if (AimTarget.IsAlive())
            Face(Fighter.Transform, AimTarget.Position);
        Fighter.SetTrigger(Attacks[_round % Attacks.Length]);
    }

    /// <summary>Level and square to the line of approach, to the fighter's right.</summary>
    private static Vector3 StrikeSide(Vector3 direction) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction with { Y = 0f }));

    private void Hit()
    {
        if (!Enemy.IsAlive() || !AimFrom.IsAlive() || !AimTarget.IsAlive() || Enemy.Figure is null)
            return;
        var direction = Vector3.Normalize(AimTarget.Position - AimFrom.Position);
        var ragdoll = SandboxDoubles.Build(Engine, Enemy);
        _leftovers.Add(ragdoll);
        Enemy.SceneObject.SetActive(false);
        bool cut = _round % 2 == 0 && CutApart(ragdoll, direction);
        if (!cut)
            SandboxDoubles.Throw(ragdoll, direction * ThrowSpeed + Vector3.UnitY * ThrowLift);
        Shake();
        var impact = AimTarget.Position + new Vector3(0f, 1.1f, 0f) - direction * 0.3f;
        Play(Burst, impact);
        if (cut)
            Play(Blood, impact);
    }

    /// <summary>Cuts the double along the slash and sends the pieces apart: the upper one flies on, spinning, the legs crumple.</summary>
    /// <returns>False when the slash missed the double (it is then thrown whole).</returns>
    private bool CutApart(SceneObject ragdoll, Vector3 direction)
    {
        var plane = SandboxDoubles.Slash(ragdoll.Transform.Position, direction, CutHeight, CutTilt);
        var cut = (_slicer ??= new ObjectSlicer()).Slice(ragdoll, plane, InsideColor);
        if (!cut.IsCut)
            return false;
        _leftovers.Add(cut.Negative!);
        _leftovers.Add(cut.Positive!);
        var apart = plane.Normal * CutApartSpeed;
        var spin = Vector3.Cross(plane.Normal, direction) * 3f;
        SandboxDoubles.Throw(cut.Positive!, direction * ThrowSpeed * 0.2f + Vector3.UnitY * ThrowLift * 0.2f + apart, spin);
        // The legs topple back towards the camera and away from the fighter, showing their cut face.
        SandboxDoubles.Throw(cut.Negative!, -direction * 0.5f - StrikeSide(direction) * 0.4f);
        return true;
    }

    private void Shake()
    {
        if (!CameraRig.IsAlive() || ShakeDuration <= 0f)
            return;
        CameraRig.ShakePosition(ShakeDuration, new Vector3(ShakeStrength, ShakeStrength * 0.7f, ShakeStrength * 0.4f), vibrato: 14, randomness: 70f);
        CameraRig.ShakeRotation(ShakeDuration, new Vector3(ShakeAngle, ShakeAngle, ShakeAngle * 0.5f), vibrato: 12, randomness: 70f);
    }

    private static void Play(ParticleBurst? burst, Vector3 at)
    {
        if (!burst.IsAlive())
            return;
        burst.Transform.Position = at;
        burst.Play();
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

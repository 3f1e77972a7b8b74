using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Game;

/// <summary>On the blade of a knife rig: when a cut clip reaches its "Cut" event, cuts the ragdoll double the rig sits
/// on along the plane the blade sweeps through, and throws the two pieces apart.</summary>
/// <remarks>
/// <para>The plane is the blade's local YZ plane at that moment. The double is handed to physics first, so the
/// pieces (copies of it) start in free physics and the slicer's receivers on the double can push them. The hat and
/// weapon slots and the knife rig itself are taken out of the double for the cut, so they are not cut: each slot goes
/// to the piece that holds its bone (on the side of the plane it lies on, when both pieces hold one) and follows it,
/// and the knife finishes its sweep on its own.</para>
/// <para>When the plane misses the double, the double simply falls as a ragdoll.</para>
/// </remarks>
[ContentType]
public sealed partial class BladeCutter : Behaviour
{
    public const string CutEvent = "Cut";

    /// <summary>Colour of the cut faces.</summary>
    public Color FleshColor = new(0.78f, 0.16f, 0.2f);

    /// <summary>Speed in metres per second at which each piece leaves the plane, on top of the receivers' push.</summary>
    [Range(0, 100)]
    public float SeparationSpeed = 1.4f;

    [NotCopied] private Animator? _animator;
    [NotCopied] private Action<ClipEventArgs>? _onClip;
    [NotCopied] private readonly List<Transform> _detached = [];

    /// <summary>The plane of the cut in world space: through the blade, its normal along the blade's +X.</summary>
    public Plane CutPlane
    {
        get
        {
            var normal = Transform.Right;
            return new Plane(normal, -Vector3.Dot(normal, Transform.Position));
        }
    }

    protected override void OnCreated()
    {
        _animator = GetComponentInParent<Animator>(includeInactive: true);
        if (_animator is null)
            throw new InvalidOperationException($"BladeCutter on '{Name}' sits under no animator; put it on the blade of a knife rig that plays animation/knife.controller.json.");
        _onClip = OnClip;
        _animator.ClipEvent += _onClip;
    }

    protected override void OnDestroyed()
    {
        if (_animator is not null && _onClip is not null)
            _animator.ClipEvent -= _onClip;
    }

    private void OnClip(ClipEventArgs e)
    {
        if (e.Name != CutEvent || !IsActiveAndEnabled)
            return;
        var ragdoll = GetComponentInParent<RagdollController>();
        if (ragdoll is null || ragdoll.IsActive)
            return;
        Cut(ragdoll, CutPlane);
    }

    /// <summary>Cuts the kinematic double <paramref name="ragdoll"/> along <paramref name="plane"/> (world).</summary>
    /// <returns>The two pieces, negative side first, or nulls when the plane missed and the double fell whole.</returns>
    public (SceneObject? Negative, SceneObject? Positive) Cut(RagdollController ragdoll, Plane plane)
    {
        ArgumentNullException.ThrowIfNull(ragdoll);
        var root = ragdoll.SceneObject;
        ragdoll.IsActive = true;
        DetachPassengers(root.Transform);
        try
        {
            var (negative, positive) = SliceDouble(root, plane);
            _ = GameSounds.PlayAfter(ragdoll, SoundCue.BodyFall, Character.BodyFallDelayMs);
            if (negative is null || positive is null)
            {
                ReattachPassengers(root.Transform, null, null, plane);
                return (null, null);
            }
            Engine.PlaySound(SoundCue.Cut);
            Separate(negative, -plane.Normal);
            Separate(positive, plane.Normal);
            ReattachPassengers(root.Transform, negative.Transform, positive.Transform, plane);
            return (negative, positive);
        }
        finally
        {
            _detached.Clear();
        }
    }

    /// <summary>Gives every body of the piece the same velocity change away from the plane.</summary>
    private void Separate(SceneObject piece, Vector3 direction)
    {
        var ragdoll = piece.GetComponent<RagdollController>();
        if (ragdoll is null)
            return;
        foreach (var body in ragdoll.rigidbodies)
            if (body.IsAlive())
                body.AddForce(direction * SeparationSpeed, ForceMode.VelocityChange);
    }

    /// <summary>Takes the slots and this knife rig off the double, so that the cut leaves them whole.</summary>
    private void DetachPassengers(Transform root)
    {
        _detached.Clear();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GetComponent<BoneAttacher>() is not null || child.GetComponentInChildren<BladeCutter>(includeInactive: true) is not null)
                _detached.Add(child);
        }
        foreach (var passenger in _detached)
            passenger.SetParent(null, worldPositionStays: true);
    }

    /// <summary>Hands each slot to the piece that holds its bone; the knife rig stays free to finish its sweep.</summary>
    private void ReattachPassengers(Transform original, Transform? negative, Transform? positive, Plane plane)
    {
        foreach (var passenger in _detached)
        {
            var attacher = passenger.GetComponent<BoneAttacher>();
            if (attacher is null)
                continue;
            if (negative is null || positive is null || !attacher.Bone.IsAlive())
            {
                passenger.SetParent(original, worldPositionStays: true);
                continue;
            }
            string bone = attacher.Bone.Name;
            var onNegative = negative.FindDescendant(bone);
            var onPositive = positive.FindDescendant(bone);
            bool positiveSide = Plane.DotCoordinate(plane, passenger.Position) >= 0f;
            var (piece, target) = (onNegative, onPositive) switch
            {
                (not null, not null) => positiveSide ? (positive, onPositive) : (negative, onNegative),
                (not null, null) => (negative, onNegative),
                (null, not null) => (positive, onPositive),
                _ => (original, attacher.Bone),
            };
            passenger.SetParent(piece, worldPositionStays: true);
            attacher.Bone = target;
        }
    }
}

using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Effects;

/// <summary>A ribbon that a moving object (a weapon) leaves behind; each point fades out over <see cref="Lifetime"/>.</summary>
/// <remarks>
/// While <see cref="Emitting"/>, a point is laid at the object's position in the late-update phase (after animation)
/// whenever it has moved <see cref="MinVertexDistance"/> from the last one. Points live in a ring buffer of
/// <see cref="MaxPoints"/>; the oldest is overwritten when it is full. The ribbon runs from the oldest point to the
/// newest and, while emitting, on to <see cref="HeadPosition"/>. Time is scaled unless <see cref="UseUnscaledTime"/>.
/// </remarks>
[ContentType]
public sealed class TrailEffect : Behaviour, ILateUpdate
{
    public bool Emitting = true;
    /// <summary>Width in world units at the newest point; the renderer may narrow it with the fade.</summary>
    [Range(0, 100)]
    public float Width = 0.1f;
    public Color Color = Color.White;
    /// <summary>Seconds a point lasts.</summary>
    [Range(0.001, 600)]
    public float Lifetime = 0.3f;
    [Range(0, 100)]
    public float MinVertexDistance = 0.05f;
    [Range(2, 4096)]
    public int MaxPoints = 64;
    public bool UseUnscaledTime;

    [NotCopied] private Vector3[] _positions = [];
    [NotCopied] private float[] _births = [];
    [NotCopied] private int _first;
    [NotCopied] private int _count;
    [NotCopied] private float _clock;

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 being the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        int slot = (_first + index) % _positions.Length;
        return new TrailPoint(_positions[slot], MathUtil.Clamp01(1f - (_clock - _births[slot]) / Lifetime));
    }

    /// <summary>The live end of the ribbon: the object's position.</summary>
    public Vector3 HeadPosition => Transform.Position;

    public void Clear() => (_first, _count) = (0, 0);

    /// <summary>Moves the trail on by <paramref name="dt"/> seconds; the late-update phase calls it each frame.</summary>
    public void Advance(float dt)
    {
        if (!(Lifetime > 0f) || MaxPoints < 2)
            throw new InvalidOperationException($"TrailEffect on '{Name}': Lifetime {Lifetime} must be positive and MaxPoints {MaxPoints} at least 2.");
        if (_positions.Length != MaxPoints)
        {
            _positions = new Vector3[MaxPoints];
            _births = new float[MaxPoints];
            Clear();
        }
        _clock += dt;
        while (_count > 0 && _clock - _births[_first] >= Lifetime)
        {
            _first = (_first + 1) % _positions.Length;
            _count--;
        }
        if (!Emitting)
            return;
        var head = Transform.Position;
        if (_count > 0 && Vector3.Distance(head, _positions[(_first + _count - 1) % _positions.Length]) < MinVertexDistance)
            return;
        if (_count == _positions.Length)
        {
            _first = (_first + 1) % _positions.Length;
            _count--;
        }
        int slot = (_first + _count) % _positions.Length;
        _positions[slot] = head;
        _births[slot] = _clock;
        _count++;
    }

    void ILateUpdate.LateUpdate() => Advance(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.ScaledDeltaTime);

    protected override void OnDisabled() => Clear();
}

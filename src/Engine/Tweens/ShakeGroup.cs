using System.Numerics;

namespace Knifepoint.Engine.Tweens;

/// <summary>The running shakes of one transform (position or rotation) and the sum of their offsets.</summary>
/// <remarks>
/// Shakes never own the placement. Their summed offset is put on the transform just before drawing and taken off at
/// the start of the next frame, so everything that places the transform during a frame (tweens, late-update
/// followers, physics) works on the placement without the shake, and the drawn frame shows both. Position offsets
/// are local positions; rotation offsets are Euler degrees in the object's own frame.
/// </remarks>
internal sealed class ShakeGroup
{
    private Transform _transform = null!;
    private bool _rotation;
    private Vector3 _sum;
    private bool _applied;
    private Vector3 _basePosition;
    private Quaternion _baseRotation;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;

    internal int Count;

    internal Transform Transform => _transform;

    internal bool IsRotation => _rotation;

    internal void Begin(Transform transform, bool rotation)
    {
        _transform = transform;
        _rotation = rotation;
        _sum = Vector3.Zero;
        _applied = false;
        Count = 0;
    }

    internal void Move(Vector3 oldOffset, Vector3 newOffset) => _sum += newOffset - oldOffset;

    /// <summary>Removes one shake; returns true when the group is now empty.</summary>
    /// <param name="completed">False for a killed shake, which stays where it stood: its offset moves into the placement.</param>
    internal bool Leave(Vector3 offset, bool completed)
    {
        RemoveOffset();
        Count--;
        var before = _sum;
        _sum -= offset;
        if (!completed && _transform.IsAlive())
        {
            if (_rotation)
            {
                // Keep the rotation on screen: new base × remaining offset = old base × offset before.
                var shown = _transform.LocalRotation * MathUtil.FromEulerDegrees(before);
                _transform.LocalRotation = shown * Quaternion.Inverse(MathUtil.FromEulerDegrees(_sum));
            }
            else
            {
                _transform.LocalPosition += offset;
            }
        }
        return Count == 0;
    }

    internal void ApplyOffset()
    {
        if (_applied || _sum == Vector3.Zero || !_transform.IsAlive())
            return;
        _applied = true;
        if (_rotation)
        {
            _baseRotation = _transform.LocalRotation;
            _transform.LocalRotation = _baseRotation * MathUtil.FromEulerDegrees(_sum);
            _writtenRotation = _transform.LocalRotation;
        }
        else
        {
            _basePosition = _transform.LocalPosition;
            _transform.LocalPosition = _basePosition + _sum;
            _writtenPosition = _transform.LocalPosition;
        }
    }

    /// <summary>Puts the placement back as it was before <see cref="ApplyOffset"/>, unless something placed the transform since.</summary>
    internal void RemoveOffset()
    {
        if (!_applied)
            return;
        _applied = false;
        if (!_transform.IsAlive())
            return;
        if (_rotation)
        {
            if (_transform.LocalRotation == _writtenRotation)
                _transform.LocalRotation = _baseRotation;
        }
        else if (_transform.LocalPosition == _writtenPosition)
        {
            _transform.LocalPosition = _basePosition;
        }
    }

    internal void Clear()
    {
        _transform = null!;
        _applied = false;
    }
}

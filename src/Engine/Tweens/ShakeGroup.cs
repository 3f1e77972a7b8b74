using System.Numerics;

namespace Knifepoint.Engine.Tweens;

/// <summary>The running shakes of one transform (position or rotation): a base placement plus the sum of their offsets.</summary>
/// <remarks>
/// Shakes add offsets instead of owning the placement, so they stack and other tweens can move the same transform:
/// whenever the transform is found away from what the group last wrote, the difference is taken into the base.
/// When the last shake completes the base is written back as it is, so an undisturbed transform ends exactly where
/// it started. Position offsets are local positions; rotation offsets are Euler degrees in the object's own frame.
/// </remarks>
internal sealed class ShakeGroup
{
    private Transform _transform = null!;
    private bool _rotation;
    private Vector3 _sum;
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
        Count = 0;
        _basePosition = _writtenPosition = transform.LocalPosition;
        _baseRotation = _writtenRotation = transform.LocalRotation;
    }

    internal void Move(Vector3 oldOffset, Vector3 newOffset)
    {
        TakeOutsideMotion();
        _sum += newOffset - oldOffset;
        Write();
    }

    /// <summary>Removes one shake; returns true when the group is now empty.</summary>
    internal bool Leave(Vector3 offset, bool completed)
    {
        TakeOutsideMotion();
        Count--;
        _sum -= offset;
        if (!completed)
        {
            // A killed shake stays where it stood: its offset moves into the base.
            if (_rotation)
                _baseRotation = _transform.LocalRotation * Quaternion.Inverse(MathUtil.FromEulerDegrees(_sum));
            else
                _basePosition += offset;
            return Count == 0;
        }
        if (Count == 0)
        {
            if (_rotation)
                _transform.LocalRotation = _baseRotation;
            else
                _transform.LocalPosition = _basePosition;
            return true;
        }
        Write();
        return false;
    }

    internal void Clear() => _transform = null!;

    private void TakeOutsideMotion()
    {
        if (_rotation)
        {
            var current = _transform.LocalRotation;
            if (current != _writtenRotation)
                _baseRotation = current * Quaternion.Inverse(MathUtil.FromEulerDegrees(_sum));
        }
        else
        {
            var current = _transform.LocalPosition;
            if (current != _writtenPosition)
                _basePosition += current - _writtenPosition;
        }
    }

    private void Write()
    {
        if (_rotation)
        {
            _transform.LocalRotation = _baseRotation * MathUtil.FromEulerDegrees(_sum);
            _writtenRotation = _transform.LocalRotation;
        }
        else
        {
            _transform.LocalPosition = _basePosition + _sum;
            _writtenPosition = _transform.LocalPosition;
        }
    }
}

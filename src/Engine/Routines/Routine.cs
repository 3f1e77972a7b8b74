using System.Collections;

namespace Knifepoint.Engine;

/// <summary>A running frame-stepped routine; the handle stops it.</summary>
/// <remarks>
/// A routine yields <c>null</c> (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, another <see cref="IEnumerator"/> (run to its end first) or another <see cref="Routine"/>.
/// Every wait lasts at least until the next frame.
/// </remarks>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Scaled, Unscaled, Until, Other }

    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind;
    internal double ResumeAt;
    internal int EarliestFrame;
    internal Func<bool>? Until;
    internal Routine? Awaited;

    public void Stop() => IsRunning = false;

    internal bool IsReady(GameTime time)
    {
        if (time.FrameCount < EarliestFrame)
            return false;
        const double tolerance = 1e-6;
        return Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Scaled => time.ScaledTime + tolerance >= ResumeAt,
            WaitKind.Unscaled => time.UnscaledTime + tolerance >= ResumeAt,
            WaitKind.Until => Until!(),
            _ => Awaited is null || !Awaited.IsRunning,
        };
    }

    /// <summary>Runs the routine up to its next wait; returns false when it has finished.</summary>
    internal bool Advance(GameTime time)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            EarliestFrame = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return true;
                case WaitForSeconds w:
                    Kind = WaitKind.Scaled;
                    ResumeAt = time.ScaledTime + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.Unscaled;
                    ResumeAt = time.UnscaledTime + w.Seconds;
                    return true;
                case WaitUntil w:
                    Kind = WaitKind.Until;
                    Until = w.Condition;
                    if (Until())
                        continue;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    Kind = WaitKind.Other;
                    Awaited = other;
                    return true;
                default:
                    throw new InvalidOperationException($"A routine of {Owner.GetType().Name} yielded a {top.Current.GetType().Name}; yield null, a wait, an IEnumerator or a Routine.");
            }
        }
        IsRunning = false;
        return false;
    }
}

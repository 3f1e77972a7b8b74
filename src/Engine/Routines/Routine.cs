using System.Collections;

namespace Knifepoint.Engine;

/// <summary>A running frame-stepped routine; the handle stops it.</summary>
/// <remarks>
/// <para>A routine yields <c>null</c> (next frame), <see cref="WaitForSeconds"/> (scaled time),
/// <see cref="WaitForSecondsRealtime"/> (real time), <see cref="WaitUntil"/>, another <see cref="IEnumerator"/> (run
/// to its end first), another <see cref="Routine"/>, a <see cref="Tweens.Tween"/> or <see cref="Tweens.Sequence"/>
/// (until it completes or is killed, on its own clock) or a <see cref="GameWait"/>: a delay, an animator's clip event
/// or state end. Every wait lasts at least until the next frame.</para>
/// <para>A routine waiting on something whose owner was destroyed (a tween whose target died, the animator of a
/// clip event) ends silently, like a routine of a destroyed object. Yielding a tween or a wait boxes its small
/// handle; a stream of waits that allocates nothing is an <c>async GameTask</c> method.</para>
/// </remarks>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Scaled, Unscaled, Until, Other, Wait }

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
    internal GameWait Wait;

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
            WaitKind.Wait => Wait.Source is not { } source || source.IsOver(time) || source.IsOwnerDead,
            _ => Awaited is null || !Awaited.IsRunning,
        };
    }

    /// <summary>Gives back a wait the routine still holds; called once it has stopped.</summary>
    internal void ReleaseWait()
    {
        Wait.Release();
        Wait = default;
    }

    /// <summary>Runs the routine up to its next wait; returns false when it has finished.</summary>
    internal bool Advance(GameTime time)
    {
        if (Kind == WaitKind.Wait)
        {
            bool canceled = Wait.Source is { } source && (source.State == WaitState.Canceled || source.IsOwnerDead);
            ReleaseWait();
            Kind = WaitKind.NextFrame;
            if (canceled)
            {
                IsRunning = false;
                return false;
            }
        }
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
                case GameWait wait:
                    return WaitFor(wait);
                case Tweens.Tween tween:
                    return WaitFor(tween.ToWait());
                case Tweens.Sequence sequence:
                    return WaitFor(sequence.ToWait());
                default:
                    throw new InvalidOperationException($"A routine of {Owner.GetType().Name} yielded a {top.Current.GetType().Name}; yield null, a wait, a tween, a sequence, an IEnumerator or a Routine.");
            }
        }
        IsRunning = false;
        return false;
    }

    private bool WaitFor(GameWait wait)
    {
        Kind = WaitKind.Wait;
        Wait = wait;
        return true;
    }
}

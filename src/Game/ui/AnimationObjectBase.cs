using System.Collections;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;

namespace Knifepoint.Game.UI;

/// <summary>Base of interface animations that nest: playing or stopping one plays or stops its sub-animations, and
/// ending one waits for them to finish before it stops.</summary>
/// <remarks>
/// A derived animation calls <see cref="EndAnimation"/> when its own part is over; <see cref="Finished"/> is raised
/// once every sub-animation has stopped playing (at once when none is). The key I replays the animation: a
/// developer shortcut. A sub-animation list that leads back to an animation already being played or stopped is
/// not followed again, so a loop in the scene's wiring cannot recurse forever.
/// </remarks>
public abstract class AnimationObjectBase : Behaviour, IUpdate
{
    public ContentEvent Started = new();
    public ContentEvent Finished = new();
    public List<AnimationObjectBase> SubAnimations = [];

    [NotCopied] private bool _isEnded;
    [NotCopied] private bool _isPlaying;
    [NotCopied] private bool _passing;

    /// <summary>True between <see cref="PlayAnimation"/> and <see cref="StopAnimation"/> or <see cref="EndAnimation"/>.</summary>
    public bool IsPlaying
    {
        get => _isPlaying;
        set => _isPlaying = value;
    }

    /// <summary>Plays the sub-animations in list order, then this one; raises <see cref="Started"/>.</summary>
    public virtual void PlayAnimation()
    {
        if (!Pass(static a => a.PlayAnimation()))
            return;
        IsPlaying = true;
        _isEnded = false;
        Started.Invoke();
    }

    /// <summary>Stops the sub-animations in list order, then this one; raises <see cref="Finished"/>.</summary>
    public virtual void StopAnimation()
    {
        if (!Pass(static a => a.StopAnimation()))
            return;
        IsPlaying = false;
        Finished.Invoke();
    }

    /// <summary>Ends this animation once per play: it stops playing and waits for its sub-animations, then stops.</summary>
    public void EndAnimation()
    {
        if (_isEnded)
            return;
        _isEnded = true;
        IsPlaying = false;
        StartRoutine(WaitSubAnimations());
    }

    /// <summary>Checks once a frame, the first time at once, whether every sub-animation has stopped; then stops this one.</summary>
    public IEnumerator WaitSubAnimations()
    {
        while (AnySubAnimationPlaying())
            yield return null;
        StopAnimation();
    }

    void IUpdate.Update()
    {
        if (Engine.Input.KeyDownThisFrame(Key.I))
            PlayAnimation();
    }

    private bool AnySubAnimationPlaying()
    {
        foreach (var sub in SubAnimations)
            if (sub.IsAlive() && sub.IsPlaying)
                return true;
        return false;
    }

    /// <summary>Hands <paramref name="action"/> to each live sub-animation; false when this animation is already passing one on.</summary>
    private bool Pass(Action<AnimationObjectBase> action)
    {
        if (_passing)
            return false;
        _passing = true;
        try
        {
            foreach (var sub in SubAnimations)
                if (sub.IsAlive())
                    action(sub);
        }
        finally
        {
            _passing = false;
        }
        return true;
    }
}

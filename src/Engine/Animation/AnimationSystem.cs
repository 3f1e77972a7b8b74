namespace Knifepoint.Engine.Animation;

/// <summary>Advances every enabled animator once per frame, each on scaled or unscaled time.</summary>
/// <remarks>
/// Animators join when enabled and leave when disabled; a slot freed during the frame is packed away
/// before the next pass, so no list changes while it is walked and a steady frame allocates nothing.
/// An animator that fails (a clip naming a missing bone) is logged once and skipped until its controller changes.
/// </remarks>
public sealed class AnimationSystem
{
    private readonly GameEngine _engine;
    private readonly List<Animator?> _animators = [];
    private bool _holes;

    internal AnimationSystem(GameEngine engine) => _engine = engine;

    /// <summary>Animators currently advanced by the frame loop.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators)
                if (a is not null)
                    n++;
            return n;
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0)
            return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (animator.SystemSlot < 0)
            return;
        _animators[animator.SystemSlot] = null;
        animator.SystemSlot = -1;
        _holes = true;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        Compact();
        // Animators enabled by an event handler during this pass wait for the next frame.
        for (int i = 0, n = _animators.Count; i < n; i++)
        {
            var animator = _animators[i];
            if (animator is null || animator.Faulted)
                continue;
            try
            {
                animator.AdvanceFromSystem(scaledDelta, unscaledDelta);
            }
            catch (Exception e)
            {
                animator.Faulted = true;
                _engine.Log.Error($"The animator on '{animator.SceneObject.Name}' stopped: {e.Message}", e);
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (!_holes)
            return;
        _holes = false;
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a is null)
                continue;
            a.SystemSlot = write;
            _animators[write++] = a;
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}

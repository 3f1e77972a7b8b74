namespace Knifepoint.Engine;

internal enum FrameHook { Created, Enabled, Start, Update, FixedUpdate, LateUpdate, Disabled, Destroyed, CollisionBegin }

public sealed partial class GameEngine
{
    private readonly List<IUpdate> _updates = [];
    private readonly List<IFixedUpdate> _fixedUpdates = [];
    private readonly List<ILateUpdate> _lateUpdates = [];
    private readonly List<Behaviour> _listed = [];
    private List<Behaviour> _startQueue = [];
    private List<Behaviour> _startQueueSpare = [];
    private bool _hookListsDirty;

    /// <summary>The object became active in the hierarchy, or the behaviour was added to an active object.</summary>
    internal void ActivateBehaviour(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            InvokeHook(b, FrameHook.Created);
        }
        EnableIfReady(b);
    }

    /// <summary>The object stopped being active in the hierarchy: disabled hooks run and its routines end.</summary>
    internal void DeactivateBehaviour(Behaviour b)
    {
        b.StopAllRoutines();
        DisableIfEnabled(b);
    }

    /// <summary>The behaviour's own enabled flag changed.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (!b.SceneObject.IsLive || !b.SceneObject.ActiveInHierarchy || !b.Created)
            return;
        if (b.EnabledFlag)
            EnableIfReady(b);
        else
            DisableIfEnabled(b);
    }

    private void EnableIfReady(Behaviour b)
    {
        if (b.EnabledState || !b.IsActiveAndEnabled)
            return;
        b.EnabledState = true;
        InvokeHook(b, FrameHook.Enabled);
        if (!b.EnabledState || !b.IsActiveAndEnabled)
            return;
        if (!b.Started)
        {
            if (!b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else
        {
            Run(b);
        }
    }

    private void DisableIfEnabled(Behaviour b)
    {
        if (!b.EnabledState)
            return;
        b.EnabledState = false;
        if (b.Running)
        {
            b.Running = false;
            _hookListsDirty = true;
        }
        InvokeHook(b, FrameHook.Disabled);
    }

    private void Run(Behaviour b)
    {
        b.Running = true;
        if (b.Listed)
            return;
        b.Listed = true;
        _listed.Add(b);
        if (b is IUpdate u) _updates.Add(u);
        if (b is IFixedUpdate f) _fixedUpdates.Add(f);
        if (b is ILateUpdate l) _lateUpdates.Add(l);
    }

    /// <summary>Drops behaviours that stopped running; done between phases so no list changes while iterated.</summary>
    private void CompactHookLists()
    {
        if (!_hookListsDirty)
            return;
        _hookListsDirty = false;
        _updates.RemoveAll(static h => !((Behaviour)h).Running);
        _fixedUpdates.RemoveAll(static h => !((Behaviour)h).Running);
        _lateUpdates.RemoveAll(static h => !((Behaviour)h).Running);
        for (int i = _listed.Count - 1; i >= 0; i--)
        {
            var b = _listed[i];
            if (b.Running)
                continue;
            b.Listed = false;
            _listed.RemoveAt(i);
        }
    }

    private void RunStarts()
    {
        // Behaviours enabled during these starts wait for the next frame's start phase.
        (_startQueue, _startQueueSpare) = (_startQueueSpare, _startQueue);
        foreach (var b in _startQueueSpare)
        {
            b.StartQueued = false;
            if (b.Started || !b.EnabledState || !b.IsActiveAndEnabled)
                continue;
            b.Started = true;
            InvokeHook(b, FrameHook.Start);
            if (b.EnabledState && b.IsActiveAndEnabled)
                Run(b);
        }
        _startQueueSpare.Clear();
    }

    private void RunUpdates()
    {
        for (int i = 0, n = _updates.Count; i < n; i++)
        {
            var h = _updates[i];
            if (((Behaviour)h).Running)
                InvokeHook((Behaviour)h, FrameHook.Update);
        }
    }

    private void RunFixedUpdates()
    {
        for (int i = 0, n = _fixedUpdates.Count; i < n; i++)
        {
            var h = _fixedUpdates[i];
            if (((Behaviour)h).Running)
                InvokeHook((Behaviour)h, FrameHook.FixedUpdate);
        }
    }

    private void RunLateUpdates()
    {
        for (int i = 0, n = _lateUpdates.Count; i < n; i++)
        {
            var h = _lateUpdates[i];
            if (((Behaviour)h).Running)
                InvokeHook((Behaviour)h, FrameHook.LateUpdate);
        }
    }

    /// <summary>Calls a collision-begin hook on every live behaviour of <paramref name="obj"/>.</summary>
    internal void DispatchCollisionBegin(SceneObject obj, Physics.Collision collision)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                try { b.InvokeCollisionBegin(collision); }
                catch (Exception e) { ReportHookError(b, FrameHook.CollisionBegin, e); }
            }
        }
    }

    private void InvokeHook(Behaviour b, FrameHook hook)
    {
        try
        {
            switch (hook)
            {
                case FrameHook.Created: b.InvokeCreated(); break;
                case FrameHook.Enabled: b.InvokeEnabled(); break;
                case FrameHook.Start: b.InvokeStart(); break;
                case FrameHook.Update: ((IUpdate)b).Update(); break;
                case FrameHook.FixedUpdate: ((IFixedUpdate)b).FixedUpdate(); break;
                case FrameHook.LateUpdate: ((ILateUpdate)b).LateUpdate(); break;
                case FrameHook.Disabled: b.InvokeDisabled(); break;
                case FrameHook.Destroyed: b.InvokeDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportHookError(b, hook, e);
        }
    }

    private void ReportHookError(Behaviour b, FrameHook hook, Exception e) =>
        Log.Error($"Unhandled error in {hook} of {b.GetType().Name} on '{b.SceneObject.Name}'", e);
}

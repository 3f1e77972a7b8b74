namespace Knifepoint.Engine;

internal enum FrameHook { Created, Enabled, Start, Update, FixedUpdate, LateUpdate, Disabled, Destroyed, CollisionBegin }

public sealed partial class GameEngine
{
    // Each list is kept sorted by execution order, then creation order, so a behaviour that is disabled and
    // enabled again takes its old place. Additions wait in _pendingRun until the next compaction point, so no
    // list changes while it is iterated.
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _fixedUpdates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly List<Behaviour> _pendingRun = [];
    private List<Behaviour> _startQueue = [];
    private List<Behaviour> _startQueueSpare = [];
    private bool _hookListsDirty;
    private long _behaviourSequence;

    internal long NextBehaviourSequence() => ++_behaviourSequence;

    /// <summary>Components and children being walked by activation changes, used as a stack.</summary>
    internal List<Component> ActivationScratch { get; } = [];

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
        if (b.Listed || b is not (IUpdate or IFixedUpdate or ILateUpdate))
            return;
        b.Listed = true;
        _pendingRun.Add(b);
        _hookListsDirty = true;
    }

    /// <summary>Drops behaviours that stopped running and puts new ones in their place; done between phases.</summary>
    private void CompactHookLists()
    {
        if (!_hookListsDirty)
            return;
        _hookListsDirty = false;
        DropStopped(_updates);
        DropStopped(_fixedUpdates);
        DropStopped(_lateUpdates);
        foreach (var b in _pendingRun)
        {
            if (!b.Running)
            {
                b.Listed = false;
                continue;
            }
            if (b is IUpdate) InsertInOrder(_updates, b);
            if (b is IFixedUpdate) InsertInOrder(_fixedUpdates, b);
            if (b is ILateUpdate) InsertInOrder(_lateUpdates, b);
        }
        _pendingRun.Clear();
    }

    private static void DropStopped(List<Behaviour> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Running)
                list[kept++] = b;
            else
                b.Listed = false;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    // New behaviours usually go last (latest created, default order), which costs no move.
    private static void InsertInOrder(List<Behaviour> list, Behaviour b)
    {
        int hi = list.Count;
        if (hi == 0 || ExecutionOrders.RunsBefore(list[hi - 1], b))
        {
            list.Add(b);
            return;
        }
        int lo = 0;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (ExecutionOrders.RunsBefore(list[mid], b))
                lo = mid + 1;
            else
                hi = mid;
        }
        list.Insert(lo, b);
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
            var b = _updates[i];
            if (b.Running)
                InvokeHook(b, FrameHook.Update);
        }
    }

    private void RunFixedUpdates()
    {
        for (int i = 0, n = _fixedUpdates.Count; i < n; i++)
        {
            var b = _fixedUpdates[i];
            if (b.Running)
                InvokeHook(b, FrameHook.FixedUpdate);
        }
    }

    private void RunLateUpdates()
    {
        for (int i = 0, n = _lateUpdates.Count; i < n; i++)
        {
            var b = _lateUpdates[i];
            if (b.Running)
                InvokeHook(b, FrameHook.LateUpdate);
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

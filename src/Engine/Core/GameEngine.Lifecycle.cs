namespace Knifepoint.Engine;

internal enum FrameHook { Created, Enabled, Start, Update, FixedUpdate, LateUpdate, Disabled, Destroyed, CollisionBegin }

public sealed partial class GameEngine
{
    private List<Behaviour> _startQueue = [];
    private List<Behaviour> _startQueueSpare = [];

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
        Stop(b);
        InvokeHook(b, FrameHook.Disabled);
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
        // A host may create, toggle or destroy objects of an engine that is not the running one.
        var previous = EnterCurrent();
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
        finally
        {
            LeaveCurrent(previous);
        }
    }

    private void ReportHookError(Behaviour b, FrameHook hook, Exception e) =>
        Log.Error($"Unhandled error in {hook} of {b.GetType().Name} on '{b.SceneObject.Name}'", e);
}

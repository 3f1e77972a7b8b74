namespace Knifepoint.Engine;

public sealed partial class GameEngine
{
    // Each list is sorted by execution order, then creation order, so a behaviour that stops and runs again
    // takes its old place. Changes wait until the next compaction point, so no list changes while iterated:
    // additions in _pendingRun, removals in _stopped (found again by binary search on the same key).
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _fixedUpdates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly List<Behaviour> _pendingRun = [];
    private readonly List<Behaviour> _stopped = [];
    private bool _hookListsDirty;
    private long _behaviourSequence;

    // Beyond this many removals at one point (a scene unload), one pass over the lists is cheaper than a search each.
    private const int RemovalsBySearch = 64;

    internal long NextBehaviourSequence() => ++_behaviourSequence;

    /// <summary>Components and children being walked by activation changes, used as a stack.</summary>
    internal List<Component> ActivationScratch { get; } = [];

    /// <summary>The behaviour is started, active and enabled: it receives its per-frame hooks from the next compaction.</summary>
    private void Run(Behaviour b)
    {
        b.Running = true;
        if (b.Listed || b is not (IUpdate or IFixedUpdate or ILateUpdate))
            return;
        b.Listed = true;
        _pendingRun.Add(b);
        _hookListsDirty = true;
    }

    /// <summary>The behaviour stopped receiving per-frame hooks; its entries go at the next compaction unless it runs again first.</summary>
    private void Stop(Behaviour b)
    {
        if (!b.Running)
            return;
        b.Running = false;
        if (!b.Listed || b.DropQueued)
            return;
        b.DropQueued = true;
        _stopped.Add(b);
        _hookListsDirty = true;
    }

    /// <summary>Puts new behaviours in their place and drops those that stopped; done between phases.</summary>
    private void CompactHookLists()
    {
        if (!_hookListsDirty)
            return;
        _hookListsDirty = false;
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

        if (_stopped.Count > RemovalsBySearch)
        {
            DropStopped(_updates);
            DropStopped(_fixedUpdates);
            DropStopped(_lateUpdates);
            foreach (var b in _stopped)
                b.DropQueued = false;
        }
        else
        {
            foreach (var b in _stopped)
            {
                b.DropQueued = false;
                if (b.Running || !b.Listed)
                    continue;
                if (b is IUpdate) RemoveInOrder(_updates, b);
                if (b is IFixedUpdate) RemoveInOrder(_fixedUpdates, b);
                if (b is ILateUpdate) RemoveInOrder(_lateUpdates, b);
                b.Listed = false;
            }
        }
        _stopped.Clear();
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

    private static void InsertInOrder(List<Behaviour> list, Behaviour b)
    {
        // New behaviours usually go last (latest created, default order), which moves nothing.
        int count = list.Count;
        if (count == 0 || ExecutionOrders.RunsBefore(list[count - 1], b))
            list.Add(b);
        else
            list.Insert(PlaceOf(list, b), b);
    }

    private static void RemoveInOrder(List<Behaviour> list, Behaviour b)
    {
        int index = PlaceOf(list, b);
        System.Diagnostics.Debug.Assert(index < list.Count && list[index] == b, $"{b} is listed but missing from its hook list.");
        list.RemoveAt(index);
    }

    /// <summary>The index of the first entry that does not run before <paramref name="b"/>.</summary>
    private static int PlaceOf(List<Behaviour> list, Behaviour b)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (ExecutionOrders.RunsBefore(list[mid], b))
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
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
}

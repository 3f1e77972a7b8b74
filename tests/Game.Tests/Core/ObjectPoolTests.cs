/*
 * Exercises ObjectPool, which keeps inactive copies of a template under a parent and hands them
 * out with Pop and takes them back with Push. Capacity counts the objects the pool owns, in use or
 * not, while InactiveCount is the length of its waiting queue. NewPool builds a fresh engine and
 * pool for each test, so no state carries over.
 */
using Knifepoint.Engine;
using Pooling;

namespace Knifepoint.Game.Tests.Core;

public class ObjectPoolTests
{
    private sealed class Coin : Behaviour, IUpdate
    {
        public int Updates;
        public void Update() => Updates++;
    }

    private static (GameEngine Engine, ObjectPool<Coin> Pool) NewPool(int capacity)
    {
        var engine = new GameEngine();
        var template = engine.CreateTemplateObject("Coin").AddComponent<Coin>();
        var parent = engine.CreateObject("PoolParent").Transform;
        return (engine, new ObjectPool<Coin>(template, capacity, parent));
    }

    [Fact]
    public void Capacity3_HoldsThreeInactive_FourthPopCreatesAnother()
    {
        var (_, pool) = NewPool(3);
        Assert.Equal(3, pool.InactiveCount);
        Assert.All(pool.Parent.Children, c => Assert.False(c.SceneObject.ActiveSelf));

        var popped = Enumerable.Range(0, 3).Select(_ => pool.Pop(true)).ToList();
        Assert.Equal(0, pool.InactiveCount);
        Assert.All(popped, c => Assert.True(c.SceneObject.ActiveInHierarchy));

        // Nothing is waiting, so the pool grows from 3 to 4 instead of failing.
        pool.Pop(true);
        Assert.Equal(4, pool.Capacity);
    }

    [Fact]
    public void ShrinkingCapacity_DestroysInactiveObjectsFirst()
    {
        var (_, pool) = NewPool(3);
        var active = pool.Pop(true);
        // One object is in use and two are waiting; going from 3 to 1 removes the two waiting ones
        // and leaves the one in use alive.
        pool.Capacity = 1;
        Assert.True(active.IsAlive());
        Assert.Equal(1, pool.Capacity);
        Assert.Equal(0, pool.InactiveCount);
    }

    [Fact]
    public void PushNone_ChangesNothing_PushingTwice_QueuesTwice()
    {
        var (_, pool) = NewPool(1);
        pool.Push(null, false);
        Assert.Equal(1, pool.InactiveCount);
        var coin = pool.Pop(true);
        pool.Push(coin, false);
        // Push doesn't look for duplicates, so the same coin waits twice and InactiveCount goes
        // above Capacity.
        pool.Push(coin, false);
        Assert.Equal(2, pool.InactiveCount);
        Assert.Equal(1, pool.Capacity);
    }

    [Fact]
    public void ForeignObject_IsAdopted_AndDestroyedObjectIsReplacedOnPop()
    {
        var (engine, pool) = NewPool(1);
        var foreign = engine.CreateObject("stray").AddComponent<Coin>();
        // Pushing an object the pool didn't create makes it a member: Capacity rises to 2, it
        // moves under the pool's parent and it queues behind the first coin.
        pool.Push(foreign, false);
        Assert.Equal(2, pool.Capacity);
        Assert.Same(pool.Parent, foreign.Transform.Parent);

        var head = pool.Parent.GetChild(0).SceneObject;
        // The destroyed coin was at the front of the queue, so Pop has to pass over it and return
        // the adopted one.
        engine.Destroy(head);
        var replacement = pool.Pop(false);
        Assert.Same(foreign, replacement);
        Assert.True(replacement.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DoCreateObject_CreatesOnePerFrame()
    {
        var (engine, pool) = NewPool(0);
        var host = engine.CreateObject("host").AddComponent<Coin>();
        // The routine creates its first object as soon as it starts and then one per step. The
        // three extra steps at the end show that it stops at the requested 3.
        host.StartRoutine(pool.DoCreateObject(3));
        Assert.Equal(1, pool.Capacity);
        engine.Step(0.02f);
        Assert.Equal(2, pool.Capacity);
        engine.Run(3, 0.02f);
        Assert.Equal(3, pool.Capacity);
    }

    [Fact]
    public void ClearAndPushAll()
    {
        var (_, pool) = NewPool(3);
        pool.Pop(true);
        pool.Pop(true);
        // Brings back the two coins in use, so the three are waiting again before Clear destroys
        // them.
        pool.PushAll();
        Assert.Equal(3, pool.InactiveCount);
        pool.Clear();
        Assert.Equal(0, pool.Capacity);
        Assert.Empty(pool.Parent.Children);
    }

    [Fact]
    public void PopAndPush_InSteadyState_AllocateNothing()
    {
        var (engine, pool) = NewPool(4);
        void Cycle()
        {
            var a = pool.Pop(true);
            var b = pool.Pop(true);
            engine.Step(0.02f);
            pool.Push(a, false);
            engine.Step(0.02f);
            pool.Push(b, false);
        }
        // Warm-up cycles let one-time allocations happen before the measurement. Two coins out of
        // four are in use at most, so the pool doesn't grow while it is measured.
        for (int i = 0; i < 5; i++)
            Cycle();

        long allocated = AllocationProbe.BytesAllocated(() =>
        {
            for (int i = 0; i < 50; i++)
                Cycle();
        });

        Assert.Equal(0, allocated);
    }
}

/*
 * Checks the one-argument content event: listener order, changes made during a call, separation
 * between a template and its copies, and allocation. The events are invoked directly, and the
 * handlers record what reached them.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Content;

public class ContentEventOfTTests
{
    private sealed class Holder : Component
    {
        public ContentEvent<int> Changed = new();
    }

    [Fact]
    public void Invoke_CallsListenersInOrder_ChangesDuringACallCountFromTheNext()
    {
        var e = new ContentEvent<int>();
        var seen = new List<string>();
        void Late(int v) => seen.Add($"late {v}");
        e.AddListener(v => seen.Add($"a {v}"));
        e.AddListener(v =>
        {
            seen.Add($"b {v}");
            // Runs on both invokes. The Late added during Invoke(1) is first called by Invoke(2),
            // and the one added during Invoke(2) would wait for a third.
            e.AddListener(Late);
        });

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["a 1", "b 1", "a 2", "b 2", "late 2"], seen);
    }

    [Fact]
    public void ACopyOfATemplate_StartsWithoutTheTemplatesListeners()
    {
        var engine = new GameEngine();
        var template = engine.CreateTemplateObject("T").AddComponent<Holder>();
        int calls = 0;
        template.Changed.AddListener(_ => calls++);

        var copy = engine.Instantiate(template);
        copy.Changed.Invoke(5);

        Assert.NotSame(template.Changed, copy.Changed);
        Assert.Equal(0, copy.Changed.ListenerCount);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Invoke_OnceGrown_AllocatesNothing()
    {
        var e = new ContentEvent<int>();
        int sum = 0;
        e.AddListener(v => sum += v);
        e.AddListener(v => sum -= 2 * v);
        // Grows the event's storage before measuring, and leaves sum at 1 - 2 = -1.
        e.Invoke(1);

        long bytes = AllocationProbe.BytesAllocated(() => e.Invoke(3));

        Assert.Equal(0, bytes);
        // Invoke(3) adds 3 - 6 = -3, giving -4. The test is "at most", so it also holds if the
        // probe runs the action more than once.
        Assert.True(sum <= -4, $"the listeners ran: {sum}");
    }
}

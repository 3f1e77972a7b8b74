namespace Knifepoint.Engine.Input;

/// <summary>The presses and releases of one pointer button in the order they happened, handed to the frames one change at a time.</summary>
/// <remarks>
/// <para>An input source that sees events between frames (the window) records every change here and, once per
/// poll, reports <see cref="Advance"/>'s state. A press and a release that both happen between two polls so give
/// one frame with the button down (pressed this frame) and the next frame with it up (released this frame): the
/// game never sees a press and a release in the same snapshot, and no click is lost however short it was.
/// A backlog (a double click inside one frame) plays out over as many frames as it has changes.</para>
/// <para>Changes that repeat the state already queued (a second press without a release) are ignored, so the
/// queue always alternates. At most <see cref="Capacity"/> changes wait; further ones are dropped until
/// the frames catch up. Allocates nothing after construction. Main thread only.</para>
/// </remarks>
public sealed class PointerTransitions
{
    public const int Capacity = 32;

    private readonly bool[] _pending = new bool[Capacity];
    private int _head;
    private int _count;

    /// <summary>The state the frames have been given: down after a press has been handed out.</summary>
    public bool Down { get; private set; }

    /// <summary>Changes not yet handed to a frame.</summary>
    public int Pending => _count;

    /// <summary>The button's state once every pending change is handed out.</summary>
    private bool Latest => _count == 0 ? Down : _pending[(_head + _count - 1) % Capacity];

    public void Press() => Queue(true);

    public void Release() => Queue(false);

    /// <summary>Hands the oldest pending change to this frame, if any, and returns the state the frame sees.</summary>
    public bool Advance()
    {
        if (_count > 0)
        {
            Down = _pending[_head];
            _head = (_head + 1) % Capacity;
            _count--;
        }
        return Down;
    }

    /// <summary>Forgets pending changes and lets the button up (the window lost the pointer for good).</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        Down = false;
    }

    private void Queue(bool down)
    {
        if (down == Latest || _count == Capacity)
            return;
        _pending[(_head + _count) % Capacity] = down;
        _count++;
    }
}

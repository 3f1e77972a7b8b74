using System.Numerics;

namespace Knifepoint.Engine.Input;

/// <summary>An input source for tests and scripted runs: each queued step is what one frame sees.</summary>
/// <remarks>
/// Every call except <see cref="Wait"/> queues exactly one frame; <see cref="Wait"/> queues frames in which nothing
/// changes. Once the queue is empty the last state stays (a pointer left down stays held). A tapped key is
/// down for its frame and up again on the next poll, so tapping one key twice needs a <see cref="Wait"/> between.
/// Positions are screen pixels from the bottom-left corner.
/// </remarks>
public sealed class ScriptedInputSource : IInputSource
{
    private enum StepKind { Press, Move, Release, TapKey, HoldKey, ReleaseKey, Wait }

    private readonly record struct Step(StepKind Kind, Vector2 Position, Key Key);

    private readonly Queue<Step> _steps = new();
    private Vector2 _position;
    private bool _down;
    private KeySet _keys;
    private KeySet _tapped;

    /// <summary>Frames still queued.</summary>
    public int Pending => _steps.Count;

    /// <summary>Moves the pointer to (x, y) and puts its button down (a press if it was up).</summary>
    public ScriptedInputSource PressAt(float x, float y) => Queue(StepKind.Press, new Vector2(x, y));

    public ScriptedInputSource MoveTo(float x, float y) => Queue(StepKind.Move, new Vector2(x, y));

    /// <summary>Lets the button up where the pointer is.</summary>
    public ScriptedInputSource Release() => Queue(StepKind.Release);

    public ScriptedInputSource TapKey(Key key) => Queue(StepKind.TapKey, key: key);

    public ScriptedInputSource HoldKey(Key key) => Queue(StepKind.HoldKey, key: key);

    public ScriptedInputSource ReleaseKey(Key key) => Queue(StepKind.ReleaseKey, key: key);

    public ScriptedInputSource Wait(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
            Queue(StepKind.Wait);
        return this;
    }

    public void Poll(ref InputSample sample)
    {
        _keys = _keys.Except(_tapped);
        _tapped.Clear();
        if (_steps.TryDequeue(out var step))
        {
            switch (step.Kind)
            {
                case StepKind.Press: _position = step.Position; _down = true; break;
                case StepKind.Move: _position = step.Position; break;
                case StepKind.Release: _down = false; break;
                case StepKind.TapKey: _keys.Add(step.Key); _tapped.Add(step.Key); break;
                case StepKind.HoldKey: _keys.Add(step.Key); break;
                case StepKind.ReleaseKey: _keys.Remove(step.Key); break;
            }
        }
        sample.PointerPosition = _position;
        sample.PointerDown = _down;
        sample.KeysDown = _keys;
    }

    private ScriptedInputSource Queue(StepKind kind, Vector2 position = default, Key key = Key.None)
    {
        if ((kind is StepKind.TapKey or StepKind.HoldKey or StepKind.ReleaseKey) && key == Key.None)
            throw new ArgumentException("Name a key; Key.None is not one.", nameof(key));
        _steps.Enqueue(new Step(kind, position, key));
        return this;
    }
}

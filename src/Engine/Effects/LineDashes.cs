namespace Knifepoint.Engine.Effects;

/// <summary>One drawn stretch of a line, as distances in world units from the line's start.</summary>
public readonly record struct LineDash(float From, float To);

/// <summary>The drawn stretches of a line's body (the part before its arrowhead), start to end, without allocating.</summary>
/// <remarks>A dash length of 0 gives one solid stretch. The phase moves every dash towards the end; a dash cut by
/// either end of the body is clipped, and stretches shorter than a thousandth of a unit are skipped.</remarks>
public struct LineDashes
{
    private const float MinimumDash = 1e-3f;

    private readonly float _body;
    private readonly float _dash;
    private readonly float _period;
    private float _next;
    private bool _solidDone;

    /// <param name="bodyLength">Length to cover, in world units.</param>
    /// <param name="dash">Length of one dash; 0 or less draws the body solid.</param>
    /// <param name="gap">Space after each dash.</param>
    /// <param name="phase">How far the pattern has marched towards the end; any value, taken modulo one period.</param>
    public LineDashes(float bodyLength, float dash, float gap, float phase)
    {
        _body = MathF.Max(0f, bodyLength);
        _dash = dash;
        _period = dash + MathF.Max(0f, gap);
        _solidDone = false;
        Current = default;
        if (dash > 0f)
        {
            float shift = phase % _period;
            if (shift < 0f)
                shift += _period;
            _next = shift - _period;
        }
    }

    public LineDash Current { get; private set; }

    public readonly LineDashes GetEnumerator() => this;

    public bool MoveNext()
    {
        if (_dash <= 0f)
        {
            if (_solidDone || _body < MinimumDash)
                return false;
            _solidDone = true;
            Current = new LineDash(0f, _body);
            return true;
        }
        while (_next < _body)
        {
            float from = MathF.Max(_next, 0f);
            float to = MathF.Min(_next + _dash, _body);
            _next += _period;
            if (to - from >= MinimumDash)
            {
                Current = new LineDash(from, to);
                return true;
            }
        }
        return false;
    }
}

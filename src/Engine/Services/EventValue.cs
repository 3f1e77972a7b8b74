using System.Globalization;

namespace Knifepoint.Engine.Services;

/// <summary>The value of one statistics event parameter: a string, a 32-bit integer or a boolean.</summary>
/// <remarks>Converts implicitly from the three types, so maps are written as <c>{ "level_number", 3 }</c>.</remarks>
public readonly struct EventValue : IEquatable<EventValue>
{
    private readonly string? _text;
    private readonly int _number;

    private EventValue(EventValueKind kind, string? text, int number)
    {
        Kind = kind;
        _text = text;
        _number = number;
    }

    public EventValueKind Kind { get; }

    public static EventValue From(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new EventValue(EventValueKind.String, value, 0);
    }

    public static EventValue From(int value) => new(EventValueKind.Int32, null, value);

    public static EventValue From(bool value) => new(EventValueKind.Boolean, null, value ? 1 : 0);

    public static implicit operator EventValue(string value) => From(value);

    public static implicit operator EventValue(int value) => From(value);

    public static implicit operator EventValue(bool value) => From(value);

    /// <exception cref="InvalidOperationException">The value is not a string.</exception>
    public string AsString => Kind == EventValueKind.String ? _text! : throw WrongKind(EventValueKind.String);

    /// <exception cref="InvalidOperationException">The value is not an integer.</exception>
    public int AsInt32 => Kind == EventValueKind.Int32 ? _number : throw WrongKind(EventValueKind.Int32);

    /// <exception cref="InvalidOperationException">The value is not a boolean.</exception>
    public bool AsBoolean => Kind == EventValueKind.Boolean ? _number != 0 : throw WrongKind(EventValueKind.Boolean);

    /// <summary>The value as text: strings as they are, integers in decimal, booleans as "True" or "False".</summary>
    public override string ToString() => Kind switch
    {
        EventValueKind.String => _text ?? "",
        EventValueKind.Int32 => _number.ToString(CultureInfo.InvariantCulture),
        _ => (_number != 0).ToString(),
    };

    public bool Equals(EventValue other) => Kind == other.Kind && _number == other._number && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is EventValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _number, _text);

    public static bool operator ==(EventValue left, EventValue right) => left.Equals(right);

    public static bool operator !=(EventValue left, EventValue right) => !left.Equals(right);

    private InvalidOperationException WrongKind(EventValueKind wanted) => new($"The event value {this} is {Kind}, not {wanted}.");
}

using System.Globalization;

namespace Knifepoint.Game;

/// <summary>Captions authored as a format pattern with exactly one placeholder, "{0}", for a number the game fills in.</summary>
public static class NumberPattern
{
    /// <summary>Why <paramref name="pattern"/> cannot show one number, or null when it can.</summary>
    public static string? Problem(string pattern)
    {
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, pattern, 0);
        }
        catch (FormatException)
        {
            return $"\"{pattern}\" is not a format pattern with one placeholder such as \"LEVEL {{0}}\" (a brace is unmatched, or a placeholder asks for a second value)";
        }
        int placeholders = pattern.Replace("{{", "", StringComparison.Ordinal).Count(c => c == '{');
        return placeholders == 1 ? null
            : $"\"{pattern}\" has {placeholders} placeholders; it needs exactly one, such as \"LEVEL {{0}}\"";
    }
}

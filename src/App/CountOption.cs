using System.CommandLine.Parsing;
using System.Globalization;

namespace Knifepoint.App;

/// <summary>The parser of options that take a count: digits only, from 1 up.</summary>
internal static class CountOption
{
    /// <summary>The option's one token as a whole number from 1 to <paramref name="max"/>; null, with an error naming <paramref name="option"/>, otherwise.</summary>
    public static int? Parse(ArgumentResult result, string option, int max = int.MaxValue)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= max)
            return n;
        string range = max == int.MaxValue ? "of 1 or more" : $"from 1 to {max}";
        result.AddError($"{option} must be a whole number {range}, not '{text}'.");
        return null;
    }
}

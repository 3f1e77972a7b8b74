using System.CommandLine.Parsing;
using System.Globalization;

namespace Knifepoint.App;

/// <summary>The parsers of options that take a number: digits only, with an error that names the option and the range.</summary>
internal static class NumberOptions
{
    /// <summary>The option's one token as a whole number from 1 to <paramref name="max"/>; null, with an error naming <paramref name="option"/>, otherwise.</summary>
    public static int? Count(ArgumentResult result, string option, int max = int.MaxValue)
    {
        string text = Token(result);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= max)
            return n;
        string range = max == int.MaxValue ? "of 1 or more" : $"from 1 to {max}";
        result.AddError($"{option} must be a whole number {range}, not '{text}'.");
        return null;
    }

    /// <summary>The <c>--seed</c> option's one token as any unsigned 64-bit number; 0, with an error, otherwise.</summary>
    public static ulong Seed(ArgumentResult result)
    {
        string text = Token(result);
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n))
            return n;
        result.AddError($"--seed must be a whole number from 0 to {ulong.MaxValue}, not '{text}'.");
        return 0;
    }

    private static string Token(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
}

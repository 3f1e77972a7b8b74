using System.Globalization;

namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>Reads a track's step pattern: per step, the frequency to play, 0 for the voice's own pitch, or no note.</summary>
public static class NotePattern
{
    public const float Rest = -1f;
    public const float OwnPitch = 0f;

    /// <summary>Parses <paramref name="pattern"/> into frequencies per step (<see cref="Rest"/>, <see cref="OwnPitch"/> or hertz).</summary>
    /// <returns>Null when the pattern is well formed; otherwise what is wrong, naming the step.</returns>
    public static string? TryParse(string pattern, int transpose, out float[] steps)
    {
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        steps = new float[tokens.Length];
        if (tokens.Length == 0)
            return "the pattern has no steps; write one token per sixteenth ('.' rest, 'x' hit, or a note such as C3)";
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            if (token == ".")
                steps[i] = Rest;
            else if (token is "x" or "X")
                steps[i] = OwnPitch;
            else if (TryNote(token, out int midi))
                steps[i] = 440f * MathF.Pow(2f, (midi + transpose - 69) / 12f);
            else
                return $"step {i + 1} '{token}' is not '.', 'x' or a note from C0 to B8 such as C3, F#4 or Bb2";
        }
        return null;
    }

    private static bool TryNote(string token, out int midi)
    {
        midi = 0;
        if (token.Length is < 2 or > 3)
            return false;
        int semitone = char.ToUpperInvariant(token[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
            return false;
        int at = 1;
        if (token.Length == 3)
        {
            semitone += token[1] switch { '#' => 1, 'b' => -1, _ => 99 };
            if (semitone > 12)
                return false;
            at = 2;
        }
        if (!int.TryParse(token.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8)
            return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }
}

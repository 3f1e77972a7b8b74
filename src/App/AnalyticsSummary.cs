using System.Text.Json;

namespace Knifepoint.App;

/// <summary>What the analytics file says about the player's progress: segments completed, levels started and how long
/// segments took to finish.</summary>
/// <remarks>A line that is not one whole event (a damaged or half-written line, as a crash can leave) is skipped and counted.</remarks>
public sealed class AnalyticsSummary
{
    private readonly SortedDictionary<string, int> _starts = new(LevelNameComparer.Instance);
    private readonly SortedDictionary<string, List<int>> _finishTimes = new(LevelNameComparer.Instance);

    /// <summary>Events read, of any name.</summary>
    public int EventCount { get; private set; }

    /// <summary>Lines that held no readable event.</summary>
    public int SkippedLines { get; private set; }

    /// <summary>Segments finished as won.</summary>
    public int SegmentsCompleted { get; private set; }

    /// <summary>"level_start" events per level name, in level order.</summary>
    public IReadOnlyDictionary<string, int> Starts => _starts;

    /// <summary>The "time" of every won "level_finish", in seconds, per level name.</summary>
    public IReadOnlyDictionary<string, List<int>> FinishTimes => _finishTimes;

    public static AnalyticsSummary Read(IEnumerable<string> lines)
    {
        var summary = new AnalyticsSummary();
        foreach (var line in lines)
            if (!string.IsNullOrWhiteSpace(line))
                summary.Add(line);
        return summary;
    }

    private void Add(string line)
    {
        if (!TryParse(line, out var name, out var parameters))
        {
            SkippedLines++;
            return;
        }
        EventCount++;
        string level = parameters.TryGetValue("level_name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?";
        switch (name)
        {
            case "level_start":
                _starts[level] = _starts.GetValueOrDefault(level) + 1;
                break;
            case "level_finish" when parameters.TryGetValue("result", out var result) && result.ValueKind == JsonValueKind.String && result.GetString() == "Won":
                SegmentsCompleted++;
                if (parameters.TryGetValue("time", out var time) && time.ValueKind == JsonValueKind.Number && time.TryGetInt32(out int seconds))
                {
                    if (!_finishTimes.TryGetValue(level, out var times))
                        _finishTimes[level] = times = [];
                    times.Add(seconds);
                }
                break;
        }
    }

    private static bool TryParse(string line, out string name, out Dictionary<string, JsonElement> parameters)
    {
        name = "";
        parameters = [];
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("params", out var p) || p.ValueKind != JsonValueKind.Object)
                return false;
            name = e.GetString()!;
            foreach (var property in p.EnumerateObject())
                parameters[property.Name] = property.Value.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>"Level_2" before "Level_10"; other names in ordinal order after them.</summary>
    private sealed class LevelNameComparer : IComparer<string>
    {
        public static readonly LevelNameComparer Instance = new();

        public int Compare(string? x, string? y)
        {
            bool xn = TryNumber(x, out int a);
            bool yn = TryNumber(y, out int b);
            if (xn && yn)
                return a.CompareTo(b);
            if (xn != yn)
                return xn ? -1 : 1;
            return string.CompareOrdinal(x, y);
        }

        private static bool TryNumber(string? name, out int number)
        {
            number = 0;
            const string Prefix = "Level_";
            return name is not null && name.StartsWith(Prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(Prefix.Length), out number);
        }
    }
}

using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Game;

namespace Ostrel.Analytics;

/// <summary>Reports the gameplay root's level start and level finish as analytics events.</summary>
/// <remarks>Belongs in the gameplay scene, created with each load of it, so it always listens to that load's root.</remarks>
[ContentType]
public sealed class LvlEvents : Behaviour
{
    /// <summary>Difficulty every level reports.</summary>
    public const string Difficulty = "standart";

    [NotCopied] private DateTime _lvlStartTime;

    protected override void OnCreated()
    {
        var root = GameRoot.Instance;
        root.LevelFinished += LevelFinished;
        root.LevelStarted += LevelStart;
        _lvlStartTime = Engine.Clock.Now;
    }

    public void LevelStart(int Level)
    {
        _lvlStartTime = Engine.Clock.Now;
        EventsManager.Instance.SendLevelStart(Level, LevelName(Level), Level, 1, false, Difficulty);
    }

    public void LevelFinished(bool won, int place, int level)
    {
        // A clock set back while the level ran would give a negative duration; it reports none instead.
        double seconds = Math.Max(0d, (Engine.Clock.Now - _lvlStartTime).TotalSeconds);
        int time = (int)Math.Min(seconds, int.MaxValue);
        EventsManager.Instance.SendLevelFinish(level, LevelName(level), level, 1, won ? "Won" : "Lost", time, place, false, Difficulty);
    }

    private static string LevelName(int level) => "Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

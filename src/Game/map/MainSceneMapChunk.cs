using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The check points of the level map in map order; hands each its segment.</summary>
[ContentType]
public sealed class MainSceneMapChunk : Behaviour
{
    /// <summary>Editor groups of ordinary and boss check points; no behaviour depends on them.</summary>
    public Transform? _simpleLevel;
    public Transform? _bossLevel;

    /// <summary>One entry per segment, in map order and in the order they stand under their common parent.</summary>
    public List<CheckPoint?> _checkPointList = [];

    public IReadOnlyList<CheckPoint?> CheckPoints => _checkPointList;

    /// <summary>Gives check point i segment i; missing entries are skipped.</summary>
    public void SetData(IReadOnlyList<LevelSegment>? data)
    {
        if (data is null)
            return;
        for (int i = 0; i < data.Count && i < _checkPointList.Count; i++)
            if (_checkPointList[i].IsAlive())
                _checkPointList[i]!.SetLevelData(data[i]);
    }

    /// <summary>The first check point that shows <paramref name="segment"/>, or none.</summary>
    public CheckPoint? Find(LevelSegment segment)
    {
        foreach (var point in _checkPointList)
            if (point.IsAlive() && ReferenceEquals(point.CurrentSegment, segment))
                return point;
        return null;
    }
}

using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Lays the path of the level map: copies of a stepping stone at even spacing between consecutive check points.</summary>
/// <remarks>The stones follow the straight walk from one check point to the next, so the figure always treads on the path;
/// the check points themselves zig-zag, which winds it.</remarks>
[ContentType]
public sealed class MapTrail : Behaviour
{
    public MainSceneMapChunk? Chunk;

    /// <summary>Template of one stone.</summary>
    public SceneObject? Stone;

    /// <summary>World units between two stones.</summary>
    [Range(0.1, 100)]
    public float Spacing = 0.7f;

    /// <summary>Distance kept free around each check point's centre.</summary>
    [Range(0, 100)]
    public float ClearRadius = 1f;

    /// <summary>Height of the stones over the check points' centres.</summary>
    [Range(-10, 10)]
    public float Height;

    protected override void OnCreated()
    {
        if (!Chunk.IsAlive() || Stone is null)
            throw new InvalidOperationException($"{nameof(MapTrail)} on '{Name}' needs a Chunk and a Stone template.");
        var points = Chunk.CheckPoints;
        for (int i = 1; i < points.Count; i++)
            if (points[i - 1].IsAlive() && points[i].IsAlive())
                Lay(points[i - 1]!.Transform.Position, points[i]!.Transform.Position, i);
    }

    private void Lay(Vector3 from, Vector3 to, int leg)
    {
        var way = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = way.Length();
        float free = length - 2f * ClearRadius;
        if (free <= 0f)
            return;
        var direction = way / length;
        int count = Math.Max(1, (int)MathF.Floor(free / Spacing) + 1);
        float step = count > 1 ? free / (count - 1) : 0f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        for (int s = 0; s < count; s++)
        {
            var at = from + direction * (ClearRadius + step * s);
            at.Y = Height;
            var stone = Engine.Instantiate(Stone!, at, turn, Transform);
            stone.Name = $"Stone {leg}.{s}";
        }
    }
}

using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The user's figure; after each of its strikes it shows a praise effect over itself.</summary>
/// <remarks>Ordinary hits show <see cref="microannouncerPrefab"/> twice, and every third one a perfect-hit effect
/// drawn from <see cref="PerfectPrefabs"/>; a kicked box or barrel shows its own effect and restarts the count.
/// The effects look after themselves once placed.</remarks>
[ContentType]
public sealed class Player : Character
{
    /// <summary>The ordinary praise effect.</summary>
    public Transform? microannouncerPrefab;
    /// <summary>The effect for a kicked box.</summary>
    public Transform? PunchPerfect;
    /// <summary>The effect for a kicked barrel.</summary>
    public Transform? TnTPerfect;
    /// <summary>Perfect-hit effects, one drawn at random.</summary>
    public List<Transform> PerfectPrefabs = [];
    /// <summary>Where effects appear, from the player's position.</summary>
    [Range(-100, 100)]
    public Vector3 offsetPosition;
    /// <summary>Hits per perfect-hit effect as authored; the count of three is fixed.</summary>
    [Range(1, 100)]
    public int SuccessfulHitCountNeed = 3;

    [NotCopied] private int successfulHitCount;

    /// <summary>Ordinary hits since the last perfect-hit or environment effect.</summary>
    public int SuccessfulHitCount => successfulHitCount;

    /// <summary>Shows the praise effect for a strike on <paramref name="target"/> (which may be absent).</summary>
    /// <returns>The effect placed.</returns>
    public SceneObject ShowMicroannouncerEffect(Enemy? target)
    {
        Transform? template;
        string field;
        if (target.IsAlive() && target.GetComponent<EnviromentBoxPunch>() is not null)
            (template, field) = (PunchPerfect, nameof(PunchPerfect));
        else if (target.IsAlive() && target.GetComponent<EnviromentTnT>() is not null)
            (template, field) = (TnTPerfect, nameof(TnTPerfect));
        else
        {
            successfulHitCount++;
            if (successfulHitCount < 3)
                return Place(microannouncerPrefab, nameof(microannouncerPrefab));
            if (PerfectPrefabs.Count == 0)
                throw new InvalidOperationException($"{Describe()} has no PerfectPrefabs; list the perfect-hit effects in its template.");
            PerfectPrefabs.Shuffle();
            (template, field) = (PerfectPrefabs[0], nameof(PerfectPrefabs));
        }
        var effect = Place(template, field);
        successfulHitCount = 0;
        return effect;
    }

    private SceneObject Place(Transform? template, string field)
    {
        if (template is null)
            throw new InvalidOperationException($"{Describe()} has no {field}; set the praise effect template in its template.");
        var effect = Engine.Instantiate(template, Position + offsetPosition, template.LocalRotation);
        effect.SceneObject.SetActive(true);
        Engine.PlaySound(SoundCue.PraisePop);
        return effect.SceneObject;
    }
}

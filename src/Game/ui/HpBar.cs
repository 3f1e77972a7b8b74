using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>An enemy's health bar on the screen canvas: one segment per health point, pinned over the enemy, draining
/// the segment of each lost point and removing itself once the last point has drained.</summary>
/// <remarks>
/// <para>Segment <c>i</c> stands for health point <c>i + 1</c>, so points are lost from the last segment towards the
/// first. A health event that does not lower health changes nothing. Drains run on real time, so a bar empties at the
/// same pace while game time is braked or stopped; two quick hits drain two segments side by side.</para>
/// <para>Health never exceeds <see cref="Enemy.HighestHealth"/>, so a bar has at most that many segments whatever the
/// enemy's <see cref="Enemy.MaxHealth"/> says. The bar stops listening to the enemy when it is destroyed.</para>
/// </remarks>
[ContentType]
public sealed class HpBar : Behaviour
{
    /// <summary>One segment; the image on its first child is the fill that drains.</summary>
    public Image? healthElementPrefab;

    /// <summary>The bar's screen anchoring.</summary>
    public TransformUI? transformUI;

    [NotCopied] private Enemy? target;
    [NotCopied] private readonly List<Image> healthElements = [];
    [NotCopied] private readonly Action<HealthEventArgs> onHealthChanged;
    [NotCopied] private readonly Action destroyBar;

    public HpBar()
    {
        onHealthChanged = OnHealthChanged;
        destroyBar = () => Engine.Destroy(SceneObject);
    }

    /// <summary>The enemy shown; null before <see cref="Init"/>.</summary>
    public Enemy? Target => target;

    /// <summary>The segments in creation order.</summary>
    public IReadOnlyList<Image> HealthElements => healthElements;

    private static HpBarSettings hpBarSettings => UISettings.Required.HpBarSettings;

    /// <summary>Builds one full segment per health point of <paramref name="character"/>, listens to its health and pins the bar over it.</summary>
    public void Init(Enemy character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (target is not null)
            throw new InvalidOperationException($"The health bar '{Name}' already shows '{target.Name}'; ask the HpBarsManager for a new bar per enemy.");
        var segment = healthElementPrefab.IsAlive() ? healthElementPrefab
            : throw new InvalidOperationException($"The health bar '{Name}' has no healthElementPrefab; set it to the segment template in the bar's template.");
        var anchor = transformUI.IsAlive() ? transformUI
            : throw new InvalidOperationException($"The health bar '{Name}' has no transformUI; set it to the TransformUI on the bar's template.");

        int count = Math.Min(character.MaxHealth, Enemy.HighestHealth);
        for (int i = 0; i < count; i++)
            healthElements.Add(Engine.Instantiate(segment, Transform));
        FitToSegments();
        character.HealthChanged.AddListener(onHealthChanged);
        anchor.AttachedTransform = character.Transform;
        anchor.Offset = hpBarSettings.Offset;
        target = character;
    }

    /// <summary>Drains the segment of the point just lost; after the last point's drain the bar is destroyed.</summary>
    /// <remarks>Health falls a point at a time; a fall of several points drains each of their segments.</remarks>
    public void OnHealthChanged(HealthEventArgs args)
    {
        if (args.CurrentHealth >= args.PrevHealth)
            return;
        bool emptied = args.CurrentHealth <= 0;
        int first = Math.Max(args.CurrentHealth, 0);
        int last = Math.Min(args.PrevHealth, healthElements.Count) - 1;
        if (last < first)
        {
            // No segment stands for the points lost (a bar of no segments): an emptied bar goes at once.
            if (emptied)
                destroyBar();
            return;
        }
        float time = hpBarSettings.DecreaseTime;
        for (int i = first; i <= last; i++)
        {
            var drain = FillOf(healthElements[i]).FillTo(0f, time).SetUpdate(true);
            if (emptied && i == first)
                drain.OnComplete(destroyBar);
        }
    }

    protected override void OnDestroyed()
    {
        target?.HealthChanged.RemoveListener(onHealthChanged);
        target = null;
    }

    private Image FillOf(Image segment)
    {
        var children = segment.Transform.Children;
        var fill = children.Count > 0 ? children[0].SceneObject.GetComponent<Image>() : null;
        return fill ?? throw new InvalidOperationException(
            $"The health segment '{segment.Name}' of '{Name}' has no Image on its first child; the first child's image is the fill that drains.");
    }

    /// <summary>Makes a bar that lays its segments out in a row as wide as its row, so a two-point bar is shorter than a three-point one.</summary>
    private void FitToSegments()
    {
        var layout = GetComponent<HorizontalLayout>();
        var rect = GetComponent<UIRect>();
        if (layout is null || rect is null || rect.AnchorMin.X != rect.AnchorMax.X || healthElements.Count == 0)
            return;
        float width = layout.PaddingLeft + layout.PaddingRight + layout.Spacing * (healthElements.Count - 1);
        foreach (var segment in healthElements)
            width += segment.Rect?.SizeDelta.X ?? 0f;
        rect.SizeDelta = rect.SizeDelta with { X = width };
    }
}

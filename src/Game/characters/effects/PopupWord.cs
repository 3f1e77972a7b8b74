using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>A praise word over a point of the world: it pops up, rises, and fades, then removes its object.</summary>
/// <remarks>
/// The object is a canvas of its own placed in the world where the word appears; <see cref="Body"/> is the
/// rectangle that carries the word (and any backing), kept over that point on screen. The word is drawn from
/// <see cref="Words"/> when the object appears. Everything is computed from real time since then, so the word
/// plays out also while game time is braked to a standstill.
/// </remarks>
[ContentType]
public sealed class PopupWord : Behaviour, ILateUpdate
{
    public UIRect? Body;
    public Label? Label;
    public CanvasGroup? Group;
    /// <summary>One is drawn at random each time the word appears.</summary>
    [MaxLength(64)]
    public List<string> Words = [];
    /// <summary>Seconds from appearing to gone.</summary>
    [Range(0.05, 60)]
    public float Duration = 1.1f;
    /// <summary>Canvas units the word climbs over its life.</summary>
    [Range(-2000, 2000)]
    public float Rise = 160f;
    /// <summary>Seconds of the pop: from small, past full size, back to full size.</summary>
    [Range(0, 60)]
    public float PopTime = 0.28f;
    /// <summary>Fraction of the life after which the word fades out.</summary>
    [Range(0, 1)]
    public float FadeFrom = 0.6f;

    /// <summary>Canvas units kept clear between a word and the screen's side.</summary>
    private const float EdgeMargin = 12f;

    [NotCopied] private double _shownAt;
    [NotCopied] private Canvas? _canvas;

    /// <summary>Seconds since the word appeared, in real time.</summary>
    public float Age => (float)(Engine.Time.UnscaledTime - _shownAt);

    protected override void OnEnabled()
    {
        _shownAt = Engine.Time.UnscaledTime;
        if (Label.IsAlive() && Words.Count > 0)
            Label.Text = Words[Engine.Random.Next(Words.Count)];
        Place(0f);
    }

    public void LateUpdate()
    {
        float age = Age;
        if (age >= Duration)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Place(age);
    }

    private void Place(float age)
    {
        float t = Duration > 0f ? MathUtil.Clamp01(age / Duration) : 1f;
        if (Group.IsAlive())
            Group.Alpha = t <= FadeFrom ? 1f : 1f - Smooth((t - FadeFrom) / (1f - FadeFrom));
        if (!Body.IsAlive())
            return;
        float pop = PopTime > 0f ? MathUtil.Clamp01(age / PopTime) : 1f;
        float scale = 0.35f + 0.65f * BackOut(pop);
        Body.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var offset = new Vector2(0f, Rise * (1f - (1f - t) * (1f - t)));
        var camera = Camera.Main;
        var canvas = _canvas ??= GetComponent<Canvas>();
        if (camera.IsAlive() && canvas.IsAlive())
        {
            var screen = camera.WorldToScreenPoint(Transform.Position);
            var point = canvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y)) - canvas.Size * 0.5f;
            Body.AnchoredPosition = KeepOnScreen(point + offset, canvas.Size, Body.Size * scale);
        }
        else
        {
            Body.AnchoredPosition = offset;
        }
    }

    /// <summary>Slides a centre point sideways so a word of <paramref name="size"/> stays whole inside the canvas: a
    /// fighter at the screen's edge still gets a word that can be read. Points are from the canvas centre.</summary>
    internal static Vector2 KeepOnScreen(Vector2 centre, Vector2 canvasSize, Vector2 size)
    {
        float room = MathF.Max(0f, (canvasSize.X - size.X) * 0.5f - EdgeMargin);
        return centre with { X = Math.Clamp(centre.X, -room, room) };
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Overshoots by about a tenth before settling at 1.</summary>
    private static float BackOut(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}

using System.Globalization;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>The end-of-level window: a win page whose score line and button fade in after their delays while the
/// score counts up, or a lose page shown at once; its button runs the action it was opened with.</summary>
/// <remarks>
/// <para>The score label's text as authored is a pattern with one placeholder, "{0}"; it is captured on the first
/// <see cref="Show"/> and reformatted from then on. The fades and the count run on real time, so they play while game
/// time stands still.</para>
/// <para>The button acts once per opening: the first press runs the action and later presses are ignored until the
/// window is opened again, so a double press cannot restart a level twice.</para>
/// </remarks>
[ContentType]
public sealed class ResultWindow : Behaviour
{
    /// <summary>Holds the score line; faded in on the win page.</summary>
    public CanvasGroup? scoreGroup;

    /// <summary>Holds the win page's button; faded in on the win page.</summary>
    public CanvasGroup? nextButtonGroup;

    /// <summary>The score line, authored as a pattern with one placeholder.</summary>
    public Label? scoreLabel;

    /// <summary>Content of the win page.</summary>
    public SceneObject? win;

    /// <summary>Content of the lose page.</summary>
    public SceneObject? lose;

    /// <summary>The score pattern; taken from <see cref="scoreLabel"/> on the first <see cref="Show"/> when empty.</summary>
    [MaxLength(200)]
    public string scoreFormat = "";

    [NotCopied] private Sequence sequence;
    [NotCopied] private Action? onClickCallback;
    [NotCopied] private bool clicked;
    [NotCopied] private float countedScore;
    [NotCopied] private int shownScore;

    private static WinScreenSettings settings => UISettings.Required.WinScreenSettings;

    /// <summary>The fade-in of the latest <see cref="Show"/>; stale once it has finished.</summary>
    public Sequence Sequence => sequence;

    /// <summary>The score the label shows now.</summary>
    public int ShownScore => shownScore;

    /// <summary>Opens the win page: the score line fades in and counts up to <paramref name="score"/>, then the button fades in.</summary>
    public void Show(int score, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var label = Require(scoreLabel, nameof(scoreLabel));
        var scoreFade = Require(scoreGroup, nameof(scoreGroup));
        var buttonFade = Require(nextButtonGroup, nameof(nextButtonGroup));
        Require(win, nameof(win)).SetActive(true);
        Require(lose, nameof(lose)).SetActive(false);
        if (string.IsNullOrEmpty(scoreFormat))
            scoreFormat = label.Text;
        SceneObject.SetActive(true);
        scoreFade.Alpha = 0f;
        buttonFade.Alpha = 0f;
        countedScore = 0f;
        WriteScore(0);

        var s = settings;
        sequence.Kill();
        sequence = Engine.Tweens.Sequence()
            .Insert(s.ScoreShowDelay, scoreFade.FadeTo(1f, s.ScoreShowTime))
            .Insert(s.ScoreShowDelay, CountTo(score, s.ScoreCountTime))
            .Insert(s.NextButtonDelay, buttonFade.FadeTo(1f, s.NextButtonShowTime))
            .SetUpdate(true);
        Engine.PlaySound(SoundCue.ResultWin);
        Open(onClick);
    }

    /// <summary>Opens the lose page at once; the win page's groups and label are left as they are.</summary>
    public void ShowLose(Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        SceneObject.SetActive(true);
        Require(win, nameof(win)).SetActive(false);
        Require(lose, nameof(lose)).SetActive(true);
        Engine.PlaySound(SoundCue.ResultLose);
        Open(onClick);
    }

    /// <summary>The window's button: runs the stored action, once per opening.</summary>
    [Bindable]
    public void OnClick()
    {
        if (clicked)
            return;
        if (onClickCallback is null)
        {
            Engine.Log.Warning($"The result window '{Name}' was clicked before it was opened; nothing to do.");
            return;
        }
        clicked = true;
        onClickCallback();
    }

    private void Open(Action onClick)
    {
        onClickCallback = onClick;
        clicked = false;
    }

    private Tween CountTo(int score, float duration) =>
        Engine.Tweens.To(this, static w => w.countedScore, static (w, v) => w.SetCountedScore(v), score, duration).SetEase(Ease.OutCubic);

    private void SetCountedScore(float value)
    {
        countedScore = value;
        int whole = (int)MathF.Round(value);
        if (whole != shownScore)
            WriteScore(whole);
    }

    private void WriteScore(int value)
    {
        shownScore = value;
        var label = Require(scoreLabel, nameof(scoreLabel));
        try
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, scoreFormat, value);
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException(
                $"The result window '{Name}': the score pattern \"{scoreFormat}\" is not a format with one placeholder such as \"Score {{0}}\".", e);
        }
    }

    private T Require<T>(T? reference, string field) where T : EngineObject =>
        reference.IsAlive() ? reference
            : throw new InvalidOperationException($"The result window '{Name}' has no {field}; set it in the scene.");
}

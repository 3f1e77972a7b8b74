using System.Globalization;
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Runs the level map: sets up the check points and the figure, opens the iris, lets the figure walk to the
/// next check point, shows the play button, and on play closes the iris and loads "Main".</summary>
/// <remarks>The irises and the walk run on game time, which the map root sets to normal speed on every map load.</remarks>
[ContentType]
public sealed class MainSceneController : Behaviour
{
    public const float RevealSeconds = 0.5f;
    public const float CloseSeconds = 0.7f;
    public const float OpenScale = 95f;
    public const float ClosingScale = 90f;

    [NotCopied] public NewLevelSettings? levelSettings;

    /// <summary>The map with its check points.</summary>
    public MainSceneMapChunk? CurrentChunk;

    public Button? PlayButton;

    /// <summary>The iris; its opening grows with its scale.</summary>
    public Image? FadeImage;

    /// <summary>No behaviour depends on it.</summary>
    [Range(0, 100)]
    public float FadeSpeed = 1f;

    /// <summary>The caption; its authored text is a pattern with one placeholder for the level number.</summary>
    [Authored] private Label? levelLabel = null;

    /// <summary>The map figure.</summary>
    public MainSceneCharacter? Player;

    /// <summary>Raised when the reveal iris has opened.</summary>
    public ContentEvent FadeEffectCompleted = new();

    /// <summary>Receives the root's value; nothing reads it.</summary>
    [NotCopied] public bool NeedMovePlayer;

    [NotCopied] private string? labelPattern;
    [NotCopied] private bool starting;

    public Label? LevelLabel => levelLabel;

    protected override void OnStart()
    {
        var root = MainSceneRoot.Instance;
        // The root is on its way to "Main" for a first run: the map is never shown.
        if (root.SkipsMap)
            return;
        levelSettings = MapProgress.LevelList();
        var button = Require(PlayButton, nameof(PlayButton));
        var chunk = Require(CurrentChunk, nameof(CurrentChunk));
        var player = Require(Player, nameof(Player));
        button.SceneObject.SetActive(false);

        chunk.SetData(levelSettings.LevelSegments);
        player.SetPosition();
        player.MoveCompleted.AddListener(() => button.SceneObject.SetActive(true));
        FadeEffectCompleted.AddListener(player.Move);
        root.CurrentLevelSegment = MainSceneRoot.ChooseSegment(Engine);
        ShowLevelCaption();
    }

    /// <summary>Opens the iris from nothing.</summary>
    public void ShowFadeEffect()
    {
        var iris = Require(FadeImage, nameof(FadeImage)).Transform;
        iris.LocalScale = Vector3.Zero;
        _ = iris.ScaleTo(new Vector3(OpenScale), RevealSeconds).SetEase(Ease.Linear).OnComplete(FadeEffectCompleted.Invoke);
    }

    /// <summary>The play button's action: closes the iris, then loads "Main". A second press while it closes does nothing.</summary>
    [Bindable]
    public void StartGame()
    {
        if (starting)
            return;
        starting = true;
        Engine.PlaySound(SoundCue.PlayButton);
        var iris = Require(FadeImage, nameof(FadeImage)).Transform;
        iris.LocalScale = new Vector3(ClosingScale);
        _ = iris.ScaleTo(Vector3.Zero, CloseSeconds).SetEase(Ease.Linear).OnComplete(() => Engine.Scenes.Load(SceneNames.Gameplay));
    }

    private void ShowLevelCaption()
    {
        var label = Require(levelLabel, nameof(levelLabel));
        labelPattern ??= label.Text;
        int shown = StoredProgress.Level(Engine) + 1;
        try
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, labelPattern, shown);
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException($"The level caption '{label.Name}' has the text \"{labelPattern}\", which is no pattern with one placeholder such as \"LEVEL {{0}}\".", e);
        }
    }

    private T Require<T>(T? value, string field) where T : Component => value.IsAlive()
        ? value
        : throw new InvalidOperationException($"{nameof(MainSceneController)} on '{Name}' has no {field}; point it at the map's {field}.");
}

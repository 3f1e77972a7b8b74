using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Runs the level map: the reveal iris, the figure's walk to the next check point, the play button and the
/// closing iris before "Main".</summary>
[ContentType]
public sealed class MainSceneController : Behaviour
{
    /// <summary>The iris; its opening grows with its scale.</summary>
    public Image? FadeImage;

    /// <summary>Receives the root's value; nothing reads it.</summary>
    [NotCopied] public bool NeedMovePlayer;

    /// <summary>Raised when the reveal iris has opened.</summary>
    public ContentEvent FadeEffectCompleted = new();

    /// <summary>Opens the iris from nothing over half a second of game time.</summary>
    public void ShowFadeEffect()
    {
        var iris = RequireFadeImage().Transform;
        iris.LocalScale = Vector3.Zero;
        iris.ScaleTo(new Vector3(95f), 0.5f).SetEase(Ease.Linear).OnComplete(FadeEffectCompleted.Invoke);
    }

    /// <summary>The play button's action: closes the iris, then loads "Main".</summary>
    [Bindable]
    public void StartGame()
    {
        var iris = RequireFadeImage().Transform;
        iris.LocalScale = new Vector3(90f);
        iris.ScaleTo(Vector3.Zero, 0.7f).SetEase(Ease.Linear).OnComplete(() => Engine.Scenes.Load(SceneNames.Gameplay));
    }

    private Image RequireFadeImage() => FadeImage.IsAlive()
        ? FadeImage
        : throw new InvalidOperationException($"{nameof(MainSceneController)} on '{Name}' has no FadeImage; point it at the iris image of the map's canvas.");
}

using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.EndGame"/>: lets the last moment play on, stops time, and sends the game to the next
/// level of the segment, to the result window and the map, or to the lose page and a restart.</summary>
/// <remarks>
/// Every wait and the closing iris run on real time, so they go on while game time stands still. A won level leaves the
/// segment's list of levels to play one shorter; the last one of a segment raises the level-finished event, shows the win
/// page and advances the level counter. A lost level changes neither, so its restart replays it.
/// </remarks>
[ContentType]
public sealed partial class EndGameState : Behaviour, IStateController
{
    /// <summary>Milliseconds the boss-defeated caption stays before the result.</summary>
    public const int BossDefeatedMs = 2000;

    /// <summary>The full-screen iris; its scale closes the screen before a scene change.</summary>
    public Image? FadeImage;

    public ResultWindow? resultWindow;

    [NotCopied] private bool isWin;
    [NotCopied] public int Score;
    /// <summary>Not used by the level flow.</summary>
    [NotCopied] public int CurrentLevel;

    private static GameSettings Settings => GameSettings.Required;

    private static EndGameSettings endGameSettings => Settings.EndGameSettings;

    /// <summary>The outcome of the latest entry.</summary>
    public bool IsWin => isWin;

    public void OnEntered(EnterDataBase? data) => _ = FinishLevel(data);

    public ExitDataBase? OnExited() => null;

    /// <summary>Closes the iris, then fires <see cref="Triggers.RestartRequest"/>, which reloads "Main" for the segment's next level.</summary>
    public void NextSegmentLevelLoading() => CloseIris(static () => GameRoot.Instance.Fire(Triggers.RestartRequest));

    /// <summary>Closes the iris, then loads the level map.</summary>
    public void LoadLevelScene() => CloseIris(() => Engine.Scenes.Load(SceneNames.Map));

    /// <summary>The lose page's action: replays the level.</summary>
    public void OnRestart() => GameRoot.Instance.Fire(Triggers.RestartRequest);

    private async GameTask FinishLevel(EnterDataBase? data)
    {
        if (data is not EnterData enter)
            throw new ArgumentException($"{nameof(EndGameState)} is entered with {data?.GetType().Name ?? "no record"}; the game root hands it an {nameof(EndGameState)}.{nameof(EnterData)}.", nameof(data));
        isWin = enter.IsWin;
        Score = enter.Score;
        var settings = endGameSettings;
        var root = GameRoot.Instance;

        await Delay(Milliseconds(settings.StopTimeDelay), ignoreTimeScale: true);
        root.StopTime();

        if (isWin)
        {
            var announcers = Engine.FindFirst<BossFightAnnouncers>()
                ?? throw new InvalidOperationException("The gameplay scene has no active BossFightAnnouncers; the end of a won level asks it whether a boss was beaten.");
            if (announcers.IsBossFight)
            {
                announcers.ShowBossFightAnnouncer(BossFightAnnouncers.BossFightState.End);
                await Delay(BossDefeatedMs, ignoreTimeScale: true);
            }
        }

        await Delay(Milliseconds(settings.ResultScreenDelay - settings.StopTimeDelay), ignoreTimeScale: true);

        var window = resultWindow.IsAlive()
            ? resultWindow
            : throw new InvalidOperationException($"{nameof(EndGameState)} on '{Name}' has no resultWindow; point it at the result window of the scene.");
        if (!isWin)
        {
            window.ShowLose(OnRestart);
            return;
        }

        var toPlay = root.CurrentLevelsId;
        if (toPlay.Count == 0)
            throw new InvalidOperationException("A level was won but the list of levels still to play in this segment is empty; the map root fills it when \"Main\" loads.");
        toPlay.Remove(toPlay[0]);
        if (toPlay.Count > 0)
        {
            NextSegmentLevelLoading();
            return;
        }

        root.SendLevelFinished(isWin);
        window.Show(enter.Score, LoadLevelScene);
        // Always asked for: the level counter keeps the debug level itself when debug settings loop.
        root.CurrentLevel = root.CurrentLevel + 1;
    }

    private void CloseIris(Action whenClosed)
    {
        if (!FadeImage.IsAlive())
            throw new InvalidOperationException($"{nameof(EndGameState)} on '{Name}' has no FadeImage; point it at the iris image of the scene's canvas.");
        var iris = FadeImage.Transform;
        iris.LocalScale = new Vector3(90f);
        iris.ScaleTo(Vector3.Zero, 0.7f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(whenClosed);
    }

    /// <summary>Seconds as whole milliseconds, truncated towards zero; a negative wait is none.</summary>
    private static int Milliseconds(float seconds) => Math.Max(0, (int)(seconds * 1000f));
}

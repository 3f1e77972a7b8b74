using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.App.Autoplay;

/// <summary>Plays the game through the pointer, as a person would: presses on the player, drags to the chosen enemy
/// and lets go; presses the result window's and the map's buttons where they are drawn.</summary>
/// <remarks>
/// It is an input source, so everything it does goes through the same path as the mouse. Each gesture is planned when
/// the previous one has ended and the game waits for one; points are projected again every frame, since the camera
/// moves while the user aims. Its pauses and its rare misjudgements come from its own generator, seeded by the run.
/// </remarks>
public sealed class AutoplayBot : IInputSource
{
    private const int DragFrames = 8;
    private const int ButtonPatience = 25;

    private readonly GameEngine engine;
    private readonly SceneLookup<GameRoot> gameRoot;
    private readonly SceneLookup<ResultWindow> resultWindow;
    private readonly SceneLookup<MainSceneController> mainScene;
    private readonly GameRandom random;
    private readonly TargetChooser chooser;
    private readonly Queue<(Func<Vector2?> Where, bool Down)> gesture = new();
    private Vector2 position;
    private bool down;
    private int waited;
    private int pause;

    public AutoplayBot(GameEngine engine, ulong seed)
    {
        this.engine = engine;
        // Looked for on every frame the bot waits for something to do; remembered until the scene changes.
        gameRoot = engine.Lookup<GameRoot>();
        resultWindow = engine.Lookup<ResultWindow>();
        mainScene = engine.Lookup<MainSceneController>();
        random = new GameRandom(seed ^ 0x5eed_b07UL);
        chooser = new TargetChooser(random);
        pause = NextPause();
    }

    /// <summary>Strikes planned so far.</summary>
    public int Strikes { get; private set; }

    /// <summary>Buttons pressed so far.</summary>
    public int Clicks { get; private set; }

    public void Poll(ref InputSample sample)
    {
        if (gesture.Count == 0 && ++waited >= pause && Plan())
        {
            waited = 0;
            pause = NextPause();
        }
        if (gesture.TryDequeue(out var step))
        {
            if (step.Where() is { } at)
                position = at;
            down = step.Down;
        }
        sample.PointerPosition = position;
        sample.PointerDown = down;
        sample.KeysDown.Clear();
    }

    private int NextPause() => random.Range(12, 30);

    /// <summary>Queues the gesture the game waits for now; false when it waits for none.</summary>
    private bool Plan() => PlanStrike() || PlanClick(ResultButton()) || PlanClick(PlayButton());

    private bool PlanStrike()
    {
        var root = gameRoot.Find();
        if (root is null || root.CurrentState != States.PlayerInput || root.Player is not { } player || !player.IsAlive())
            return false;
        var settings = GameSettings.Instance;
        if (settings is null)
            return false;
        var target = chooser.Choose(root.Enemies, player, root.IsBossFightLevel, settings);
        if (target is null)
            return false;
        QueueDrag(player, target, random.InsideUnitCircle() * 4f);
        Strikes++;
        return true;
    }

    // Apart from the planning, which runs on every frame the bot waits: the lambdas' captures are allocated where
    // the captured names come into scope, so here only when a gesture is really queued.
    private void QueueDrag(Player player, Enemy target, Vector2 jitter)
    {
        gesture.Enqueue((() => OnScreen(player.Position), true));
        for (int i = 1; i <= DragFrames; i++)
        {
            float t = i / (float)DragFrames;
            gesture.Enqueue((() => Between(player, target, t, jitter), true));
        }
        gesture.Enqueue((() => Between(player, target, 1f, jitter), true));
        gesture.Enqueue((() => null, false));
    }

    private bool PlanClick(Button? button)
    {
        if (button is null)
            return false;
        var rect = button.SceneObject.GetComponent<UIRect>();
        if (rect is null)
            return false;
        QueueClick(rect.GetScreenRect().Center);
        Clicks++;
        return true;
    }

    private void QueueClick(Vector2 centre)
    {
        for (int i = 0; i < ButtonPatience; i++)
            gesture.Enqueue((() => null, false));
        gesture.Enqueue((() => centre, true));
        gesture.Enqueue((() => centre, false));
    }

    /// <summary>The visible button of the result page on show, once it can be pressed.</summary>
    private Button? ResultButton()
    {
        var window = resultWindow.Find();
        if (window is null)
            return null;
        foreach (var page in (ReadOnlySpan<SceneObject?>)[window.win, window.lose])
        {
            if (!page.IsAlive() || !page.ActiveInHierarchy)
                continue;
            var button = page.GetComponentInChildren<Button>();
            if (button is not null && button.IsReadyForPress)
                return button;
        }
        if (window.nextButtonGroup is { } group && group.IsAlive() && group.Alpha >= 0.99f && group.SceneObject.ActiveInHierarchy
            && group.SceneObject.GetComponentInChildren<Button>() is { } next && next.IsReadyForPress)
            return next;
        return null;
    }

    private Button? PlayButton() =>
        mainScene.Find()?.PlayButton is { } play && play.IsAlive() && play.IsReadyForPress ? play : null;


    private Vector2? Between(Player player, Enemy target, float t, Vector2 jitter)
    {
        if (!player.IsAlive() || !target.IsAlive())
            return null;
        var from = OnScreen(player.Position);
        var to = OnScreen(target.Position);
        if (from is null || to is null)
            return null;
        return Vector2.Lerp(from.Value, to.Value, t) + jitter * t;
    }

    private Vector2? OnScreen(Vector3 world)
    {
        var camera = engine.Screen.MainCamera;
        if (camera is null)
            return null;
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : null;
    }
}

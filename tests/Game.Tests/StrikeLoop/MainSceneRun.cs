using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Services;

namespace Knifepoint.Game.Tests.StrikeLoop;

/// <summary>The shipped game started headless from the map scene, played through a pointer the test drives: drags from
/// the player to an enemy, presses on buttons where they are on screen.</summary>
/// <remarks>A segment handed in replaces the one the map root chose, before "Main" is loaded.</remarks>
internal sealed class MainSceneRun : IDisposable
{
    private const float FrameTime = 0.02f;
    private const int DragFrames = 8;

    private readonly string _data = Directory.CreateTempSubdirectory("knifepoint-main-").FullName;
    private readonly GesturePointer _pointer = new();
    private readonly TestWorld _world;

    public MainSceneRun(int storedLevel = 0, LevelSegment? segment = null)
    {
        _world = new TestWorld(options: new EngineOptions { Seed = 5, DataFolder = _data, SimulatedClockStart = new DateTime(2026, 1, 1) });
        Engine.MakeCurrent();
        Engine.AttachContent(Repository.ContentFolder, typeof(GameSettings).Assembly);
        Assert.Empty(Engine.Content.RegisterScenes());
        if (storedLevel > 0)
            Engine.Prefs.SetInt(PrefsKeys.Level, storedLevel);
        Engine.Input.Source = _pointer;
        Engine.Scenes.LoadNow(SceneNames.Map);
        if (segment is not null)
            MainSceneRoot.Instance.CurrentLevelSegment = segment;
    }

    public GameEngine Engine => _world.Engine;
    public CaptureLogSink Capture => _world.Capture;

    public GameRoot Root => Engine.FindFirst<GameRoot>() ?? throw new InvalidOperationException("\"Main\" is not loaded.");

    public Player Player => Root.Player ?? throw new InvalidOperationException("No player has been built.");

    /// <summary>The states entered so far, in order, as the state machine logs them.</summary>
    public List<string> StatesEntered => Capture.Messages
        .Where(m => m.StartsWith("CURRENT STATE ", StringComparison.Ordinal))
        .Select(m => m["CURRENT STATE ".Length..])
        .ToList();

    public IEnumerable<string> Errors => _world.Errors;

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails, saying where the game is, if it never does.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Assert.Empty(Errors);
            Engine.Step(FrameTime);
        }
        Assert.Fail($"{what} did not happen within {maxFrames} frames; states entered: {string.Join(" > ", StatesEntered)}; errors: {string.Join("; ", Errors)}");
    }

    /// <summary>Runs until a "Main" built after the states logged so far waits for the player to aim.</summary>
    public void RunToAiming()
    {
        int seen = StatesEntered.Count;
        RunUntil(() => StatesEntered.Skip(seen).Contains(nameof(States.PlayerInput)) && Engine.FindFirst<GameRoot>()?.CurrentState == States.PlayerInput,
            "aiming");
    }

    /// <summary>Presses on the player, drags to <paramref name="target"/> and lets go, re-projecting both every frame
    /// as the camera moves; returns once the pointer is up.</summary>
    public void Strike(Enemy target)
    {
        Aim(target);
        _pointer.Queue(() => OnScreen(target.Position), down: false);
        RunUntil(() => _pointer.Idle, "the release");
    }

    /// <summary>Presses on the player and drags onto <paramref name="target"/>, holding the pointer down there.</summary>
    public void Aim(Enemy target)
    {
        var player = Player;
        _pointer.Queue(() => OnScreen(player.Position), down: true);
        for (int i = 1; i <= DragFrames; i++)
        {
            float t = i / (float)DragFrames;
            _pointer.Queue(() => Vector2.Lerp(OnScreen(player.Position), OnScreen(target.Position), t), down: true);
        }
        RunUntil(() => _pointer.Idle, "the drag");
    }

    /// <summary>Waits until the button can be pressed, then presses and releases it at its centre on screen.</summary>
    /// <remarks>A scene's buttons are looked at only once it has started, since its controllers hide some at start.</remarks>
    public void Press(Func<Button?> find, string what)
    {
        Button? button = null;
        long from = Engine.Time.FrameCount + 2;
        RunUntil(() => Engine.Time.FrameCount >= from && (button = find()) is not null && button.IsReadyForPress, what + " to be pressable");
        var centre = button!.SceneObject.GetComponent<UIRect>()!.GetScreenRect().Center;
        _pointer.Queue(() => centre, down: true);
        _pointer.Queue(() => centre, down: false);
        RunUntil(() => _pointer.Idle, "the press on " + what);
    }

    public Button? ResultButton(bool won)
    {
        var page = won ? Engine.FindFirst<ResultWindow>()?.win : Engine.FindFirst<ResultWindow>()?.lose;
        return page.IsAlive() && page.ActiveInHierarchy ? page.GetComponentInChildren<Button>() : null;
    }

    public Button? PlayButton() => Engine.FindFirst<MainSceneController>()?.PlayButton;

    public Vector2 OnScreen(Vector3 world)
    {
        var p = (Engine.Screen.MainCamera ?? throw new InvalidOperationException("No main camera.")).WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A level of light fighters at the given spots, the player at the origin facing +Z.</summary>
    public static LevelSegment SegmentOf(params Vector3[] enemies) => new()
    {
        LevelSegments =
        [
            new LevelData
            {
                Enemies = enemies.Select(p => new EnemySpawnData { Position = p, Rotation = 180 }).ToArray(),
                Player = new PlayerSpawnData(),
            },
        ],
    };


    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Each queued step is one frame: where the pointer is, worked out in that frame, and whether it is down.</summary>
    private sealed class GesturePointer : IInputSource
    {
        private readonly Queue<(Func<Vector2> Where, bool Down)> _steps = new();
        private Vector2 _position;
        private bool _down;

        public bool Idle => _steps.Count == 0;

        public void Queue(Func<Vector2> where, bool down) => _steps.Enqueue((where, down));

        public void Poll(ref InputSample sample)
        {
            if (_steps.TryDequeue(out var step))
            {
                _position = step.Where();
                _down = step.Down;
            }
            sample.PointerPosition = _position;
            sample.PointerDown = _down;
            sample.KeysDown.Clear();
        }
    }
}

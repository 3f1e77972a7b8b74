/*
 * Harness shared by the flow tests: it writes a small content folder, sets up an engine with a
 * manual clock and capturing services, and registers builders for the map and gameplay scenes. The
 * constructor prepares without loading a scene; Start loads the map, and the game may go on to
 * gameplay by itself. There the state graph in GameRoot calls the controllers installed by
 * BuildGameplay, which note each entry in Entered and Records and return the exit records the
 * graph goes on with. Tests steer it through Fire, StrikeOnce, BuildLevel and MoveResult, and let
 * time pass with Step or Advance.
 */
using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Services;
using Knifepoint.Game.Tests.Core;
using Ostrel.Analytics;

namespace Knifepoint.Game.Tests.Flow;

/// <summary>The two scenes of the game built in code over a small content folder: a map of one check point per segment
/// with its figure, and a gameplay scene whose root drives the real graph with stand-ins for the strike-loop states and
/// the real end of level.</summary>
/// <remarks>Segments are "s0".."s{n-1}" of two levels each unless told otherwise; segment 2 holds a boss level.</remarks>
internal sealed class FlowWorld : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly TestWorld _world;

    /// <summary>
    /// The debug text is pasted unchanged into GameSettings.json, so it must be a complete JSON
    /// object. These values go into files before the content is attached, so a test has to choose
    /// them here and not after construction.
    /// </summary>
    public FlowWorld(int segments = 3, int levelsPerSegment = 2, string debug = """{ "Enabled": false, "Loop": false }""",
                     float stopTimeDelay = 0.3f, float resultScreenDelay = 1f, int? storedLevel = null)
    {
        for (int s = 0; s < segments; s++)
        {
            // By default the boss level is levels/s2_l1.json, the last level of segment 2; with
            // fewer than three segments there is none. The double dollar sign makes {{ }} the
            // interpolation marks, so single braces stay literal JSON.
            for (int l = 0; l < levelsPerSegment; l++)
                _content.Write($"levels/s{s}_l{l}.json", $$"""{ "type": "LevelData", "isBossFight": {{(s == 2 && l == levelsPerSegment - 1 ? "true" : "false")}} }""");
            var levels = string.Join(", ", Enumerable.Range(0, levelsPerSegment).Select(l => $"\"levels/s{s}_l{l}.json\""));
            _content.Write($"levels/s{s}.json", $$"""{ "type": "LevelSegment", "LevelSegments": [{{levels}}] }""");
        }
        var list = string.Join(", ", Enumerable.Range(0, segments).Select(s => $"\"levels/s{s}.json\""));
        _content.Write("levels/map.json", $$"""{ "type": "NewLevelSettings", "LevelSegments": [{{list}}] }""");
        _content.Write("templates/weapon.json", """{ "type": "template", "root": { "name": "Weapon" } }""");
        // Invariant formatting writes 0.3 with a point on every machine. A culture with a decimal
        // comma would put 0,3 into the file and break the JSON.
        _content.Write("resources/GameSettings.json", FormattableString.Invariant($$"""
            {
              "type": "GameSettings",
              "DebugSettings": {{debug}},
              "EndGameSettings": { "StopTimeDelay": {{stopTimeDelay}}, "ResultScreenDelay": {{resultScreenDelay}} },
              "TimeSettings": { "BrakingTime": 0.4, "AccelerationTime": 0.2 },
              "CameraSettings": { "Offset": [0, 10, -6], "LookAtOffset": [0, 0, 2] },
              "LevelSettings": { "NewLevelSettings": "levels/map.json", "Hats": ["templates/weapon.json"], "Weapons": ["templates/weapon.json"] }
            }
            """));
        _content.Write("resources/UISettings.json", """
            { "type": "UISettings", "WinScreenSettings": { "ScoreShowDelay": 0, "ScoreShowTime": 0.1, "ScoreCountTime": 0.1, "NextButtonDelay": 0.1, "NextButtonShowTime": 0.1 } }
            """);

        // Clock and Statistics are declared further down but already set, because property
        // initializers run before the constructor body.
        _world = new TestWorld(options: new EngineOptions { Seed = 3, Clock = Clock, Statistics = Statistics });
        // Made current at construction, so static lookups such as EventsManager.Instance work in a
        // test that never calls Start.
        Engine.MakeCurrent();
        _content.Attach(Engine);
        // Stored before a scene is loaded, so the first map already sees this progress. Without a
        // value the key stays unset.
        if (storedLevel is { } level)
            Engine.Prefs.SetInt(PrefsKeys.Level, level);
        Engine.Scenes.Register(SceneNames.Map, BuildMap);
        Engine.Scenes.Register(SceneNames.Gameplay, BuildGameplay);
    }

    public GameEngine Engine => _world.Engine;
    public CaptureLogSink Capture => _world.Capture;
    public ManualClock Clock { get; } = new(new DateTime(2026, 5, 1, 12, 0, 0));
    public CaptureStatisticsClient Statistics { get; } = new();

    /// <summary>Every entry of a gameplay state, in order, over all loads of "Main".</summary>
    public List<string> Entered { get; } = [];

    /// <summary>The enter records the stand-ins were handed, by state, latest last.</summary>
    public List<(States State, EnterDataBase? Data)> Records { get; } = [];

    /// <summary>What the next level builder hands the root: a player and the enemies to fight.</summary>
    public Func<FlowWorld, LevelBuilder.ExitData> BuildLevel { get; set; } = w => w.Level(enemies: 1);

    /// <summary>The moving state's exit record; a catcher there loses the level.</summary>
    public MovingState.ExitData MoveResult { get; set; } = new();

    /// <summary>
    /// Looked up on each access, because a scene reload replaces the root; a reference kept across
    /// a reload would point to the old one.
    /// </summary>
    public GameRoot Root => GameRoot.Instance;
    public MainSceneRoot MapRoot => MainSceneRoot.Instance;
    /// <summary>
    /// Has to include inactive objects, since BuildGameplay creates the window hidden. Single
    /// throws unless exactly one window exists, so this is for use in the gameplay scene.
    /// </summary>
    public ResultWindow Result => Engine.FindAll<ResultWindow>(includeInactive: true).Single();
    public MainSceneController Map => Engine.FindFirst<MainSceneController>()!;
    /// <summary>
    /// The type filter leaves out boss figures, which would otherwise match as characters too.
    /// </summary>
    public MainSceneCharacter Figure => Engine.FindAll<MainSceneCharacter>().First(c => c is not MainSceneCharacterEnemy);
    /// <summary>
    /// Relies on Play being the one Button in the map scene; a second button in BuildMap would make
    /// Single throw.
    /// </summary>
    public Button PlayButton => Engine.FindAll<Button>(includeInactive: true).Single();
    public IReadOnlyList<CheckPoint> CheckPoints => Engine.FindAll<CheckPoint>();
    public IEnumerable<string> Problems => _world.Problems;
    public IEnumerable<string> SendEventLines => Capture.Entries.Select(e => e.Message).Where(m => m.StartsWith("SendEvent: ", StringComparison.Ordinal));

    /// <summary>Starts the game as the executable does: the map scene first.</summary>
    public FlowWorld Start()
    {
        Engine.Scenes.LoadNow(SceneNames.Map);
        Step();
        return this;
    }

    /// <summary>Starts the game and, when the map is shown, waits for its play button and presses it.</summary>
    public FlowWorld StartPlaying()
    {
        Start();
        // A first run goes straight on to gameplay, where there is no play button to press.
        if (Engine.Scenes.ActiveSceneName == SceneNames.Map)
        {
            // Waits for the reveal and then the figure's walk, with 0.1 s to spare for frame
            // rounding. The wait after the click allows for the closing iris in the same way.
            Advance(MainSceneController.RevealSeconds + Figure.moveDuration + 0.1);
            PlayButton.Click();
            Advance(MainSceneController.CloseSeconds + 0.1);
        }
        Step();
        return this;
    }

    /// <summary>
    /// Counts frames of 0.02 s, so Step(2) passes 0.04 s; Advance takes seconds.
    /// </summary>
    public void Step(int frames = 1) => Engine.Run(frames, 0.02f);

    public void Advance(double seconds) => _world.Advance(seconds);

    public void Fire(Triggers trigger)
    {
        // The trigger goes to the graph first, and the frame after it lets the engine act on the
        // result before the test looks.
        Root.Fire(trigger);
        Step();
    }

    /// <summary>A level record with a player and <paramref name="enemies"/> living enemies.</summary>
    public LevelBuilder.ExitData Level(int enemies)
    {
        // New objects are made at each call in the scene then running, so this belongs in
        // BuildLevel, which is called as the level is initialised. Zero enemies gives an empty
        // list, not null.
        var player = Engine.CreateObject("Player").AddComponent<Player>();
        var list = new List<Enemy>();
        for (int i = 0; i < enemies; i++)
            list.Add(Engine.CreateObject($"Enemy {i}").AddComponent<Enemy>());
        return new LevelBuilder.ExitData { Player = player, Enemies = list };
    }

    /// <summary>Plays a level out from target selection: one strike on the first enemy, which kills it, or a catch.</summary>
    public void StrikeOnce()
    {
        // The graph must be in target selection at this point, and the triggers below must follow
        // in this order, each one leaving the state that the one before entered.
        Fire(Triggers.TargetSelected);
        // MoveResult picks the branch, so a test that wants the level lost sets a Catcher before
        // calling this.
        if (MoveResult.Catcher is not null)
        {
            Fire(Triggers.PlayerCatch);
            Fire(Triggers.EnemyAttackFinished);
            return;
        }
        Fire(Triggers.TargetReached);
        // The enemy has to go before the attack is reported finished, because the graph then
        // chooses by the enemies left. With one enemy none remain and the level ends; with two,
        // one remains and play returns to target selection. An empty list would throw here.
        Root.Enemies.RemoveAt(0);
        Fire(Triggers.PlayerAttackFinished);
    }

    private void BuildMap(GameEngine engine)
    {
        engine.CreateObject("Map Root").AddComponent<MainSceneRoot>();
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>();
        var iris = engine.CreateObject("Iris", canvas.Transform).AddComponent<Image>();
        var label = engine.CreateObject("Caption", canvas.Transform).AddComponent<Label>();
        label.Text = "LEVEL {0}";
        var play = engine.CreateObject("Play", canvas.Transform).AddComponent<Button>();

        var mark = engine.CreateTemplateObject("Mark").Transform;
        var boss = engine.CreateTemplateObject("Boss");
        // Both slots point at the boss's own transform, which is enough for a weapon and a hat to
        // be attached.
        boss.AddComponent<MainSceneCharacterEnemy>().WeaponSlot = boss.Transform;
        boss.GetComponent<MainSceneCharacterEnemy>()!.HatSlot = boss.Transform;

        var chunk = engine.CreateObject("Map").AddComponent<MainSceneMapChunk>();
        var points = engine.CreateObject("Check Points", chunk.Transform);
        // Takes the count from the attached content, so the map gets one check point per segment
        // written by the constructor.
        int count = MapProgress.Segments().Count;
        for (int i = 0; i < count; i++)
        {
            var obj = engine.CreateObject($"Check Point {i}", points.Transform);
            // Zigzag layout: points 0, 1 and 2 stand at (0, 0, 0), (3, 0, 4) and (0, 0, 8), so
            // neighbours are 5 units apart and no two coincide.
            obj.Transform.Position = new Vector3(i % 2 == 0 ? 0 : 3, 0, 4 * i);
            var point = obj.AddComponent<CheckPoint>();
            point.ParticleEffectNextLevel = mark;
            point.BossPrefab = boss.Transform;
            point.SimpleLevelPrefab = engine.CreateObject("Ordinary", obj.Transform);
            point.BossLevelPrefab = engine.CreateObject("Boss Marker", obj.Transform);
            // Added in loop order, so the list position equals the segment index.
            chunk._checkPointList.Add(point);
        }

        var figure = engine.CreateObject("Figure").AddComponent<MainSceneCharacter>();
        figure.WeaponSlot = figure.Transform;
        var controller = engine.CreateObject("Map Controller").AddComponent<MainSceneController>();
        controller.CurrentChunk = chunk;
        controller.PlayButton = play;
        controller.FadeImage = iris;
        controller.Player = figure;
        // The field is not public, hence reflection. The name is a plain string: after a rename
        // GetField returns null and the map scene fails to build with a null reference.
        typeof(MainSceneController).GetField("levelLabel", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(controller, label);
        // Connects the click that StartPlaying sends to the start of the game; without it,
        // pressing the button would have no effect.
        play.OnClick.AddListener(controller.StartGame);
    }

    private void BuildGameplay(GameEngine engine)
    {
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>();
        var announcers = canvas.AddComponent<BossFightAnnouncers>();
        var iris = engine.CreateObject("Iris", canvas.Transform).AddComponent<Image>();
        var vibration = engine.CreateObject("Vibration", canvas.Transform).AddComponent<Image>();

        var windowObject = engine.CreateObject("Result", canvas.Transform);
        // Starts hidden, so a test that later finds ActiveSelf true knows that the end of the
        // level showed the window.
        windowObject.SetActive(false);
        var window = windowObject.AddComponent<ResultWindow>();
        window.scoreGroup = engine.CreateObject("Score", windowObject.Transform).AddComponent<CanvasGroup>();
        window.nextButtonGroup = engine.CreateObject("Next", windowObject.Transform).AddComponent<CanvasGroup>();
        window.scoreLabel = window.scoreGroup.SceneObject.AddComponent<Label>();
        // Format text with one place for the score.
        window.scoreLabel.Text = "{0}";
        window.win = engine.CreateObject("Win", windowObject.Transform);
        window.lose = engine.CreateObject("Lose", windowObject.Transform);

        var cameraRig = engine.CreateObject("Rig");
        engine.CreateObject("Camera", cameraRig.Transform).AddComponent<CameraController>();

        var states = engine.CreateObject("States");
        var endGame = states.AddComponent<EndGameState>();
        endGame.FadeImage = iris;
        endGame.resultWindow = window;
        var bossFight = states.AddComponent<BossFightState>();

        var root = engine.CreateObject("Game Root").AddComponent<GameRoot>();
        root.FadeImage = iris;
        root.VibrationButtonImage = vibration;
        root.bossFightState = bossFight;
        root.endGameState = endGame;
        // The exit functions are lambdas that read BuildLevel, MoveResult and Root.Enemies when a
        // state is left. A test can therefore change these after the scene is built and the next
        // exit uses the new value.
        root.UseControllers(new GameplayControllers
        {
            LevelInitialization = new StandIn(this, States.LevelInitialization, () => BuildLevel(this), Triggers.LevelInitialized),
            PlayerInput = new StandIn(this, States.PlayerInput, () => new PlayerInputState.ExitData { SelectedEnemy = Root.Enemies.FirstOrDefault() }),
            Moving = new StandIn(this, States.Moving, () => MoveResult),
            PlayerAttack = new StandIn(this, States.PlayerAttack, () => new AttackState.ExitData { Killer = MoveResult.Catcher }),
            EnemyAttack = new StandIn(this, States.EnemyAttack, () => null),
            EndGame = new RecordingController(this, States.EndGame, endGame),
            BossFight = new StandIn(this, States.BossFight, () => null),
            BossFightRestart = new StandIn(this, States.BossFightRestart, () => null),
        });
        _ = announcers;
        engine.CreateObject("Analytics").AddComponent<LvlEvents>();
    }

    public void Dispose() => _content.Dispose();

    /// <summary>A state the strike loop will fill: records its entry and record, hands back a fixed exit record, and may fire at once.</summary>
    private sealed class StandIn(FlowWorld world, States state, Func<ExitDataBase?> exit, Triggers? fireOnEnter = null) : IStateController
    {
        public void OnEntered(EnterDataBase? data)
        {
            // Noted before the trigger is fired: Fire may enter the next state within this call,
            // and Entered would then list the two in the wrong order.
            world.Entered.Add(state.ToString());
            world.Records.Add((state, data));
            if (fireOnEnter is { } trigger)
                world.Root.Fire(trigger);
        }

        public ExitDataBase? OnExited() => exit();
    }

    /// <summary>
    /// Notes the entry as StandIn does, then passes it on to the real state, whose own exit record
    /// is returned.
    /// </summary>
    private sealed class RecordingController(FlowWorld world, States state, IStateController inner) : IStateController
    {
        public void OnEntered(EnterDataBase? data)
        {
            world.Entered.Add(state.ToString());
            world.Records.Add((state, data));
            inner.OnEntered(data);
        }

        public ExitDataBase? OnExited() => inner.OnExited();
    }
}

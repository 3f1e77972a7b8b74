using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Engine;

public sealed partial class GameEngine
{
    public InputSystem Input { get; private set; } = null!;
    public PhysicsWorld Physics { get; private set; } = null!;
    public TweenRunner Tweens { get; private set; } = null!;
    public AnimationSystem Animation { get; private set; } = null!;

    /// <summary>The drawing surface: its size in pixels and its cameras.</summary>
    public Screen Screen { get; private set; } = null!;

    /// <summary>The canvases: drawing order, pointer tests and button events.</summary>
    public CanvasSystem Canvases { get; private set; } = null!;

    private void InitSubsystems()
    {
        Screen = new Screen();
        Canvases = new CanvasSystem(this);
        Input = new InputSystem(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem(this);
    }

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds (capped at <see cref="GameTime.MaxFrameTime"/>).</summary>
    /// <remarks>
    /// Shake offsets are on the transforms only from just before drawing until the start of the next frame, so the
    /// drawn frame shows them on top of everything the frame placed, while physics, queries and game code never see them.
    /// Methods awaiting tweens and animator waits resume at the end of the phase that signalled them.
    /// </remarks>
    public void Step(float frameTime)
    {
        _current = this;
        Enter(FramePhase.RemoveShakeOffsets);
        Tweens.RemoveShakeOffsets();
        CompactHookLists();
        Time.BeginFrame(frameTime);

        Enter(FramePhase.Input);
        Input.BeginFrame();

        Enter(FramePhase.FixedSteps);
        RunFixedSteps();

        Enter(FramePhase.Starts);
        RunStarts();
        CompactHookLists();

        Enter(FramePhase.Updates);
        RunUpdates();

        Enter(FramePhase.Routines);
        Routines.Resume();

        Enter(FramePhase.Delays);
        Delays.Resume();

        Enter(FramePhase.Tweens);
        Tweens.Advance(Time.ScaledDeltaTime, Time.UnscaledDeltaTime);
        Delays.ResumeReady();

        Enter(FramePhase.Animators);
        Animation.Advance(Time.ScaledDeltaTime, Time.UnscaledDeltaTime);
        Delays.ResumeReady();

        Enter(FramePhase.LateUpdates);
        CompactHookLists();
        RunLateUpdates();

        Enter(FramePhase.SceneLoad);
        Scenes.ApplyPendingLoad();

        Enter(FramePhase.ApplyShakeOffsets);
        Tweens.ApplyShakeOffsets();

        Enter(FramePhase.Audio);
        Audio.Advance(Time.UnscaledDeltaTime, Time.TimeScale);

        if (Renderer is not null)
        {
            Enter(FramePhase.Draw);
            Renderer.Draw(this);
        }
        Enter(FramePhase.Idle);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Run(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++)
            Step(frameTime);
    }

    private void RunFixedSteps()
    {
        // Frame times arrive as floats, so the step is compared in the same float value; the tolerance
        // keeps sums such as 0.01f + 0.01f from missing a step by rounding.
        const double step = GameTime.FixedStep;
        const double tolerance = 1e-7;
        int steps = 0;
        while (Time.FixedAccumulator + tolerance >= step)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                Time.FixedAccumulator %= step;
                break;
            }
            Time.InFixedStep = true;
            try
            {
                Physics.PushKinematicPoses();
                RunFixedUpdates();
                Physics.Step(GameTime.FixedStep);
                Physics.PullDynamicPoses();
                Physics.DispatchCollisionBegins();
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.FixedAccumulator -= step;
            Time.FixedTime += step;
            steps++;
            CompactHookLists();
        }
    }

    private void Enter(FramePhase phase) => CurrentPhase = phase;
}

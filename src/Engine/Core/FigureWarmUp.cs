using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Services;
using Knifepoint.Engine.Slicing;

namespace Knifepoint.Engine;

/// <summary>Runs a figure's first fall and first cut in an engine of its own, on another thread, while a game starts.</summary>
/// <remarks>
/// <para>The first ragdoll of a run and its first cut meet code that nothing before them ran: generic collections
/// of the engine's own structs, which cannot be compiled ahead of time, the physics library's joints and sweeps,
/// the slicer and its cap triangulation. Compiling and loading all that took 20 to 60 ms, on the frame of the first
/// kill. Done here first, it leaves that frame only the kill's own work.</para>
/// <para>The scratch engine has its own content library, objects and physics world. What it shares with the game is
/// compiled code and caches built for sharing (copy plans, primitive meshes). The physics library numbers bodies
/// and shapes from one counter for every world; the numbers the scratch world takes leave the game's in the same
/// order, and only their order matters to the simulation.</para>
/// </remarks>
public static class FigureWarmUp
{
    private const float Step = GameTime.FixedStep;

    /// <summary>Starts <see cref="Run"/> on the thread pool; the task never fails, problems are logged.</summary>
    /// <remarks>A figure or rig that cannot be loaded only skips the warm-up, said at debug level: a content folder may
    /// have no such figure, and the game's own check of its content reports a broken file.</remarks>
    public static Task Start(string contentFolder, string figurePath, string rigPath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Task.Run(() =>
        {
            try
            {
                // At their own level: what fails here would fail on the game's first kill too.
                foreach (var problem in Run(contentFolder, figurePath, rigPath).Problems)
                    log.Write(problem.Level, $"Figure warm-up: {problem.Message}");
            }
            catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
            {
                log.Debug($"Figure warm-up skipped: {e.Message}");
            }
            catch (Exception e)
            {
                log.Error("The figure warm-up failed", e);
            }
        });
    }

    /// <summary>Builds the figure with its ragdoll, lets it fall, cuts it across the middle and lets the pieces fall.</summary>
    /// <exception cref="ContentException">The figure or the rig cannot be loaded.</exception>
    public static FigureWarmUpResult Run(string contentFolder, string figurePath, string rigPath)
    {
        var captured = new CaptureLogSink();
        var log = new Log { MinimumLevel = LogLevel.Warning };
        log.AddSink(captured);
        var engine = new GameEngine(new EngineOptions { Log = log });
        // The thread is the pool's: it must not keep the scratch engine, and all it holds, current after the run.
        var previous = engine.EnterCurrent();
        try
        {
            return Exercise(engine, contentFolder, figurePath, rigPath, captured);
        }
        finally
        {
            GameEngine.LeaveCurrent(previous);
        }
    }

    private static FigureWarmUpResult Exercise(GameEngine engine, string contentFolder, string figurePath, string rigPath, CaptureLogSink captured)
    {
        var library = engine.AttachContent(contentFolder);
        var figure = library.Load<Figure>(figurePath);
        var rig = library.Load<RagdollRig>(rigPath);

        var floor = engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        // A template copied into the scene, the way the game spawns the double of a figure that is about to die.
        var template = engine.CreateTemplateObject("Figure");
        FigureBuilder.Build(engine, figure, template.Transform, template: true);
        template.AddComponent<RagdollBuilder>().Rig = rig;
        var figureDouble = engine.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        engine.Run(3, Step);

        var bodies = new List<RigidBody>();
        Throw(figureDouble, bodies, new Vector3(3f, 2f, 0f));
        var (low, high) = Bounds(bodies);
        var middle = (low + high) * 0.5f;
        var normal = Vector3.Normalize(new Vector3(0.1f, 1f, 0.05f));
        int wholeBodies = bodies.Count;
        var cut = new ObjectSlicer().Slice(figureDouble, new Plane(normal, -Vector3.Dot(normal, middle)), new Color(0.7f, 0.1f, 0.1f));
        int pieceBodies = 0;
        foreach (var piece in new[] { cut.Negative, cut.Positive })
        {
            if (piece is null)
                continue;
            Throw(piece, bodies, new Vector3(-2f, 3f, 1f));
            pieceBodies += bodies.Count;
        }
        engine.Run(40, Step);

        foreach (var obj in new[] { cut.Original, cut.Negative, cut.Positive, floor, template })
            engine.Destroy(obj);
        engine.Step(Step);
        return new FigureWarmUpResult(wholeBodies, cut.IsCut ? pieceBodies : 0, [.. captured.Entries]);
    }

    /// <summary>Sets every body under <paramref name="root"/> free and moving fast enough to be swept.</summary>
    private static void Throw(SceneObject root, List<RigidBody> bodies, Vector3 velocity)
    {
        bodies.Clear();
        root.GetComponentsInChildren(bodies);
        foreach (var body in bodies)
        {
            body.IsKinematic = false;
            body.Velocity = velocity;
        }
    }

    private static (Vector3 Low, Vector3 High) Bounds(List<RigidBody> bodies)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var body in bodies)
        {
            low = Vector3.Min(low, body.WorldCenterOfMass);
            high = Vector3.Max(high, body.WorldCenterOfMass);
        }
        return (low, high);
    }
}

/// <summary>What a warm-up went through: the bodies of the whole figure, those of its two pieces, and what its engine logged.</summary>
/// <param name="PieceBodies">0 when the cut missed the figure.</param>
/// <param name="Problems">The warnings and errors of the scratch engine.</param>
public sealed record FigureWarmUpResult(int FigureBodies, int PieceBodies, IReadOnlyList<LogEntry> Problems);

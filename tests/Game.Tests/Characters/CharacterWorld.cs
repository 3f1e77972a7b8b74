/*
 * Builds in code what the character tests need: an engine, an animator controller, and templates
 * of a figure with its ragdoll. Figure, Clip and Rig describe the data, Template and
 * RagdollTemplate turn it into template objects, and Spawn puts a live copy into the engine. The
 * parts are tied together by bone and state names, so a name changed in one place has to change in
 * the others. Tests then move time with Advance and read Errors or Capture.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Services;
using Knifepoint.Game.Tests.Core;

namespace Knifepoint.Game.Tests.Characters;

/// <summary>A fresh engine with a captured log, and templates of a small fighting figure, its ragdoll and its knife.</summary>
/// <remarks>
/// The figure has a body ("Hips"), a head with a hat bone and an arm with a weapon bone. Its attack "Attack_0" lasts
/// 1.2 s with hits at 0.2, 0.5 and 0.9 s; "Attack_1" lasts 0.8 s and has no hit events. Attacks cross-fade in, as
/// the shipped controller's do, so a new attack is the state being entered for a moment.
/// </remarks>
internal sealed class CharacterWorld
{
    /// <summary>
    /// Must stay above zero: tests read GetNextStateInfo right after PlayAttack, which needs a fade
    /// still under way. The kick uses it as well.
    /// </summary>
    public const float AttackFade = 0.05f;

    private readonly TestWorld _world;

    public CharacterWorld(float timeScale = 1f, ulong seed = 7)
    {
        // Created first, since Engine is read from it when the content is attached below. The
        // fixed seed makes random choices repeat from run to run.
        _world = new TestWorld(timeScale, new EngineOptions { Seed = seed });
        Controller = BuildController();
        Content = ContentFolder.AttachShipped(Engine);
    }

    /// <summary>The shipped content: the knife's controller and cuts come from there.</summary>
    public ContentLibrary Content { get; }

    public GameEngine Engine => _world.Engine;
    public CaptureLogSink Capture => _world.Capture;
    public AnimatorController Controller { get; }

    public IEnumerable<string> Errors => _world.Problems;

    public void Advance(double seconds, float dt = 0.02f) => _world.Advance(seconds, dt);

    /// <summary>
    /// The names are looked up elsewhere: Template needs "Hips", "HatBone" and "Grip", Clip turns
    /// "Arm", and Rig gives bodies to "Hips", "Head" and "Arm". Only the hips have a visible part.
    /// </summary>
    public static Figure Figure() => new()
    {
        Name = "Stick",
        Bones =
        [
            new FigureBone { Name = "Hips", Position = new Vector3(0, 1, 0), Parts = [new FigurePart { Size = new Vector3(0.3f, 0.4f, 0.2f) }] },
            new FigureBone { Name = "Head", Parent = "Hips", Position = new Vector3(0, 0.5f, 0) },
            new FigureBone { Name = "HatBone", Parent = "Head", Position = new Vector3(0, 0.2f, 0) },
            new FigureBone { Name = "Arm", Parent = "Hips", Position = new Vector3(0.3f, 0.2f, 0) },
            new FigureBone { Name = "Grip", Parent = "Arm", Position = new Vector3(0, -0.4f, 0) },
        ],
    };

    /// <summary>
    /// Makes a clip with a single track that turns the arm from rest at time 0 to armDegrees about
    /// x at the end; with the default of 0 the pose does not change. The hits are times in seconds
    /// from the clip's start, and without them the clip has no events.
    /// </summary>
    public static AnimationClip Clip(string name, float length, bool loop = false, float armDegrees = 0f, params float[] hits) => new()
    {
        Name = name,
        Length = length,
        Loop = loop,
        Tracks = [new BoneTrack { Bone = "Arm", Rotations = [new RotationKey { Time = 0 }, new RotationKey { Time = length, Euler = new Vector3(armDegrees, 0, 0) }] }],
        Events = [.. hits.Select(t => new AnimationEvent { Time = t, Name = "Hit" })],
    };

    private static AnimatorController BuildController()
    {
        // The hit times and lengths here are the numbers the attack tests calculate with, so
        // changing them changes the expected speeds.
        var states = new (string Name, AnimationClip Clip)[]
        {
            ("Idle", Clip("Idle", 2f, loop: true)),
            ("Attack_0", Clip("Attack_0", 1.2f, armDegrees: -120f, hits: [0.2f, 0.5f, 0.9f])),
            ("Attack_1", Clip("Attack_1", 0.8f, armDegrees: -90f)),
            ("Run", Clip("Run", 0.5f, loop: true, armDegrees: 30f)),
            ("Kick", Clip("Kick", 0.9f, hits: [0.36f])),
            ("Hit", Clip("Hit", 0.5f)),
            ("Die", Clip("Die", 1f)),
        };
        var controller = new AnimatorController { Name = "stick", DefaultState = "Idle" };
        foreach (var (name, clip) in states)
            controller.States.Add(new AnimatorState { Name = name, Clip = clip });
        // Trigger and state share a name except for "Move", which leads to "Run". An entry n in
        // attackStates needs a trigger "Attack_n" here.
        foreach (var (trigger, to, fade) in new[] { ("Attack_0", "Attack_0", AttackFade), ("Attack_1", "Attack_1", AttackFade), ("Move", "Run", 0.1f), ("Kick", "Kick", AttackFade), ("Hit", "Hit", 0.05f), ("Die", "Die", 0.05f), ("Idle", "Idle", 0.1f) })
            controller.Transitions.Add(new AnimatorTransition { Trigger = trigger, To = to, Fade = fade });
        // These states fall back to Idle when their clip ends. Die is left out, so a dead figure
        // does not get up again, and Idle loops by itself.
        foreach (var from in new[] { "Attack_0", "Attack_1", "Kick", "Hit", "Run" })
            controller.Transitions.Add(new AnimatorTransition { AtEnd = true, From = [from], To = "Idle", Fade = 0.1f });
        return controller;
    }

    /// <summary>
    /// Every part names a bone of Figure, and JoinTo names the part it hangs on. The hips have
    /// none, being the root of the body; the hat and grip bones get no body of their own.
    /// </summary>
    public static RagdollRig Rig() => new()
    {
        Name = "stick",
        Parts =
        [
            new RagdollRigPart { Bone = "Hips", Mass = 2f, Size = new Vector3(0.3f, 0.4f, 0.2f) },
            new RagdollRigPart { Bone = "Head", Mass = 1f, Shape = RagdollPartShape.Ball, Radius = 0.12f, Center = new Vector3(0, 0.1f, 0), JoinTo = "Hips", Axis = Vector3.UnitY },
            new RagdollRigPart { Bone = "Arm", Mass = 1f, Shape = RagdollPartShape.Limb, Radius = 0.05f, Length = 0.4f, JoinTo = "Hips" },
        ],
    };

    /// <summary>A ragdoll template: the figure's skeleton with bodies, a knife rig, and the slicer's receiver.</summary>
    public RagdollController RagdollTemplate()
    {
        // Builds a new template on each call, from the same Figure as the character, so that the
        // bones of both carry the same names.
        var root = Engine.CreateTemplateObject("StickRagdoll");
        root.AddComponent<RagdollBuilder>().Rig = Rig();
        var bones = FigureBuilder.Build(Engine, Figure(), root.Transform, template: true);
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.Bone = bones["Hips"];
        root.AddComponent<SlicerEventController>();
        var knife = Engine.CreateTemplateObject("KnifeRig", root.Transform);
        // Comes from the shipped content, which the constructor has already attached to the
        // engine.
        knife.AddComponent<Animator>().Controller = Content.Load<AnimatorController>("animation/knife.controller.json");
        ragdoll.KnifeController = knife.AddComponent<KnifeController>();
        var grip = Engine.CreateTemplateObject("Knife", knife.Transform);
        // Ten units below the rig, the blade starts well away from the body.
        grip.Transform.LocalPosition = new Vector3(0, -10, 0);
        // A child of the grip, so the blade goes wherever the knife is moved.
        Engine.CreateTemplateObject("Blade", grip.Transform).AddComponent<BladeCutter>();
        return ragdoll;
    }

    /// <summary>A template of a figure with component <typeparamref name="T"/>, slots following its hat and weapon bones, and a ragdoll.</summary>
    public T Template<T>(int maxHealth = 1, bool withRagdoll = true) where T : Character, new()
    {
        // The character sits on the root and its skeleton under "Figure", where the animator is.
        // The slots hang on the root as well and follow their bones through BoneAttacher, not by
        // being their children.
        var root = Engine.CreateTemplateObject(typeof(T).Name);
        var character = root.AddComponent<T>();
        var figure = Engine.CreateTemplateObject("Figure", root.Transform);
        var bones = FigureBuilder.Build(Engine, Figure(), figure.Transform, template: true);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = Controller;
        character.Animator = animator;
        character.BonesRoot = bones["Hips"];
        character.HatSlot = Slot(root, "Hat", bones["HatBone"]);
        character.WeaponSlot = Slot(root, "Weapon", bones["Grip"]);
        // Two attacks are allowed by default; tests that need a certain clip cut this down to one
        // entry.
        character.attackStates = [0, 1];
        // Without it RagdollPrefab stays unset.
        if (withRagdoll)
            character.RagdollPrefab = RagdollTemplate();
        // Only enemies have health, range and effects, so maxHealth is ignored for other
        // characters.
        if (character is Enemy enemy)
        {
            enemy.MaxHealth = maxHealth;
            enemy.AttackRange = 1f;
            enemy.ShieldEffectPrefab = Effect(root, "Shield");
            enemy.TeleportStart = Effect(root, "TeleportStart");
            enemy.TeleportEnd = Effect(root, "TeleportEnd");
        }
        return character;
    }

    /// <summary>
    /// Each call builds its own template, so changes to one spawned character do not carry over to
    /// the next. Left out, position is the origin.
    /// </summary>
    public T Spawn<T>(int maxHealth = 1, bool withRagdoll = true, Vector3 position = default) where T : Character, new() =>
        Engine.Instantiate(Template<T>(maxHealth, withRagdoll), position, Quaternion.Identity);

    /// <summary>
    /// The bone has to come from the same template's skeleton.
    /// </summary>
    private Transform Slot(SceneObject root, string name, Transform bone)
    {
        var slot = Engine.CreateTemplateObject(name, root.Transform);
        slot.AddComponent<BoneAttacher>().Bone = bone;
        return slot.Transform;
    }

    private SceneObject Effect(SceneObject root, string name)
    {
        var effect = Engine.CreateTemplateObject(name, root.Transform);
        // Starts switched off, so a test that finds it active knows that the character's code
        // turned it on.
        effect.SetActive(false);
        return effect;
    }
}

/*
 * Covers the path from a figure description to moving bones: FigureBuilder turns bones and parts
 * into scene objects, FigureValidation reports faults with the field they sit in, and an Animator
 * poses the built bones. The tests start from the fixture's two-bone figure, Body with Arm below
 * it, alter it or its clips, and read the arm's angle back in degrees. Some call the animator's
 * Update directly to pose without a frame loop, others advance the world. The last test drives the
 * animation system alone and measures its allocations.
 */
using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Tests.Core;
using static Knifepoint.Engine.Tests.Animation.AnimationFixture;

namespace Knifepoint.Engine.Tests.Animation;

public class FigureTests
{
    [Fact]
    public void Build_MakesBoneObjectsWithPartChildren_InBindPose()
    {
        var world = new TestWorld();
        var figure = Figure();
        // Puts Arm before its parent Body, so the builder has to link bones whatever their order
        // in the list. From here on Bones[0] is Arm.
        figure.Bones.Reverse();
        figure.Bones[0].Parts.Add(new FigurePart { Shape = PrimitiveShape.Capsule, Size = new Vector3(0.1f, 0.5f, 0.1f), Offset = new Vector3(0, -0.25f, 0) });
        figure.Bones[0].Parts.Add(new FigurePart { Name = "Glove", Shape = PrimitiveShape.Sphere, Size = new Vector3(0.12f) });
        var root = world.Engine.CreateObject("Stick");
        // Has to be set before Build, since the bones and parts are expected to carry the root's
        // layer as soon as they are built.
        root.Layer = 5;

        var bones = FigureBuilder.Build(world.Engine, figure, root.Transform);

        var arm = bones["Arm"];
        Assert.Same(bones["Body"], arm.Parent);
        Assert.Same(root.Transform, bones["Body"].Parent);
        Assert.Equal(new Vector3(0.3f, 1.5f, 0), arm.Position);
        // The capsule was given no name and so gets the bone's name plus ".Mesh"; the sphere keeps
        // its own.
        Assert.Equal(["Arm.Mesh", "Glove"], arm.Children.Select(c => c.Name));
        var mesh = arm.Find("Arm.Mesh")!.SceneObject.GetComponent<PrimitiveRenderer>()!;
        Assert.Equal(PrimitiveShape.Capsule, mesh.Shape);
        Assert.Equal(new Vector3(0, -0.25f, 0), mesh.Offset);
        Assert.All(root.Transform.Children.Concat(arm.Children), t => Assert.Equal(5, t.SceneObject.Layer));
    }

    [Fact]
    public void ClipNamingABoneTheFigureLacks_IsAnErrorNamingClipBoneAndFigure()
    {
        var world = new TestWorld();
        var clip = Hold("Wave", 30f);
        // Hold has already filled Tracks[0] with a valid bone, so the bad track is the second one
        // and the reported field is Tracks[1].Bone.
        clip.Tracks.Add(Track("Hand.L", (0, 10)));
        var controller = new AnimatorController { Name = "waver", States = [State("Wave", clip)] };

        var (wrongClip, problem) = Assert.Single(FigureValidation.Check(Figure(), controller));
        Assert.Same(clip, wrongClip);
        Assert.Equal("Tracks[1].Bone", problem.Field);
        Assert.Equal("clip 'Wave' animates bone 'Hand.L', which figure 'Stick' lacks", problem.Message);

        var animator = Spawn(world, controller);
        var e = Assert.Throws<InvalidOperationException>(() => animator.Update(0f));
        Assert.Contains("clip 'Wave' animates bone 'Hand.L', which figure 'Stick' lacks", e.Message);

        // Driven by the frame loop, the same fault is logged once and the animator is skipped afterwards.
        world.Advance(0.1);
        Assert.Single(world.Errors, m => m.Contains("bone 'Hand.L'"));
    }

    /// <summary>
    /// Each case must give exactly one problem, so a fault may not drag further reports along. An
    /// empty parent is accepted and puts the bone directly under the figure, which is why the first
    /// case complains about the name alone.
    /// </summary>
    [Theory]
    [InlineData("Arm", "", "Bones[2].Name", "bone name 'Arm' is used by an earlier bone")]
    [InlineData("Hand", "Wrist", "Bones[2].Parent", "names the parent 'Wrist', which is not a bone")]
    [InlineData("Arm.Mesh", "Body", "Bones[1].Parts[0].Name", "part 'Arm.Mesh' of bone 'Arm' has a name another bone or part already uses")]
    public void FigureValidation_NamesTheBadBoneAndField(string name, string parent, string field, string expected)
    {
        var figure = Figure();
        // An unnamed part on Arm takes the default name "Arm.Mesh". The third case adds a bone of
        // that name, and the clash is reported at the part, not at the new bone.
        figure.Bones[1].Parts.Add(new FigurePart());
        figure.Bones.Add(new FigureBone { Name = name, Parent = parent });

        var problem = Assert.Single(FigureValidation.Check(figure));

        Assert.Equal(field, problem.Field);
        Assert.Contains(expected, problem.Message);
        Assert.StartsWith("figure 'Stick': ", problem.Message);
    }

    /// <summary>
    /// The copy has to find the bones in its own hierarchy. Were it still bound to the template's
    /// bones, the template would turn and the copy would stay at zero. The 90 degree sweep is half
    /// done after 0.5 s, hence 45.
    /// </summary>
    [Fact]
    public void InstantiatedCopy_AnimatesItsOwnBones_AndTheTemplateStaysInBindPose()
    {
        var world = new TestWorld();
        var template = world.Engine.CreateTemplateObject("StickTemplate");
        FigureBuilder.Build(world.Engine, Figure(), template.Transform, template: true);
        var source = template.AddComponent<Animator>();
        source.Controller = new AnimatorController { Name = "c", States = [State("Swing", Sweep("Swing", 90f))] };

        var copy = world.Engine.Instantiate(source, Vector3.Zero, Quaternion.Identity);
        world.Advance(0.5);

        Assert.Equal(45f, ArmDegrees(copy), 1);
        Assert.Equal(0f, ArmDegrees(source), 3);
    }

    /// <summary>
    /// The root shares its name with a bone, so a search that included the root would turn the
    /// whole figure. Update with zero time is enough, as it applies the pose at the current clip
    /// time.
    /// </summary>
    [Fact]
    public void FigureObjectNamedLikeABone_AnimatesTheBoneBelowIt()
    {
        var world = new TestWorld();
        var root = world.Engine.CreateObject("Arm");
        FigureBuilder.Build(world.Engine, Figure(), root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController { Name = "c", States = [State("Swing", Hold("Swing", 40f))] };

        animator.Update(0f);

        Assert.Equal(40f, ArmDegrees(animator), 2);
        Assert.Equal(Quaternion.Identity, root.Transform.LocalRotation);
    }

    /// <summary>
    /// Disabling takes the animator out of the system's count and stops its clock. It ran for 0.1 s
    /// before and 0.1 s after the pause, so the arm stands at 90 * 0.2 = 18 degrees; counting the
    /// 0.3 s pause would give 45.
    /// </summary>
    [Fact]
    public void DisabledAnimator_LeavesBonesAlone_AndResumesWhenEnabled()
    {
        var world = new TestWorld();
        var animator = Spawn(world, new AnimatorController { Name = "c", States = [State("Swing", Sweep("Swing", 90f, loop: true))] });
        world.Advance(0.1);

        animator.Enabled = false;
        // A pose set by hand, far from anything the sweep produces, shows whether the disabled
        // animator still writes to the bone.
        Arm(animator).LocalRotation = MathUtil.FromEulerDegrees(-50, 0, 0);
        world.Advance(0.3);
        Assert.Equal(-50f, ArmDegrees(animator), 3);
        Assert.Equal(0, world.Engine.Animation.Count);

        animator.Enabled = true;
        world.Advance(0.1);
        Assert.Equal(18f, ArmDegrees(animator), 1);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        var world = new TestWorld();
        var controller = new AnimatorController
        {
            Name = "c",
            States = [State("A", Sweep("A", 90f, 0.3f, loop: true)), State("B", Hold("B", 20f, 0.2f, events: [0.1f]))],
            Transitions = [OnTrigger("Go", "B", 0.05f), AtEnd("B", "A", 0.05f)],
        };
        var animators = Enumerable.Range(0, 8).Select(_ => Spawn(world, controller)).ToList();
        int events = 0;
        animators.ForEach(a => a.ClipEvent += _ => events++);
        void Frames()
        {
            for (int frame = 0; frame < 200; frame++)
            {
                // Ten triggers fall in 200 frames, at frames 0, 20 and so on up to 180, going
                // round the eight animators. Each one blends into B and, at the end of that 0.2 s
                // clip, back to A, so the measured run includes transitions as well as plain
                // playback.
                if (frame % 20 == 0)
                    animators[frame / 20 % animators.Count].SetTrigger("Go");
                world.Engine.Animation.Advance(0.02f, 0.02f);
            }
        }
        // A first run outside the measurement absorbs one-time allocations, leaving only the
        // steady cost for the probe.
        Frames();

        long allocated = AllocationProbe.BytesAllocated(Frames);

        // Guards against an empty success: zero bytes would mean little if no clip event had been
        // raised.
        Assert.True(events > 0);
        Assert.Equal(0, allocated);
    }
}

using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Rigs;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Rigs.Tests;

/// <summary>The rigs as the game loads them from content/, with a live figure that can be posed at any clip time.</summary>
internal sealed class RigProbe
{
    private readonly Figure _figure;
    private readonly Animator _animator;

    public RigProbe(Figure figure, IEnumerable<AnimationClip> clips)
    {
        _figure = figure;
        var world = new TestWorld();
        var root = world.Engine.CreateObject(figure.Name);
        FigureBuilder.Build(world.Engine, figure, root.Transform);
        _animator = root.AddComponent<Animator>();
        _animator.Controller = new AnimatorController
        {
            Name = "probe",
            States = [.. clips.Select(c => new AnimatorState { Name = c.Name, Clip = c })],
        };
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentFolder => Repository.ContentFolder;

    /// <summary>A library over the repository's content with only the engine's types.</summary>
    public static ContentLibrary Library() => new TestWorld().Engine.AttachContent(ContentFolder);

    /// <summary>World matrices of every bone with the figure posed at <paramref name="time"/> of <paramref name="clip"/>.</summary>
    public Dictionary<string, Matrix4x4> Pose(string clip, float time)
    {
        _animator.Play(clip, time);
        _animator.Update(0f);
        var root = _animator.Transform;
        return _figure.Bones.ToDictionary(b => b.Name, b => root.FindDescendant(b.Name)!.LocalToWorld);
    }

    public float Lowest(Dictionary<string, Matrix4x4> pose, Func<string, bool>? bones = null) => RigMath.LowestPoint(_figure, pose, bones);

    /// <summary>Times from 0 to the clip's end every <paramref name="step"/> seconds, plus the end itself.</summary>
    public static IEnumerable<float> Times(AnimationClip clip, float step = 0.01f)
    {
        for (int i = 0; i * step < clip.Length; i++)
            yield return i * step;
        yield return clip.Length;
    }
}

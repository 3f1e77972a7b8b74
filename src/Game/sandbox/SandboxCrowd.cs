using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game.Sandbox;

/// <summary>Builds a grid of animated figures under this object when created: a full level's worth of people to draw.</summary>
/// <remarks>Every second figure runs on the spot, the others idle, so the animators do the work a level gives them.</remarks>
[ContentType]
public sealed class SandboxCrowd : Behaviour
{
    public Figure? Figure;
    public AnimatorController? Controller;
    [Range(0, 1000)]
    public int Count = 10;
    [Range(1, 100)]
    public int Columns = 3;
    [Range(0, 100)]
    public Vector2 Spacing = new(1.8f, 2.2f);
    public List<ColorSwap> Recolor = [];

    protected override void OnCreated()
    {
        if (Figure is null || Controller is null)
            throw new InvalidOperationException($"SandboxCrowd on '{Name}' needs a Figure and a Controller (figures/humanoid.json, animation/humanoid.controller.json).");
        if (Count < 0 || Columns < 1)
            throw new InvalidOperationException($"SandboxCrowd on '{Name}': Count {Count} cannot be negative and Columns {Columns} must be at least 1.");
        int rows = (Count + Columns - 1) / Math.Max(1, Columns);
        for (int i = 0; i < Count; i++)
        {
            int column = i % Columns, row = i / Columns;
            var person = Engine.CreateObject($"{Name} {i}", Transform);
            person.Transform.LocalPosition = new Vector3((column - (Columns - 1) * 0.5f) * Spacing.X, 0f, (row - (rows - 1) * 0.5f) * Spacing.Y);
            person.Transform.LocalRotation = MathUtil.Yaw(180f + (i * 37 % 60) - 30f);
            SandboxFigure.Build(Engine, Figure, person.Transform, i % 2 == 0 ? [] : Recolor);
            var animator = person.AddComponent<Animator>();
            animator.Controller = Controller;
            if (i % 2 == 1)
                animator.SetTrigger("Move");
        }
    }
}

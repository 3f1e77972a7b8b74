/*
 * Populates a scene with child objects in a single pass at creation. One generator seeded from
 * Seed supplies size, position, yaw and colour in a fixed order of draws, so adding, removing or
 * reordering a draw changes the whole field for a given seed.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Game.Sandbox;

/// <summary>Scatters <see cref="Count"/> primitives of every shape over an area when created: a load for measuring the renderer.</summary>
[ContentType]
public sealed class SandboxPrimitiveField : Behaviour
{
    [Range(0, 100000)]
    public int Count = 800;
    /// <summary>Width (x) and depth (z) of the area, centred on this object.</summary>
    [Range(0, 10000)]
    public Vector2 Area = new(10f, 16f);
    [Range(-2147483648, 2147483647)]
    public int Seed = 1;

    protected override void OnCreated()
    {
        // Zero passes and leaves the field empty; only a negative count throws.
        if (Count < 0)
            throw new InvalidOperationException($"SandboxPrimitiveField on '{Name}': Count {Count} cannot be negative.");
        var random = new Random(Seed);
        for (int i = 0; i < Count; i++)
        {
            var obj = Engine.CreateObject($"{Name} {i}", Transform);
            float size = 0.35f + (float)random.NextDouble() * 0.5f;
            // Subtracting 0.5 centres the spread: with Area.X at 10, x runs from -5 to 5.
            obj.Transform.LocalPosition = new Vector3(((float)random.NextDouble() - 0.5f) * Area.X, size * 0.5f, ((float)random.NextDouble() - 0.5f) * Area.Y);
            obj.Transform.LocalRotation = MathUtil.Yaw((float)random.NextDouble() * 360f);
            var renderer = obj.AddComponent<PrimitiveRenderer>();
            // Cycles through shape values 0 to 3, so 800 objects give 200 of each.
            renderer.Shape = (PrimitiveShape)(i % 4);
            renderer.Size = renderer.Shape == PrimitiveShape.Capsule ? new Vector3(size * 0.6f, size * 1.4f, size * 0.6f) : new Vector3(size);
            renderer.Color = new Color(0.3f + 0.7f * (float)random.NextDouble(), 0.3f + 0.7f * (float)random.NextDouble(), 0.3f + 0.7f * (float)random.NextDouble());
        }
    }
}

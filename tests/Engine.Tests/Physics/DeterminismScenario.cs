/*
 * Builds a crowded scene from index arithmetic alone, with no random numbers or clock, steps it a
 * fixed number of times and folds the result into a 64-bit hash. Run creates the world, the
 * journal and the bodies itself, so repeated calls share no state of its own. The hash depends on
 * the order in which values are fed, so the bodies list and the journal must be filled in the same
 * order on each run. Any change to the layout, the frame count or the hashing gives a different
 * value, which matters to callers that compare runs.
 */
using System.Numerics;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Physics;

/// <summary>A busy scene run for a fixed number of frames, reduced to a hash of the exact bits of its outcome.</summary>
/// <remarks>
/// The hash covers every part's pose and velocity and the order of the collision-begin hooks, so it changes if
/// the solver, the sync between transforms and bodies, or the hook order differ by a single bit.
/// </remarks>
internal static class DeterminismScenario
{
    /// <summary>
    /// Names the environment variable through which the parent test tells the startup hook in the
    /// child process where to write the hash. Without it the hook returns at once.
    /// </summary>
    public const string OutputVariable = "KNIFEPOINT_PHYSICS_HASH_FILE";

    public static ulong Run(int frames = 200)
    {
        var world = new TestWorld();
        var engine = world.Engine;
        var journal = new List<string>();
        PhysicsScenes.Floor(engine).SceneObject.AddComponent<CollisionJournal>().Journal = journal;
        var bodies = new List<RigidBody>();
        var ragdolls = new List<RagdollFixture>();
        for (int i = 0; i < 3; i++)
        {
            var ragdoll = new RagdollFixture(engine, new Vector3(3f * i - 3f, 0.3f, 2f), $"ragdoll{i}", kinematic: true);
            ragdolls.Add(ragdoll);
            bodies.AddRange(ragdoll.Bodies);
        }
        for (int i = 0; i < 60; i++)
        {
            // Fills a grid of 5 by 5 columns, 25 bodies to a layer, with small height offsets. For
            // i = 37: x = 2 * 0.7 - 1.4 = 0, y = 0.4 + 0.8 + 0.05 = 1.25 and z = 2 * 0.7 - 4 =
            // -2.6. The integer divisions are intended, as they pick the layer and the row.
            var position = new Vector3((i % 5) * 0.7f - 1.4f, 0.4f + (i / 25) * 0.8f + (i % 3) * 0.05f, (i / 5 % 5) * 0.7f - 4f);
            var body = i % 4 == 0
                ? PhysicsScenes.Ball(engine, $"ball{i}", position, radius: 0.2f, mass: 2f)
                : PhysicsScenes.Box(engine, $"box{i}", position, size: 0.3f + (i % 3) * 0.1f, mass: 1f + i % 5);
            body.Transform.Rotation = MathUtil.FromEulerDegrees(i * 7f, i * 13f, i * 3f);
            body.SceneObject.AddComponent<CollisionJournal>().Journal = journal;
            bodies.Add(body);
        }
        var pusher = PhysicsScenes.Box(engine, "pusher", new Vector3(-4f, 0.5f, -3f), kinematic: true);
        pusher.SceneObject.AddComponent<CollisionJournal>().Journal = journal;
        bodies.Add(pusher);

        for (int frame = 0; frame < frames; frame++)
        {
            // Ragdolls are held kinematic for ten frames, then released and thrown in the same
            // frame. A run of 10 frames or fewer never reaches this branch.
            if (frame == 10)
            {
                foreach (var ragdoll in ragdolls)
                    foreach (var part in ragdoll.Bodies)
                    {
                        part.IsKinematic = false;
                        part.AddImpulse(new Vector3(1f, 8f, -3f));
                    }
            }
            // Moves x from -4 to 2 by 0.05 per frame, sweeping through the pile, and holds it at 2
            // from frame 120 on, so the rest of the run lets the scene settle.
            pusher.Transform.Position = new Vector3(-4f + 6f * Math.Min(frame, 120) / 120f, 0.5f, -3f);
            engine.Step(0.02f);
        }

        var hash = new Fnv64();
        foreach (var body in bodies)
        {
            hash.Add(body.Transform.Position);
            hash.Add(body.Transform.Rotation);
            hash.Add(body.Velocity);
            hash.Add(body.AngularVelocity);
        }
        foreach (var entry in journal)
            hash.Add(entry);
        return hash.Value;
    }

    /// <summary>
    /// Create it with new: a default value skips the initializer and would start the hash from
    /// zero.
    /// </summary>
    private struct Fnv64()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(uint bits)
        {
            for (int i = 0; i < 4; i++)
            {
                // Takes the lowest byte first, by shifting and not by memory layout, so the
                // machine's byte order has no influence. The XOR comes before the multiplication,
                // as in FNV-1a.
                Value ^= (bits >> (8 * i)) & 0xFF;
                Value *= 1099511628211UL;
            }
        }

        /// <summary>
        /// Hashes the bit pattern, not the numeric value, so 0 and -0 count as different although
        /// they compare equal.
        /// </summary>
        public void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        public void Add(string s)
        {
            foreach (char c in s)
                Add((uint)c);
        }
    }
}

using System.Numerics;
using System.Text;
using Knifepoint.Engine;
using Knifepoint.Game;

namespace Knifepoint.App.Replays;

/// <summary>A 64-bit fingerprint of where a run stands: every live object's name, activity and local transform in scene
/// order, the enemies' health, the stored values and the state of the gameplay graph.</summary>
/// <remarks>Floats are hashed by their bits, so two runs match only when they agree exactly, which is what a replay promises.</remarks>
public static class StateHash
{
    public static ulong Compute(GameEngine engine)
    {
        var hash = new Fnv64();
        foreach (var root in engine.Roots)
            AddTree(ref hash, root.Transform);

        var enemies = engine.FindAll<Enemy>(includeInactive: true);
        hash.Add(enemies.Count);
        foreach (var enemy in enemies)
        {
            hash.Add(enemy.CurrentHealth);
            hash.Add(enemy.IsDead ? 1 : 0);
        }

        var prefs = engine.Prefs.Values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        hash.Add(prefs.Count);
        foreach (var (key, value) in prefs)
        {
            hash.Add(key);
            hash.Add(value);
        }

        var gameRoot = engine.FindFirst<GameRoot>();
        hash.Add(gameRoot is null ? -1 : (int)gameRoot.CurrentState);
        return hash.Value;
    }

    /// <summary>The line a run prints at its end.</summary>
    public static string Line(GameEngine engine) => $"state {Compute(engine):x16}";

    private static void AddTree(ref Fnv64 hash, Transform transform)
    {
        var obj = transform.SceneObject;
        if (!obj.IsAlive())
            return;
        hash.Add(obj.Name);
        hash.Add(obj.ActiveSelf ? 1 : 0);
        hash.Add(transform.LocalPosition);
        var r = transform.LocalRotation;
        hash.Add(new Vector3(r.X, r.Y, r.Z));
        hash.Add(r.W);
        hash.Add(transform.LocalScale);
        hash.Add(transform.ChildCount);
        for (int i = 0; i < transform.ChildCount; i++)
            AddTree(ref hash, transform.GetChild(i));
    }

    /// <summary>FNV-1a over 64 bits: simple, stable across processes and platforms.</summary>
    private struct Fnv64()
    {
        public ulong Value { get; private set; } = 0xcbf29ce484222325UL;

        public void Add(int value)
        {
            for (int i = 0; i < 4; i++)
                AddByte((byte)(value >> (8 * i)));
        }

        public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(string text)
        {
            foreach (byte b in Encoding.UTF8.GetBytes(text))
                AddByte(b);
            AddByte(0);
        }

        private void AddByte(byte b) => Value = (Value ^ b) * 0x100000001b3UL;
    }
}

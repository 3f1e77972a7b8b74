using System.Numerics;
using Knifepoint.Engine;

namespace Knifepoint.Game;

public partial class Character
{
    /// <summary>The tag a full-health enemy gets when its kinematic double takes its place.</summary>
    public const string UntaggedTag = "Untagget";

    [ThreadStatic] private static Dictionary<string, Transform>? figureBones;
    [ThreadStatic] private static Dictionary<string, Transform>? ragdollBones;
    [ThreadStatic] private static List<Transform>? boneList;

    /// <summary>Hides the figure and puts a kinematic double in its place, in the pose of this moment, for the knife.</summary>
    public void DoTestRagdoll()
    {
        StopAnimatorRoutine();
        SceneObject.SetActive(false);
        if (GetComponent<Enemy>() is { CurrentHealth: Enemy.HighestHealth })
            SceneObject.Tag = UntaggedTag;
        if (RagdollPrefab is null || isRagdollSpawned)
            return;
        SpawnRagdoll().IsActive = false;
    }

    /// <summary>After <paramref name="delayMs"/> milliseconds of real time, hides the figure and throws its ragdoll with <paramref name="force"/>.</summary>
    /// <remarks>Returns at the first wait. A figure that already has a double (or has no ragdoll) is only hidden.</remarks>
    public GameTask KillMe(Vector3 force, int delayMs) => KillMeAfter(force, delayMs);

    private async GameTask KillMeAfter(Vector3 force, int delayMs)
    {
        StopAnimatorRoutine();
        await Delay(delayMs, ignoreTimeScale: true);
        SceneObject.SetActive(false);
        if (RagdollPrefab is null || isRagdollSpawned)
            return;
        var ragdoll = SpawnRagdoll();
        ragdoll.IsActive = true;
        ragdoll.AddForceAtPoint(force, Vector3.Zero);
        if (this is Player)
            Engine.PlaySound(SoundCue.PlayerDeath);
        _ = GameSounds.PlayAfter(ragdoll, SoundCue.BodyFall, BodyFallDelayMs);
    }

    /// <summary>Game time from a ragdoll's throw to the sound of it landing.</summary>
    public const int BodyFallDelayMs = 450;

    /// <summary>Spawns the ragdoll where the figure stands, copies the figure's pose onto it and moves the slots over.</summary>
    private RagdollController SpawnRagdoll()
    {
        var template = RagdollPrefab!;
        var ragdoll = Engine.Instantiate(template, Transform.Position, Transform.Rotation);
        RagdollPrefab = ragdoll;
        isRagdollSpawned = true;
        if (!ragdoll.Bone.IsAlive())
            throw new InvalidOperationException($"The ragdoll '{ragdoll.Name}' of {Describe()} has no Bone; point it at the root of its skeleton.");

        // The figure is hidden by now, so its bones are matched whatever their activity: the double takes the pose
        // of the blow, not its rest pose.
        var figure = figureBones ??= new Dictionary<string, Transform>(64, StringComparer.Ordinal);
        var doubles = ragdollBones ??= new Dictionary<string, Transform>(64, StringComparer.Ordinal);
        var list = boneList ??= new List<Transform>(64);
        try
        {
            if (BonesRoot.IsAlive())
                Collect(BonesRoot, figure, null);
            Collect(ragdoll.Bone, doubles, list);
            foreach (var bone in list)
            {
                if (!figure.TryGetValue(bone.Name, out var source))
                    continue;
                bone.Position = source.Position;
                bone.Rotation = source.Rotation;
            }
            MoveSlot(HatSlot, ragdoll, doubles);
            MoveSlot(WeaponSlot, ragdoll, doubles);
        }
        finally
        {
            figure.Clear();
            doubles.Clear();
            list.Clear();
        }
        return ragdoll;
    }

    /// <summary>Every transform under <paramref name="root"/>, itself included, parents before children.</summary>
    private static void Collect(Transform root, Dictionary<string, Transform> byName, List<Transform>? inOrder)
    {
        byName.TryAdd(root.Name, root);
        inOrder?.Add(root);
        for (int i = 0; i < root.ChildCount; i++)
            Collect(root.GetChild(i), byName, inOrder);
    }

    /// <summary>Puts the slot under the ragdoll's root (same local placement) and makes it follow the same-named ragdoll bone.</summary>
    private void MoveSlot(Transform? slot, RagdollController ragdoll, Dictionary<string, Transform> ragdollBonesByName)
    {
        if (!slot.IsAlive())
            return;
        slot.SetParent(ragdoll.Transform, worldPositionStays: false);
        var attacher = slot.GetComponent<BoneAttacher>();
        if (attacher is null || !attacher.Bone.IsAlive())
            return;
        if (ragdollBonesByName.TryGetValue(attacher.Bone.Name, out var bone))
            attacher.Bone = bone;
        else
            Engine.Log.Error($"{Describe()}: the ragdoll '{ragdoll.Name}' has no bone '{attacher.Bone.Name}' for {slot.Name} to follow; it stays on the hidden figure's bone.");
    }
}

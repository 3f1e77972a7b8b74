/*
 * Builds the humanoid's bone tree and the coloured primitive parts that hang on it. Each bone's
 * position is relative to its parent, and parents are listed before their children. Create makes a
 * new figure on each call: HumanoidPoses solves legs against one and HumanoidRig ships another,
 * and the two agree because Create takes no input. LegIk reads its leg lengths from these
 * positions, so a changed leg bone also changes which poses can be solved.
 */
using System.Numerics;
using Knifepoint.Engine.Rendering;
using static Knifepoint.Rigs.HumanoidBones;

namespace Knifepoint.Rigs;

/// <summary>The humanoid figure: a stylised low-poly person about 1.9 units tall, standing on the origin, facing +Z.</summary>
/// <remarks>
/// Bind pose: upright, arms hanging at the sides, every bone's Euler angles zero except the weapon slot, so a
/// clip's angles read directly as bends: negative X swings a limb forward, positive X bends a knee back or
/// leans the torso forward, positive Z moves a hanging limb towards +X (the figure's right).
/// </remarks>
public static class HumanoidFigure
{
    public static readonly Color Skin = Color.FromBytes(0xE8, 0xB8, 0x94);
    public static readonly Color Shirt = Color.FromBytes(0x3A, 0x6E, 0xA5);
    public static readonly Color Trousers = Color.FromBytes(0x2F, 0x35, 0x42);
    public static readonly Color Shoes = Color.FromBytes(0x1E, 0x1E, 0x24);
    public static readonly Color Hair = Color.FromBytes(0x3B, 0x2A, 0x20);
    public static readonly Color Belt = Color.FromBytes(0x5A, 0x3E, 0x2B);
    public static readonly Color Eyes = Color.FromBytes(0x1A, 0x1A, 0x1A);

    /// <summary>
    /// Puts the soles on the floor: 0.95 - 0.04 - 0.41 - 0.4 leaves the ankle at 0.1, the value of
    /// HumanoidPoses.FlatAnkle, and the foot box ends 0.1 below it. A changed leg length has to be
    /// made up here.
    /// </summary>
    public const float HipsHeight = 0.95f;

    public static Figure Create()
    {
        // Heights add up along the tree: the head joint is at 0.95 + 0.1 + 0.2 + 0.27 + 0.08 =
        // 1.6, and the hat slot 0.31 above it is level with the top of the hair (0.27 + 0.08 / 2).
        // The eyes stand 0.01 out of the face, or they would be hidden in it.
        var bones = new List<FigureBone>
        {
            Bone(Hips, "", 0, HipsHeight, 0,
                Box(0.32f, 0.2f, 0.2f, 0, 0, 0, Trousers),
                Box(0.33f, 0.045f, 0.21f, 0, 0.09f, 0, Belt, "Hips.Belt")),
            Bone(Spine, Hips, 0, 0.1f, 0, Box(0.29f, 0.22f, 0.18f, 0, 0.1f, 0, Shirt)),
            Bone(Chest, Spine, 0, 0.2f, 0, Box(0.38f, 0.28f, 0.22f, 0, 0.13f, 0, Shirt)),
            Bone(Neck, Chest, 0, 0.27f, 0, Part(PrimitiveShape.Cylinder, 0.1f, 0.12f, 0.1f, 0, 0.04f, 0, Skin)),
            Bone(Head, Neck, 0, 0.08f, 0,
                Box(0.27f, 0.29f, 0.27f, 0, 0.14f, 0.01f, Skin),
                Box(0.29f, 0.08f, 0.29f, 0, 0.27f, -0.005f, Hair, "Head.Hair"),
                Box(0.29f, 0.16f, 0.06f, 0, 0.18f, -0.12f, Hair, "Head.HairBack"),
                Box(0.045f, 0.055f, 0.02f, -0.06f, 0.16f, 0.145f, Eyes, "Head.Eye.L"),
                Box(0.045f, 0.055f, 0.02f, 0.06f, 0.16f, 0.145f, Eyes, "Head.Eye.R")),
            Bone(HatSlot, Head, 0, 0.31f, 0),
            Bone(UpperLegL, Hips, -0.1f, -0.04f, 0, Part(PrimitiveShape.Capsule, 0.15f, 0.46f, 0.15f, 0, -0.2f, 0, Trousers)),
            Bone(LowerLegL, UpperLegL, 0, -0.41f, 0, Part(PrimitiveShape.Capsule, 0.13f, 0.43f, 0.13f, 0, -0.19f, 0, Trousers)),
            Bone(FootL, LowerLegL, 0, -0.4f, 0, Box(0.12f, 0.08f, 0.25f, 0, -0.06f, 0.05f, Shoes)),
        };
        bones.AddRange(Arm(".L", -1));
        bones.AddRange(Arm(".R", 1));
        bones.Add(Bone(UpperLegR, Hips, 0.1f, -0.04f, 0, Part(PrimitiveShape.Capsule, 0.15f, 0.46f, 0.15f, 0, -0.2f, 0, Trousers)));
        bones.Add(Bone(LowerLegR, UpperLegR, 0, -0.41f, 0, Part(PrimitiveShape.Capsule, 0.13f, 0.43f, 0.13f, 0, -0.19f, 0, Trousers)));
        // The sole reaches from 0.075 behind the ankle to 0.175 ahead of it (0.05 minus and plus
        // 0.125). HeelAnkle and ToeAnkle repeat these numbers, so resize both feet and those
        // methods together.
        bones.Add(Bone(FootR, LowerLegR, 0, -0.4f, 0, Box(0.12f, 0.08f, 0.25f, 0, -0.06f, 0.05f, Shoes)));
        var weapon = Bone(WeaponSlot, HandR, 0, -0.055f, 0.01f);
        // A quarter turn about X points the slot's +Y forward while the arm hangs. RigClipBuilder
        // falls back to this angle when a pose does not name the bone.
        weapon.Euler = new Vector3(90, 0, 0);
        bones.Add(weapon);
        return new Figure { Name = "Humanoid", Bones = bones };
    }

    /// <summary>
    /// The sign mirrors just the shoulder's X, -0.235 on the left and 0.235 on the right. The
    /// joined names have to equal the HumanoidBones constants, by which poses bend the arms.
    /// </summary>
    private static IEnumerable<FigureBone> Arm(string side, float sign)
    {
        yield return Bone("UpperArm" + side, Chest, sign * 0.235f, 0.22f, 0,
            Part(PrimitiveShape.Sphere, 0.13f, 0.13f, 0.13f, 0, -0.01f, 0, Shirt, "Shoulder" + side),
            Part(PrimitiveShape.Capsule, 0.11f, 0.32f, 0.11f, 0, -0.14f, 0, Shirt));
        yield return Bone("LowerArm" + side, "UpperArm" + side, 0, -0.29f, 0, Part(PrimitiveShape.Capsule, 0.095f, 0.3f, 0.095f, 0, -0.13f, 0, Skin));
        yield return Bone("Hand" + side, "LowerArm" + side, 0, -0.27f, 0, Box(0.085f, 0.11f, 0.1f, 0, -0.05f, 0, Skin));
    }

    /// <summary>
    /// An empty parent marks the root, and a bone given no parts is a bare attachment point, like
    /// the hat and weapon slots.
    /// </summary>
    private static FigureBone Bone(string name, string parent, float x, float y, float z, params FigurePart[] parts) =>
        new() { Name = name, Parent = parent, Position = new Vector3(x, y, z), Parts = [.. parts] };

    private static FigurePart Box(float sx, float sy, float sz, float ox, float oy, float oz, Color color, string name = "") =>
        Part(PrimitiveShape.Box, sx, sy, sz, ox, oy, oz, color, name);

    private static FigurePart Part(PrimitiveShape shape, float sx, float sy, float sz, float ox, float oy, float oz, Color color, string name = "") =>
        new() { Name = name, Shape = shape, Size = new Vector3(sx, sy, sz), Offset = new Vector3(ox, oy, oz), Color = color };
}

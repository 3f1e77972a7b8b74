namespace Knifepoint.Rigs;

/// <summary>Bone names of the humanoid rig: a contract shared by clips, ragdoll doubles and attachment slots.</summary>
/// <remarks>Renaming one breaks every clip, ragdoll and template that matches bones by name; add bones instead.</remarks>
public static class HumanoidBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    /// <summary>Top of the head; a hat's origin sits here, its +Y up and +Z forward.</summary>
    public const string HatSlot = "HatSlot";
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = "LowerArm.L";
    public const string HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = "LowerArm.R";
    public const string HandR = "Hand.R";
    /// <summary>In the right fist; a weapon's grip sits at the origin, its blade along +Y (out of the thumb side), +Z along the forearm.</summary>
    public const string WeaponSlot = "WeaponSlot";
    public const string UpperLegL = "UpperLeg.L";
    public const string LowerLegL = "LowerLeg.L";
    public const string FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R";
    public const string LowerLegR = "LowerLeg.R";
    public const string FootR = "Foot.R";

    public static IReadOnlyList<string> All { get; } =
    [
        Hips, Spine, Chest, Neck, Head, HatSlot,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR, WeaponSlot,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    ];
}

namespace Knifepoint.Rigs;

/// <summary>Every rig the game ships, in export order.</summary>
public static class RigCatalog
{
    public static IReadOnlyList<Rig> All() => [HumanoidRig.Build(), KnifeRig.Build()];
}

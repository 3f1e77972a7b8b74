using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Game;

/// <summary>Breakable decor: it shatters into loose pieces when the player runs into it or a barrel explodes next to it.</summary>
/// <remarks>The watch runs every physics step until the decor breaks: an axis-aligned box of the decor's local scale,
/// centred on it, looked through for the player. It is not an enemy and cannot be selected.</remarks>
[ContentType]
public sealed class EnviromentDecor : Behaviour, IFixedUpdate
{
    /// <summary>Set to where the decor stands when it starts.</summary>
    [Range(-10000, 10000)]
    public Vector3 center = Vector3.One;
    [Range(0, 100)]
    public float radius = 5f;
    /// <summary>The broken version, placed where the decor stood when it breaks.</summary>
    public EnvrimentLBox_Destoyable? DestroyBoxPrefab;
    /// <summary>Level authoring: index of this template in the level settings' decor list.</summary>
    [Range(0, 1000)]
    public int PrefabIndex;
    /// <summary>Level authoring tag.</summary>
    [Range(0, 100)]
    public int LoadState;
    /// <summary>Level authoring tag.</summary>
    public bool IsEnviroment;

    [ThreadStatic] private static List<Collider>? overlaps;

    [NotCopied] private bool needCheck = true;

    /// <summary>True until the decor has broken.</summary>
    public bool IsWatching => needCheck;

    protected override void OnStart() => center = Transform.Position;

    public void FixedUpdate()
    {
        if (!needCheck)
            return;
        var found = overlaps ??= new List<Collider>(16);
        try
        {
            Engine.Physics.OverlapBox(Transform.Position, Transform.LocalScale * 0.5f, Quaternion.Identity, Layers.All, found);
            foreach (var collider in found)
            {
                if (collider.Transform.Root.SceneObject.GetComponent<Player>() is not null)
                {
                    ShowDestroyEffect();
                    return;
                }
            }
        }
        finally
        {
            found.Clear();
        }
    }

    /// <summary>Breaks the decor as if the player ran into it.</summary>
    public void DestroyEnviroment() => ShowDestroyEffect();

    public void ShowDestroyEffect() => Break()?.DoRandomForcePartsForPlayer();

    /// <summary>Breaks the decor with the blast's stronger push, away from <paramref name="blastCentre"/>.</summary>
    public void ShowDestroyEffectByTnT(Vector3 blastCentre) => Break()?.DoRandomForcePartsForTnT(blastCentre);

    /// <summary>Swaps the decor for its broken version, once; none when it broke before.</summary>
    private EnvrimentLBox_Destoyable? Break()
    {
        if (!needCheck)
            return null;
        if (DestroyBoxPrefab is null)
            throw new InvalidOperationException($"The decor '{Name}' has no DestroyBoxPrefab; point it at the template of its broken version.");
        if (GetComponent<Collider>() is { } own)
            own.Enabled = false;
        needCheck = false;
        Engine.PlaySound(SoundCue.DecorShatter);
        var broken = Engine.Instantiate(DestroyBoxPrefab, Transform.Position, Transform.Rotation);
        SceneObject.SetActive(false);
        return broken;
    }
}

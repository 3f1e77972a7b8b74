using Knifepoint.Engine;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Game;

/// <summary>Dresses the gameplay scene's arena in a segment's <see cref="ArenaLook"/>: floor colours, props, light and sky.</summary>
/// <remarks>Applied once per build of a level; the scene is reloaded for every level, so props never pile up.</remarks>
[ContentType]
public sealed class ArenaDresser : Behaviour, IAuthoredFieldsCheck
{
    public PrimitiveRenderer? Ground;
    public PrimitiveRenderer? Floor;
    public PrimitiveRenderer? Edge;
    public Camera? SkyCamera;
    public Atmosphere? Atmosphere;
    /// <summary>Parent of the props; the scene's own children of it are the look used when a segment names none.</summary>
    public Transform? PropsParent;

    public void Apply(ArenaLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        Ground!.Color = look.Ground;
        Floor!.Color = look.Floor;
        Edge!.Color = look.Edge;
        SkyCamera!.SkyTop = look.SkyTop;
        SkyCamera.SkyBottom = look.SkyBottom;
        Atmosphere!.SunColor = look.SunColor;
        Atmosphere.SkyAmbient = look.SkyAmbient;
        Atmosphere.GroundAmbient = look.GroundAmbient;
        Atmosphere.FogColor = look.Fog;
        Atmosphere.FarGround = look.Ground;
        if (look.Props is null)
            return;
        for (int i = PropsParent!.ChildCount - 1; i >= 0; i--)
            Engine.Destroy(PropsParent.GetChild(i).SceneObject);
        Engine.Instantiate(look.Props, PropsParent);
    }

    public IEnumerable<(string Field, string Message)> AuthoredProblems()
    {
        if (Ground is null) yield return (nameof(Ground), "needs the renderer of the wide floor around the arena");
        if (Floor is null) yield return (nameof(Floor), "needs the renderer of the fighting circle");
        if (Edge is null) yield return (nameof(Edge), "needs the renderer of the circle's rim");
        if (SkyCamera is null) yield return (nameof(SkyCamera), "needs the camera whose sky the look colours");
        if (Atmosphere is null) yield return (nameof(Atmosphere), "needs the scene's Atmosphere, whose light the look sets");
        if (PropsParent is null) yield return (nameof(PropsParent), "needs the object the props are copied under");
    }
}

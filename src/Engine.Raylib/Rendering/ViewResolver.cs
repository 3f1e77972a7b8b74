using System.Numerics;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Chooses what a frame is seen through.</summary>
internal static class ViewResolver
{
    /// <summary>A steep portrait view of the origin, used while a scene has no main camera.</summary>
    public static RenderView Fallback(float aspect)
    {
        var position = new Vector3(0f, 11f, -8.5f);
        var target = new Vector3(0f, 0f, 1.2f);
        const float fov = 50f, near = 0.3f, far = 200f;
        return new RenderView
        {
            Position = position,
            Forward = Vector3.Normalize(target - position),
            View = Matrix4x4.CreateLookAtLeftHanded(position, target, Vector3.UnitY),
            Projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov * MathUtil.Deg2Rad, aspect, near, far),
            Near = near,
            Far = far,
            FieldOfViewDegrees = fov,
            Aspect = aspect,
            Sky = true,
            SkyTop = new Color(0.53f, 0.72f, 0.93f),
            SkyBottom = new Color(0.86f, 0.91f, 0.96f),
            Solid = new Color(0.2f, 0.3f, 0.45f),
        };
    }
}

using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>The scene's lit shader and the one material every lit mesh is drawn with.</summary>
/// <remarks>
/// Per draw only the albedo colour changes (raylib sends it as <c>colDiffuse</c>); everything else is set
/// once per frame. Uniform locations are looked up once, so drawing allocates nothing.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader _shader;
    private Material _material;
    private readonly int _lightVP, _normalOffset, _sunDirection, _sunColor, _skyAmbient, _groundAmbient;
    private readonly int _viewPosition, _fogColor, _fogRange, _shadowParams, _groundParams;

    public LitShader()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The lit scene shader did not compile or link; the GL log above says why.");
        _lightVP = Location("lightVP");
        _normalOffset = Location("shadowNormalOffset");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _shadowParams = Location("shadowParams");
        _groundParams = Location("groundParams");
        // DrawMesh binds every material map that has a texture; the occlusion slot carries the shadow map.
        _shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Location("shadowMap");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public Material Material => _material;

    public void SetColor(Color color) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToBytes(color);

    public void SetLighting(in SceneLighting light, Vector3 viewPosition)
    {
        SetVec3(_sunDirection, light.SunDirection);
        SetVec3(_sunColor, light.SunColor);
        SetVec3(_skyAmbient, light.SkyAmbient);
        SetVec3(_groundAmbient, light.GroundAmbient);
        SetVec3(_viewPosition, viewPosition);
        SetVec3(_fogColor, light.FogColor);
        Raylib_cs.Raylib.SetShaderValue(_shader, _fogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <param name="lightViewProjection">Row-vector light matrix with GL depth.</param>
    public void SetShadow(bool enabled, Texture2D depth, Matrix4x4 lightViewProjection, float texelWorldSize, int mapSize, float strength, float bias)
    {
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = enabled ? depth : default;
        Raylib_cs.Raylib.SetShaderValueMatrix(_shader, _lightVP, ClipSpace.ToRaylib(lightViewProjection));
        Raylib_cs.Raylib.SetShaderValue(_shader, _normalOffset, enabled ? texelWorldSize * 1.5f : 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_shader, _shadowParams, new Vector4(1f / mapSize, strength, bias, enabled ? 1f : 0f), ShaderUniformDataType.Vec4);
    }

    /// <summary>Turns the tiled ground pattern on for the draws that follow (tile size in metres).</summary>
    public void SetGround(bool on, float tileSize, float groutDarkness, float tileVariation) =>
        Raylib_cs.Raylib.SetShaderValue(_shader, _groundParams, new Vector4(on ? 1f : 0f, tileSize, groutDarkness, tileVariation), ShaderUniformDataType.Vec4);

    private void SetVec3(int location, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(_shader, name);

    internal static RColor ToBytes(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        // The default material's maps array belongs to raylib; only the shader is ours to unload.
        Raylib_cs.Raylib.UnloadShader(_shader);
    }
}

using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>A lit scene program: sun with soft shadows, hemispheric ambient, a little specular and rim light, fog.</summary>
/// <remarks>Uniform locations are looked up once and the lighting is set once per frame, so drawing allocates nothing.</remarks>
internal sealed class LitShader : IDisposable
{
    /// <summary>Texture unit the shadow map is bound to while the lit batches draw.</summary>
    private const int ShadowUnit = 3;

    private readonly Shader _shader;
    private readonly int _mvp, _lightVP, _normalOffset, _sunDirection, _sunColor, _skyAmbient, _groundAmbient;
    private readonly int _viewPosition, _fogColor, _fogRange, _shadowStrength, _groundParams, _shadowMap, _vignette, _shadowBias;
    private uint _boundShadow;

    private unsafe LitShader(string fragmentSource, string what)
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, fragmentSource);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException($"The lit {what} shader did not compile or link; the GL log above says why.");
        _mvp = Location("mvp");
        _lightVP = Location("lightVP");
        _normalOffset = Location("shadowNormalOffset");
        _shadowBias = Location("shadowBias");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _shadowStrength = Location("shadowStrength");
        _groundParams = Location("groundParams");
        _shadowMap = Location("shadowMap");
        _vignette = Location("vignette");
        Attributes = (
            _shader.Locs[(int)ShaderLocationIndex.VertexPosition],
            _shader.Locs[(int)ShaderLocationIndex.VertexNormal],
            _shader.Locs[(int)ShaderLocationIndex.VertexColor]);
    }

    /// <summary>The program for meshes: normals from the vertices, rim light.</summary>
    public static LitShader ForMeshes() => new(ShaderSources.LitFragment, "mesh");

    /// <summary>The program for the flat ground: tiled pattern, normal straight up, no rim light.</summary>
    public static LitShader ForGround() => new(ShaderSources.GroundFragment, "ground");

    /// <summary>Attribute locations for <see cref="GeometryBatch"/>.</summary>
    public (int Position, int Normal, int Color) Attributes { get; }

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
    /// <param name="depthTexture">A depth texture set up for comparison (see <see cref="ShadowMap"/>).</param>
    public void SetShadow(bool enabled, uint depthTexture, Matrix4x4 lightViewProjection, float texelWorldSize, float strength, float bias)
    {
        _boundShadow = enabled ? depthTexture : 0;
        Raylib_cs.Raylib.SetShaderValue(_shader, _shadowMap, ShadowUnit, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValueMatrix(_shader, _lightVP, ClipSpace.ToRaylib(lightViewProjection));
        Raylib_cs.Raylib.SetShaderValue(_shader, _normalOffset, enabled ? texelWorldSize * 1.5f : 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_shader, _shadowBias, bias, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_shader, _shadowStrength, enabled ? strength : 0f, ShaderUniformDataType.Float);
    }

    /// <param name="vignette">Strength, then one over the framebuffer's width and height.</param>
    public void SetVignette(Vector3 vignette) => Raylib_cs.Raylib.SetShaderValue(_shader, _vignette, vignette, ShaderUniformDataType.Vec3);

    /// <summary>The ground program's tiles (size in metres); the mesh program has none and ignores this.</summary>
    public void SetGround(float tileSize, float groutDarkness, float tileVariation) =>
        Raylib_cs.Raylib.SetShaderValue(_shader, _groundParams, new Vector3(tileSize, groutDarkness, tileVariation), ShaderUniformDataType.Vec3);

    /// <summary>Makes the shader current with the camera's view-projection (row-vector, GL depth) and binds the shadow map.</summary>
    public void Begin(Matrix4x4 viewProjectionGl)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, ClipSpace.ToRaylib(viewProjectionGl));
        if (_boundShadow != 0)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.EnableTexture(_boundShadow);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    public void End()
    {
        if (_boundShadow != 0)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
    }

    private void SetVec3(int location, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(_shader, name);

    internal static RColor ToBytes(Color c)
    {
        uint packed = c.ToPackedRgba();
        return new((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);
}

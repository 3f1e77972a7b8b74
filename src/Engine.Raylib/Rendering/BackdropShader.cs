using System.Numerics;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>The sky gradient or solid background, drawn after the opaque scene only where nothing covers it.</summary>
/// <remarks>
/// The quad sits at the far plane with depth testing on, so covered pixels are rejected before shading; the
/// vignette is part of its colour, as it is of the lit shader's, so the 3D view needs no extra blended pass.
/// </remarks>
internal sealed class BackdropShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _top, _bottom, _vignette;

    public BackdropShader()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.BackdropVertex, ShaderSources.BackdropFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The backdrop shader did not compile or link; the GL log above says why.");
        _top = Raylib_cs.Raylib.GetShaderLocation(_shader, "skyTop");
        _bottom = Raylib_cs.Raylib.GetShaderLocation(_shader, "skyBottom");
        _vignette = Raylib_cs.Raylib.GetShaderLocation(_shader, "vignette");
    }

    /// <summary>Draws the backdrop over the uncovered pixels of the screen, in raylib's 2D space of <paramref name="width"/> by <paramref name="height"/>.</summary>
    /// <param name="vignette">Strength and the inverse framebuffer size, as <see cref="LitShader.SetVignette"/> takes them.</param>
    public void Draw(Color top, Color bottom, Vector3 vignette, int width, int height)
    {
        Raylib_cs.Raylib.SetShaderValue(_shader, _top, new Vector3(top.R, top.G, top.B), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _bottom, new Vector3(bottom.R, bottom.G, bottom.B), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _vignette, vignette, ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginShaderMode(_shader);
        Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);
}

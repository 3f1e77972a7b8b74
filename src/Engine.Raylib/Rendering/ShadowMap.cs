using System.Numerics;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Depth-only render targets seen from the sun, and the pass that fills them.</summary>
/// <remarks>
/// There are two maps, used in turn frame by frame (<see cref="Advance"/>): a frame's shadows are drawn while the frame
/// before, which reads the other map, may still be rasterising, so the driver never has to wait for it to finish.
/// </remarks>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly (uint Framebuffer, RenderTexture2D Target)[] _maps = new (uint, RenderTexture2D)[2];
    private readonly Shader _depthShader;
    private readonly int _mvp;
    private int _current;

    public ShadowMap(int size)
    {
        Size = size;
        for (int i = 0; i < _maps.Length; i++)
            _maps[i] = CreateTarget(size);
        _depthShader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_depthShader))
            throw new InvalidOperationException("The shadow depth shader did not compile or link; the GL log above says why.");
        _mvp = Raylib_cs.Raylib.GetShaderLocation(_depthShader, "mvp");
        Attributes = (_depthShader.Locs[(int)ShaderLocationIndex.VertexPosition], -1, -1);
    }

    private static (uint, RenderTexture2D) CreateTarget(int size)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException($"The {size}x{size} shadow map framebuffer is incomplete on this GL driver; run with shadows off.");
        DepthCompare.Enable(depth);
        var depthTexture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        // BeginTextureMode takes its viewport from the colour texture's size even when there is only depth.
        return (framebuffer, new RenderTexture2D { Id = framebuffer, Texture = depthTexture, Depth = depthTexture });
    }

    /// <summary>Attribute locations for <see cref="GeometryBatch"/>: the depth pass reads positions only.</summary>
    public (int Position, int Normal, int Color) Attributes { get; }

    public int Size { get; }

    /// <summary>The map this frame draws into and reads from.</summary>
    public Texture2D DepthTexture => _maps[_current].Target.Depth;

    /// <summary>Moves on to the other map; call once at the start of a frame that draws shadows.</summary>
    public void Advance() => _current = 1 - _current;

    /// <param name="view">Row-vector light view.</param>
    /// <param name="projectionGl">Row-vector light projection with GL depth.</param>
    public void Begin(Matrix4x4 view, Matrix4x4 projectionGl)
    {
        Raylib_cs.Raylib.BeginTextureMode(_maps[_current].Target);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Drawing the far side of each caster keeps the lit side free of self-shadowing.
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(_depthShader.Id);
        Rlgl.SetUniformMatrix(_mvp, ClipSpace.ToRaylib(view * projectionGl));
    }

    public void End()
    {
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Raylib_cs.Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(_depthShader);
        foreach (var (framebuffer, target) in _maps)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(framebuffer);
        }
    }
}

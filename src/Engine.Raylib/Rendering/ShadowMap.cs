using System.Numerics;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>A depth-only render target seen from the sun, and the pass that fills it.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;
    private readonly RenderTexture2D _target;
    private readonly Shader _depthShader;
    private readonly int _mvp;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
            throw new InvalidOperationException($"The {size}x{size} shadow map framebuffer is incomplete on this GL driver; run with shadows off.");
        DepthCompare.Enable(depth);
        var depthTexture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        // BeginTextureMode takes its viewport from the colour texture's size even when there is only depth.
        _target = new RenderTexture2D { Id = _framebuffer, Texture = depthTexture, Depth = depthTexture };
        DepthTexture = depthTexture;
        _depthShader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_depthShader))
            throw new InvalidOperationException("The shadow depth shader did not compile or link; the GL log above says why.");
        _mvp = Raylib_cs.Raylib.GetShaderLocation(_depthShader, "mvp");
        Attributes = (_depthShader.Locs[(int)ShaderLocationIndex.VertexPosition], -1, -1);
    }

    /// <summary>Attribute locations for <see cref="GeometryBatch"/>: the depth pass reads positions only.</summary>
    public (int Position, int Normal, int Color) Attributes { get; }

    public int Size { get; }
    public Texture2D DepthTexture { get; }

    /// <param name="view">Row-vector light view.</param>
    /// <param name="projectionGl">Row-vector light projection with GL depth.</param>
    public void Begin(Matrix4x4 view, Matrix4x4 projectionGl)
    {
        Raylib_cs.Raylib.BeginTextureMode(_target);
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
        Rlgl.UnloadTexture(DepthTexture.Id);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}

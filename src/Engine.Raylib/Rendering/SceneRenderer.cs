using System.Numerics;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Raylib.Canvas;
using Knifepoint.Engine.Raylib.Effects;
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Services;
using Raylib_cs;
using Mesh = Knifepoint.Engine.Rendering.Mesh;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Draws a frame of the scene graph into the window: shadow pass, background, lit meshes, overlays.</summary>
/// <remarks>
/// Installed as <see cref="GameEngine.Renderer"/>, so it runs at the end of every <see cref="GameEngine.Step"/>
/// on the loop's thread. It reads the scene and never changes it. A steady-state frame allocates nothing.
/// </remarks>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private const float GroundSize = 400f;

    private readonly Mesh _groundPlane = PrimitiveMeshes.Plane();
    private readonly LitShader _lit;
    private readonly ShadowMap? _shadow;
    private readonly BatchSet? _shadowBatches;
    private readonly BatchSet _litBatches;
    private readonly BatchSet _translucentBatches;
    private readonly BatchSet _groundBatch;
    private Matrix4x4 _lightView, _lightProjectionGl;
    private readonly SceneGather _primitives = new();
    private readonly CanvasPainter _canvas;
    private readonly SpriteTextures _sprites;
    private readonly DecalTextures _decals;
    private readonly EffectsPainter _effects;
    private string? _capturePath;

    internal SceneRenderer(RenderSettings settings, Log log)
    {
        settings.Validate();
        _lit = new LitShader();
        _shadow = settings.Shadows ? new ShadowMap(settings.ShadowMapSize) : null;
        _shadowBatches = _shadow is null ? null : new BatchSet(_shadow.Attributes);
        _litBatches = new BatchSet(_lit.Attributes);
        _translucentBatches = new BatchSet(_lit.Attributes);
        _groundBatch = new BatchSet(_lit.Attributes);
        _sprites = new SpriteTextures(log, settings.ContentFolder);
        _decals = new DecalTextures(_sprites);
        _effects = new EffectsPainter(_decals);
        _canvas = new CanvasPainter(log, _sprites);
    }

    public SceneLighting Lighting { get; set; } = SceneLighting.Afternoon;

    public Color GroundColor { get; set; } = new(0.79f, 0.73f, 0.66f);

    /// <summary>Number of meshes (primitives included) drawn in the last frame, after culling.</summary>
    public int DrawnPrimitives { get; private set; }

    /// <summary>Writes the next frame to a PNG file (the frame as the window shows it, in framebuffer pixels).</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>Raised with the path after a captured frame was written.</summary>
    public event Action<string>? Captured;

    public void Draw(GameEngine engine)
    {
        int width = Raylib_cs.Raylib.GetScreenWidth();
        int height = Raylib_cs.Raylib.GetScreenHeight();
        var view = ViewResolver.Resolve(engine);
        var light = Lighting;
        _primitives.Gather(engine);
        // Every buffer of the frame is filled before the first draw, so the driver never waits on one in use.
        FillBatches(view, light);

        Raylib_cs.Raylib.BeginDrawing();
        DrawShadowPass();
        DrawBackground(view, width, height);
        DrawScene(view, light);
        DrawVignette(width, height);
        _canvas.Draw(engine);
        CaptureIfRequested();
        Raylib_cs.Raylib.EndDrawing();
    }

    private void FillBatches(in RenderView view, in SceneLighting light)
    {
        _shadowBatches?.Clear();
        _litBatches.Clear();
        _translucentBatches.Clear();
        _groundBatch.Clear();
        if (_shadow is not null && _shadowBatches is not null)
        {
            ShadowFit.Fit(view, light.SunDirection, _shadow.Size, out _lightView, out var lightProjection, out float texel, out float depthRange);
            var lightFrustum = Frustum.FromViewProjection(_lightView * lightProjection);
            _lightProjectionGl = ClipSpace.ToGlDepth(lightProjection);
            for (int i = 0; i < _primitives.Count; i++)
            {
                ref var item = ref _primitives[i];
                if (item.CastsShadow && lightFrustum.IntersectsSphere(item.Centre, item.Radius))
                    _shadowBatches.Add(item.ShadowMesh, item.World, item.Normal, 0u);
            }
            // A little more than one texel of depth, so the slope of a lit face does not shadow itself.
            float bias = 1.5f * texel / depthRange;
            _lit.SetShadow(true, _shadow.DepthTexture.Id, _lightView * _lightProjectionGl, texel, _shadow.Size, light.ShadowStrength, bias);
            _shadowBatches.Upload();
        }
        else
        {
            _lit.SetShadow(false, 0, Matrix4x4.Identity, 0f, 1, 0f, 0f);
        }

        var frustum = Frustum.FromViewProjection(view.ViewProjection);
        int drawn = 0;
        for (int i = 0; i < _primitives.Count; i++)
        {
            ref var item = ref _primitives[i];
            if (!frustum.IntersectsSphere(item.Centre, item.Radius))
                continue;
            (item.Color >> 24 == 255 ? _litBatches : _translucentBatches).Add(item.Mesh, item.World, item.Normal, item.Color);
            drawn++;
        }
        DrawnPrimitives = drawn;
        _litBatches.Upload();
        _translucentBatches.Upload();

        // The ground follows the camera in whole metres; its pattern is computed from world positions.
        var around = new Vector3(MathF.Round(view.Position.X), 0f, MathF.Round(view.Position.Z));
        var ground = Matrix4x4.CreateScale(GroundSize, 1f, GroundSize) * Matrix4x4.CreateTranslation(around);
        _groundBatch.Add(_groundPlane, ground, Matrix4x4.Identity, GroundColor.ToPackedRgba());
        _groundBatch.Upload();
    }

    private void DrawShadowPass()
    {
        if (_shadow is null || _shadowBatches is null)
            return;
        _shadow.Begin(_lightView, _lightProjectionGl);
        _shadowBatches.Draw();
        _shadow.End();
    }

    private static void DrawBackground(in RenderView view, int width, int height)
    {
        if (view.Sky)
        {
            Raylib_cs.Raylib.ClearBackground(LitShader.ToBytes(view.SkyBottom));
            Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, width, height, LitShader.ToBytes(view.SkyTop), LitShader.ToBytes(view.SkyBottom));
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(LitShader.ToBytes(view.Solid));
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawScene(in RenderView view, in SceneLighting light)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _lit.SetLighting(light, view.Position);
        _lit.Begin(view.View * ClipSpace.ToGlDepth(view.Projection));
        _lit.SetGround(true, 1.5f, 0.28f, 0.12f);
        _groundBatch.Draw();
        _lit.SetGround(false, 1f, 0f, 0f);
        _litBatches.Draw();
        // See-through parts (a shield bubble) blend over everything opaque and do not hide each other.
        Rlgl.DisableDepthMask();
        _translucentBatches.Draw();
        Rlgl.EnableDepthMask();
        _lit.End();

        // Effects go through raylib's own batch, which takes the camera from the matrix stack.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ClipSpace.ToRaylib(ClipSpace.ToGlDepth(view.Projection)));
        Rlgl.SetMatrixModelView(ClipSpace.ToRaylib(view.View));
        _effects.Draw(_primitives, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
    }

    private void DrawVignette(int width, int height)
    {
        var texture = _decals.Vignette;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void CaptureIfRequested()
    {
        if (_capturePath is null)
            return;
        string path = _capturePath;
        _capturePath = null;
        // The 2D batch must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, path))
                throw new IOException($"Could not write the screenshot '{path}'; check that its folder exists and is writable.");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
        Captured?.Invoke(path);
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _decals.Dispose();
        _sprites.Dispose();
        _shadowBatches?.Dispose();
        _litBatches.Dispose();
        _translucentBatches.Dispose();
        _groundBatch.Dispose();
        _shadow?.Dispose();
        _lit.Dispose();
    }
}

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
    private const float VignetteStrength = 0.22f;
    private const float GroundDrop = 0.01f;

    private readonly Mesh _groundPlane = PrimitiveMeshes.Plane();
    private readonly LitShader _lit;
    private readonly LitShader _groundLit;
    private readonly BackdropShader _backdrop;
    private readonly ShadowMap? _shadow;
    private readonly BatchSet? _shadowBatches;
    private readonly BatchSet _litBatches;
    private readonly BatchSet _translucentBatches;
    private readonly BatchSet _groundBatch;
    private Matrix4x4 _lightView, _lightProjectionGl;
    private readonly SceneGather _primitives = new();
    private readonly DrawOrder _opaqueOrder = new();
    private readonly CanvasPainter _canvas;
    private readonly SpriteTextures _sprites;
    private readonly DecalTextures _decals;
    private readonly EffectsPainter _effects;
    private readonly DeferredPresent _present = new();
    private string? _capturePath;
    private bool _groundFillsView;

    internal SceneRenderer(RenderSettings settings, Log log)
    {
        settings.Validate();
        _lit = LitShader.ForMeshes();
        _groundLit = LitShader.ForGround();
        _groundLit.SetGround(1.5f, 0.28f, 0.12f);
        _backdrop = new BackdropShader();
        _shadow = settings.Shadows ? new ShadowMap(settings.ShadowMapSize) : null;
        _shadowBatches = _shadow is null ? null : new BatchSet(_shadow.Attributes);
        _litBatches = new BatchSet(_lit.Attributes);
        _translucentBatches = new BatchSet(_lit.Attributes);
        _groundBatch = new BatchSet(_groundLit.Attributes);
        _sprites = new SpriteTextures(log, settings.ContentFolder);
        _decals = new DecalTextures(_sprites);
        _effects = new EffectsPainter(_decals);
        _canvas = new CanvasPainter(log, _sprites);
    }

    public SceneLighting Lighting { get; set; } = SceneLighting.Afternoon;

    /// <summary>The far ground of scenes without an <see cref="Cameras.Atmosphere"/>.</summary>
    public Color GroundColor { get; set; } = new(0.79f, 0.73f, 0.66f);

    private Color _groundColor;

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
        var atmosphere = engine.Screen.Atmosphere;
        var light = atmosphere is null ? Lighting : SceneLighting.From(atmosphere);
        _groundColor = atmosphere?.FarGround ?? GroundColor;
        _primitives.Gather(engine);
        // The shadow pass goes first and into a map the frame before does not read, so the rasteriser can fill it
        // in while this frame's lit batches are built; each buffer is written before its first draw of the frame.
        DrawShadowPass(view, light);
        FillBatches(view, light, Raylib_cs.Raylib.GetRenderHeight());

        // The previous frame has been rasterising since it was submitted; it is shown only now, after this frame's CPU work.
        _present.ShowPending();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(LitShader.ToBytes(view.Sky ? view.SkyBottom : view.Solid));
        DrawScene(view, light, width, height);
        _canvas.Draw(engine);
        CaptureIfRequested();
        _present.Submit();
    }

    /// <summary>Has the driver compile the canvas's programs ahead of the first frame, one at a time while
    /// <paramref name="keepGoing"/> holds; the window is not shown and nothing is drawn.</summary>
    /// <returns>How many programs were prepared.</returns>
    public int Prepare(Func<bool> keepGoing) => _canvas.Prepare(keepGoing);

    /// <summary>Shows the last frame drawn, if it is still waiting; the window's loop calls this when it stops.</summary>
    public void ShowPendingFrame() => _present.ShowPending();

    private void FillBatches(in RenderView view, in SceneLighting light, int framebufferHeight)
    {
        _litBatches.Clear();
        _translucentBatches.Clear();
        _groundBatch.Clear();
        var frustum = Frustum.FromViewProjection(view.ViewProjection);
        int drawn = 0;
        _opaqueOrder.Clear();
        for (int i = 0; i < _primitives.Count; i++)
        {
            ref var item = ref _primitives[i];
            if (!frustum.IntersectsSphere(item.Centre, item.Radius))
                continue;
            if (item.Color >> 24 == 255)
                _opaqueOrder.Add(i, item.Centre, item.Radius, view.Position, view.Forward);
            else
                _translucentBatches.Add(MeshOnScreen(item, view, framebufferHeight), item.World, item.Normal, item.Color);
            drawn++;
        }
        _opaqueOrder.Sort();
        for (int i = 0; i < _opaqueOrder.Count; i++)
        {
            ref var item = ref _primitives[_opaqueOrder[i]];
            _litBatches.Add(MeshOnScreen(item, view, framebufferHeight), item.World, item.Normal, item.Color);
        }
        DrawnPrimitives = drawn;
        _litBatches.Upload();
        _translucentBatches.Upload();

        // The ground follows the camera in whole metres; its pattern is computed from world positions.
        // It sits a centimetre low: drawn after the props, it must still lose to floors laid flush with y = 0.
        var around = new Vector3(MathF.Round(view.Position.X), -GroundDrop, MathF.Round(view.Position.Z));
        var ground = Matrix4x4.CreateScale(GroundSize, 1f, GroundSize) * Matrix4x4.CreateTranslation(around);
        _groundBatch.Add(_groundPlane, ground, Matrix4x4.Identity, _groundColor.ToPackedRgba());
        _groundBatch.Upload();
        _groundFillsView = GroundCover.FillsView(view, around, GroundSize * 0.5f);
    }

    /// <summary>A shape small on screen is drawn with fewer triangles: a software rasteriser pays for every one.</summary>
    private static Mesh MeshOnScreen(in SceneGather.Entry item, in RenderView view, int framebufferHeight) =>
        item.MeshFor(view.RadiusInPixels(item.Centre, item.DetailRadius, framebufferHeight));

    /// <summary>Fits the sun's box to the casters that can shadow the seen ground and fills the depth pass with them.</summary>
    /// <returns>False when no caster can throw a shadow into the view, so the pass is skipped.</returns>
    private bool FillShadowBatch(ShadowMap shadow, BatchSet batches, in RenderView view, in SceneLighting light)
    {
        ShadowFit.FitView(view, light.SunDirection, out _lightView, out var min, out var max);
        var casterMin = new Vector2(float.MaxValue);
        var casterMax = new Vector2(float.MinValue);
        for (int i = 0; i < _primitives.Count; i++)
        {
            ref var item = ref _primitives[i];
            if (!item.CastsShadow)
                continue;
            var p = Vector3.Transform(item.Centre, _lightView);
            var low = new Vector2(p.X - item.Radius, p.Y - item.Radius);
            var high = new Vector2(p.X + item.Radius, p.Y + item.Radius);
            if (high.X < min.X || low.X > max.X || high.Y < min.Y || low.Y > max.Y || p.Z - item.Radius > max.Z)
                continue;
            casterMin = Vector2.Min(casterMin, low);
            casterMax = Vector2.Max(casterMax, high);
        }
        if (casterMin.X > casterMax.X)
            return false;
        shadow.Advance();
        ShadowFit.NarrowToCasters(ref min, ref max, casterMin, casterMax);
        ShadowFit.Project(min, max, shadow.Size, out var lightProjection, out float texel, out float depthRange);
        var lightFrustum = Frustum.FromViewProjection(_lightView * lightProjection);
        _lightProjectionGl = ClipSpace.ToGlDepth(lightProjection);
        for (int i = 0; i < _primitives.Count; i++)
        {
            ref var item = ref _primitives[i];
            if (item.CastsShadow && lightFrustum.IntersectsSphere(item.Centre, item.Radius))
                batches.Add(item.ShadowMesh, item.World, item.Normal, 0u);
        }
        // A little more than one texel of depth, so the slope of a lit face does not shadow itself.
        float bias = 1.5f * texel / depthRange;
        _lit.SetShadow(true, shadow.DepthTexture.Id, _lightView * _lightProjectionGl, texel, light.ShadowStrength, bias);
        _groundLit.SetShadow(true, shadow.DepthTexture.Id, _lightView * _lightProjectionGl, texel, light.ShadowStrength, bias);
        batches.Upload();
        return true;
    }

    private void DrawShadowPass(in RenderView view, in SceneLighting light)
    {
        _shadowBatches?.Clear();
        if (_shadow is null || _shadowBatches is null || !FillShadowBatch(_shadow, _shadowBatches, view, light))
        {
            _lit.SetShadow(false, 0, Matrix4x4.Identity, 0f, 0f, 0f);
            _groundLit.SetShadow(false, 0, Matrix4x4.Identity, 0f, 0f, 0f);
            return;
        }
        _shadow.Begin(_lightView, _lightProjectionGl);
        _shadowBatches.Draw();
        _shadow.End();
        _present.Flush();
    }

    private void DrawScene(in RenderView view, in SceneLighting light, int width, int height)
    {
        // The vignette is part of every shaded pixel of the 3D view rather than a blended pass over it.
        var vignette = new Vector3(VignetteStrength, 1f / Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), 1f / Math.Max(1, Raylib_cs.Raylib.GetRenderHeight()));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var viewProjectionGl = view.View * ClipSpace.ToGlDepth(view.Projection);
        _lit.SetLighting(light, view.Position);
        _lit.SetVignette(vignette);
        _lit.Begin(viewProjectionGl);
        _litBatches.Draw();
        _lit.End();
        _groundLit.SetLighting(light, view.Position);
        _groundLit.SetVignette(vignette);
        _groundLit.Begin(viewProjectionGl);
        _groundBatch.Draw();
        _groundLit.End();
        // After the opaque geometry and before anything see-through: only the pixels left uncovered are shaded.
        if (!_groundFillsView)
        {
            var top = view.Sky ? view.SkyTop : view.Solid;
            var bottom = view.Sky ? view.SkyBottom : view.Solid;
            _backdrop.Draw(top, bottom, vignette, width, height);
        }
        // See-through parts (a shield bubble) blend over everything opaque, sky included, and do not hide each other.
        if (!_translucentBatches.IsEmpty)
        {
            _lit.Begin(viewProjectionGl);
            Rlgl.DisableDepthMask();
            _translucentBatches.Draw();
            Rlgl.EnableDepthMask();
            _lit.End();
        }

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
        _backdrop.Dispose();
        _groundLit.Dispose();
        _lit.Dispose();
    }
}

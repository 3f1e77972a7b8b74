using System.Numerics;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Raylib.Canvas;
using Knifepoint.Engine.Raylib.Effects;
using Knifepoint.Engine.Services;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Draws a frame of the scene graph into the window: shadow pass, background, lit meshes, overlays.</summary>
/// <remarks>
/// Installed as <see cref="GameEngine.Renderer"/>, so it runs at the end of every <see cref="GameEngine.Step"/>
/// on the loop's thread. It reads the scene and never changes it. A steady-state frame allocates nothing.
/// </remarks>
public sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private const float GroundSize = 400f;

    private readonly RenderSettings _settings;
    private readonly MeshLibrary _meshes;
    private readonly LitShader _lit;
    private readonly ShadowMap? _shadow;
    private readonly SceneGather _primitives = new();
    private readonly CanvasPainter _canvas;
    private readonly SpriteTextures _sprites;
    private readonly DecalTextures _decals;
    private readonly EffectsPainter _effects;
    private string? _capturePath;

    internal SceneRenderer(RenderSettings settings, Log log)
    {
        settings.Validate();
        _settings = settings;
        _meshes = new MeshLibrary();
        _lit = new LitShader();
        _shadow = settings.Shadows ? new ShadowMap(settings.ShadowMapSize) : null;
        _sprites = new SpriteTextures(log, settings.ContentFolder);
        _decals = new DecalTextures(_sprites);
        _effects = new EffectsPainter(_decals);
        _canvas = new CanvasPainter(log, _sprites);
    }

    public SceneLighting Lighting { get; set; } = SceneLighting.Afternoon;

    public Color GroundColor { get; set; } = new(0.84f, 0.79f, 0.72f);

    /// <summary>Number of primitives drawn in the last frame, after culling.</summary>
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
        _primitives.Gather(engine, _meshes);

        Raylib_cs.Raylib.BeginDrawing();
        var light = Lighting;
        DrawShadowPass(view, light);
        DrawBackground(view, width, height);
        DrawScene(view, light);
        _canvas.Draw(engine);
        CaptureIfRequested();
        Raylib_cs.Raylib.EndDrawing();
    }

    private void DrawShadowPass(in RenderView view, in SceneLighting light)
    {
        if (_shadow is null)
        {
            _lit.SetShadow(false, default, Matrix4x4.Identity, 0f, 1, 0f, 0f);
            return;
        }
        ShadowFit.Fit(view, light.SunDirection, _shadow.Size, out var lightView, out var lightProjection, out float texel, out float depthRange);
        var frustum = Frustum.FromViewProjection(lightView * lightProjection);
        var projectionGl = ClipSpace.ToGlDepth(lightProjection);
        _shadow.Begin(lightView, projectionGl);
        var material = _shadow.DepthMaterial;
        for (int i = 0; i < _primitives.Count; i++)
        {
            ref var item = ref _primitives[i];
            if (item.CastsShadow && frustum.IntersectsSphere(item.Centre, item.Radius))
                Raylib_cs.Raylib.DrawMesh(item.ShadowMesh, material, item.World);
        }
        _shadow.End();
        // A little more than one texel of depth, so the slope of a lit face does not shadow itself.
        float bias = 1.5f * texel / depthRange;
        _lit.SetShadow(true, _shadow.DepthTexture, lightView * projectionGl, texel, _shadow.Size, light.ShadowStrength, bias);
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
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ClipSpace.ToRaylib(ClipSpace.ToGlDepth(view.Projection)));
        Rlgl.SetMatrixModelView(ClipSpace.ToRaylib(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        _lit.SetLighting(light, view.Position);
        DrawGround(view);
        _lit.SetGround(false, 1f, 0f, 0f);
        var frustum = Frustum.FromViewProjection(view.ViewProjection);
        var material = _lit.Material;
        int drawn = 0;
        for (int i = 0; i < _primitives.Count; i++)
        {
            ref var item = ref _primitives[i];
            if (!frustum.IntersectsSphere(item.Centre, item.Radius))
                continue;
            _lit.SetColor(item.Color);
            Raylib_cs.Raylib.DrawMesh(item.Mesh, material, item.World);
            drawn++;
        }
        DrawnPrimitives = drawn;
        _effects.Draw(_primitives, view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void DrawGround(in RenderView view)
    {
        // The ground follows the camera in whole tiles; the pattern is computed from world positions.
        var around = new Vector3(MathF.Round(view.Position.X), 0f, MathF.Round(view.Position.Z));
        var world = Matrix4x4.CreateScale(GroundSize, 1f, GroundSize) * Matrix4x4.CreateTranslation(around);
        _lit.SetGround(true, 1.5f, 0.22f, 0.07f);
        _lit.SetColor(GroundColor);
        Raylib_cs.Raylib.DrawMesh(_meshes.Plane, _lit.Material, ClipSpace.ToRaylib(world));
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
        _shadow?.Dispose();
        _lit.Dispose();
        _meshes.Dispose();
    }
}

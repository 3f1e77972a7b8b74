using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Services;
using Knifepoint.Game.Tests.Core;

namespace Knifepoint.Game.Tests.Interface;

/// <summary>A fresh engine on a square 1000x1000 screen with content of its own: interface and game settings, a health
/// bar template of three-point segments, a camera rig at the origin looking along +Z with a 90° view, and a canvas of
/// one unit per pixel.</summary>
/// <remarks>With that camera a point at depth z projects onto the canvas at 500 · (x, y) / z from the middle, so the
/// view's edges at depth 10 lie at ±10.</remarks>
internal sealed class InterfaceWorld : IDisposable
{
    public const string DefaultUISettings = """
        {
          "type": "UISettings",
          "WinScreenSettings": { "ScoreShowDelay": 0.5, "ScoreShowTime": 0.3, "ScoreCountTime": 0.6, "NextButtonDelay": 1, "NextButtonShowTime": 0.5 },
          "HpBarSettings": { "Prefab": "templates/hp_bar.json", "DecreaseTime": 0.5, "Offset": [0, 2, 0] }
        }
        """;

    public const string DefaultGameSettings = """
        {
          "type": "GameSettings",
          "CameraSettings": { "Offset": [0, 10, -6], "LookAtOffset": [0, 0, 2], "RotationDumpByTime": 5,
                              "ShakeDuration": 0.3, "ShakeStrength": 4, "ShakeVibrato": 10 }
        }
        """;

    private const string BarTemplate = """
        {
          "type": "template",
          "root": {
            "name": "HpBar",
            "components": [
              { "type": "UIRect", "AnchoredPosition": [99999, 99999], "Size": [200, 40] },
              { "type": "HorizontalLayout", "Spacing": 6, "PaddingLeft": 8, "PaddingRight": 8 },
              { "type": "TransformUI", "id": "anchor" },
              { "type": "HpBar", "healthElementPrefab": "templates/hp_segment.json", "transformUI": "#anchor" }
            ]
          }
        }
        """;

    private const string SegmentTemplate = """
        {
          "type": "template",
          "root": {
            "name": "Segment",
            "components": [ { "type": "UIRect", "Size": [50, 30] }, { "type": "Image", "Color": "#00000080" } ],
            "children": [
              { "name": "Fill", "components": [ { "type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] }, { "type": "Image", "Color": "#ef4444" } ] }
            ]
          }
        }
        """;

    private readonly ContentFolder _content = new();
    private readonly TestWorld _world;

    public InterfaceWorld(string uiSettings = DefaultUISettings, string gameSettings = DefaultGameSettings, float timeScale = 1f)
    {
        _content.Write("resources/UISettings.json", uiSettings);
        _content.Write("resources/GameSettings.json", gameSettings);
        _content.Write("templates/hp_bar.json", BarTemplate);
        _content.Write("templates/hp_segment.json", SegmentTemplate);
        _world = new TestWorld(timeScale);
        Engine.MakeCurrent();
        _content.Attach(Engine);
        Engine.Screen.SetSize(1000, 1000);

        Rig = Engine.CreateObject("Rig").Transform;
        var cameraObject = Engine.CreateObject("Main Camera", Rig);
        cameraObject.Tag = Tags.MainCamera;
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = 90f;

        var canvasObject = Engine.CreateObject("Canvas");
        CanvasRect = canvasObject.AddComponent<UIRect>();
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1000, 1000);
    }

    public GameEngine Engine => _world.Engine;
    public CaptureLogSink Capture => _world.Capture;
    public Transform Rig { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public UIRect CanvasRect { get; }

    public IEnumerable<string> Problems => _world.Problems;

    /// <summary>Steps whole frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds, float dt = 0.02f) => _world.Advance(seconds, dt);

    /// <summary>An enemy with <paramref name="maxHealth"/> at <paramref name="position"/>, created (so at full health).</summary>
    public Enemy Enemy(int maxHealth, Vector3 position = default, string name = "Enemy")
    {
        var obj = Engine.CreateObject(name);
        obj.SetActive(false);
        obj.Transform.Position = position;
        var enemy = obj.AddComponent<Enemy>();
        enemy.MaxHealth = maxHealth;
        obj.SetActive(true);
        return enemy;
    }

    /// <summary>A curve asset of <paramref name="duration"/> seconds through the keys (time, value), with flat tangents.</summary>
    public AnimationCurveAsset Curve(string name, float duration, params (float Time, float Value)[] keys)
    {
        var items = string.Join(", ", keys.Select(k => FormattableString.Invariant($"{{ \"Time\": {k.Time}, \"Value\": {k.Value} }}")));
        _content.Write($"curves/{name}.json", FormattableString.Invariant(
            $"{{ \"type\": \"AnimationCurveAsset\", \"_duration\": {duration}, \"_curve\": {{ \"Keys\": [{items}] }} }}"));
        return Engine.Content.Load<AnimationCurveAsset>($"curves/{name}.json");
    }

    /// <summary>A centre-anchored element of <paramref name="size"/> on the canvas root.</summary>
    public UIRect Element(string name, Vector2 size, Transform? parent = null)
    {
        var rect = Engine.CreateObject(name, parent ?? Canvas.Transform).AddComponent<UIRect>();
        rect.Size = size;
        return rect;
    }

    public void Dispose() => _content.Dispose();
}

using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Cameras;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Pins an interface element over a point of the 3D world: a followed object or a fixed point, plus a world
/// offset, projected through the gameplay camera every frame; parked far off-screen while the followed object is inactive.</summary>
/// <remarks>
/// <para>Positions on the canvas are measured from the middle of its root rectangle, x right and y up in canvas units,
/// which is the anchored position of an element anchored at the canvas centre. Elements anchored elsewhere or nested
/// deeper are placed so that their pivot lands on the same point.</para>
/// <para>It runs in the late updates after the camera has moved, so the element sits on the frame that is drawn.
/// The element is never deactivated here: parking keeps it out of sight and it comes back as soon as the followed
/// object is active again.</para>
/// </remarks>
[ContentType]
[ExecutionOrder(CameraController.ExecutionOrderValue + 100)]
public sealed class TransformUI : Behaviour, ILateUpdate
{
    /// <summary>The anchored position of a parked element, far outside any screen.</summary>
    public static readonly Vector2 ParkedPosition = new(99999f, 99999f);

    [ThreadStatic] private static List<Camera>? cameras;

    [Authored] private Transform? _attachedTransform;
    [Authored, Range(-100000, 100000)] private Vector3 _attachedPosition;
    [Authored] private bool _useScreenBoard;
    [Authored] private UIRect? _canvasRect;
    [Authored] private UIRect? _rectTransform;

    /// <summary>Added to the attached point before it is projected, in world units.</summary>
    [Range(-100000, 100000)]
    public Vector3 Offset { get; set; }

    /// <summary>The object followed; a destroyed one counts as none.</summary>
    public Transform? AttachedTransform
    {
        get => _attachedTransform.IsAlive() ? _attachedTransform : null;
        set => _attachedTransform = value;
    }

    /// <summary>The followed object's position while there is one, else the fixed point; setting it stops following.</summary>
    [Range(-100000, 100000)]
    public Vector3 AttachedPosition
    {
        get => AttachedTransform is { } followed ? followed.Position : _attachedPosition;
        set
        {
            _attachedTransform = null;
            _attachedPosition = value;
        }
    }

    /// <summary>Keep the element inside the canvas edges (judged by its centre).</summary>
    public bool UseScreenBoard
    {
        get => _useScreenBoard;
        set => _useScreenBoard = value;
    }

    public UIRect? CanvasRect => _canvasRect.IsAlive() ? _canvasRect : null;

    public UIRect? RectTransform => _rectTransform.IsAlive() ? _rectTransform : null;

    /// <summary>Finds the root rectangle of the element's canvas and the element's own rectangle.</summary>
    public void Initialize()
    {
        var canvas = GetComponentInParent<Canvas>(includeInactive: true);
        _canvasRect = canvas is null ? null : canvas.RootRect;
        _rectTransform = GetComponent<UIRect>();
    }

    /// <summary>Places the element now instead of waiting for the late updates.</summary>
    public void ForceUpdate()
    {
        if (CanvasRect is null || RectTransform is null)
            Initialize();
        Place();
    }

    /// <summary>The position of <paramref name="position"/> on <paramref name="canvasRect"/> (from its middle), kept
    /// inside its edges for an element of <paramref name="rectTransform"/>'s size when <paramref name="useScreenBoard"/>.</summary>
    /// <remarks>Only the element's centre is judged: a centre on the canvas (edges included) is left alone, one beyond
    /// an edge is pinned with the whole element just inside that edge.</remarks>
    public static Vector2 GetAnchoredPosition(Vector3 position, UIRect rectTransform, UIRect canvasRect, bool useScreenBoard)
    {
        var a = GetAnchoredPosition(position, canvasRect);
        return useScreenBoard ? CanvasProjection.PinInside(a, canvasRect.Size, rectTransform.Size) : a;
    }

    /// <summary>The position of <paramref name="position"/> on <paramref name="canvasRect"/>, from its middle, unclamped.</summary>
    /// <remarks>Points behind the camera come out as the camera projects them (mirrored).</remarks>
    public static Vector2 GetAnchoredPosition(Vector3 position, UIRect canvasRect)
    {
        var camera = ViewCamera(canvasRect.Engine);
        return CanvasProjection.ViewportToCanvasPosition(camera.WorldToViewportPoint(position), canvasRect.Size);
    }

    /// <summary>The camera the interface follows: the first enabled camera on an active object that draws the sky, else the main camera.</summary>
    /// <exception cref="InvalidOperationException">The scene has neither.</exception>
    public static Camera ViewCamera(GameEngine engine)
    {
        var list = cameras ??= [];
        engine.Screen.GetCameras(list);
        Camera? chosen = null;
        foreach (var camera in list)
        {
            if (camera.Background == CameraBackground.Sky)
            {
                chosen = camera;
                break;
            }
        }
        list.Clear();
        return chosen ?? engine.Screen.MainCamera
            ?? throw new InvalidOperationException("There is no camera to project the interface through: the scene needs an enabled camera that draws the sky, or one tagged \"MainCamera\".");
    }

    protected override void OnStart()
    {
        if (CanvasRect is null || RectTransform is null)
            Initialize();
    }

    void ILateUpdate.LateUpdate() => Place();

    private void Place()
    {
        var element = RectTransform
            ?? throw new InvalidOperationException($"TransformUI on '{Name}' has no UIRect to place; add one to its object.");
        var canvasRect = CanvasRect
            ?? throw new InvalidOperationException($"TransformUI on '{Name}' is not under a Canvas with a UIRect on its object; put the element below such a canvas.");
        if (_attachedTransform.IsAlive() && !_attachedTransform.SceneObject.ActiveInHierarchy)
        {
            element.AnchoredPosition = ParkedPosition;
            return;
        }
        var a = GetAnchoredPosition(AttachedPosition + Offset, element, canvasRect, _useScreenBoard);
        element.AnchoredPosition = OnCanvas(element, canvasRect) ? a : element.AnchoredPositionFor(canvasRect.Size * 0.5f + a);
    }

    /// <summary>True when the element's anchored position is measured from the canvas's middle: a centre-anchored child of the root.</summary>
    private static bool OnCanvas(UIRect element, UIRect canvasRect) =>
        element.AnchorMin == element.AnchorMax && element.AnchorMin == new Vector2(0.5f) && element.Transform.Parent == canvasRect.Transform;
}

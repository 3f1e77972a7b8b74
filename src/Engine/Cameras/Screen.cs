using System.Numerics;

namespace Knifepoint.Engine.Cameras;

/// <summary>The drawing surface of one engine: its size in pixels and the cameras that draw onto it.</summary>
/// <remarks>
/// Screen coordinates are pixels with the origin at the bottom-left corner and y pointing up, the same
/// orientation as viewport coordinates; the pointer and the canvas use them too. A window whose pixels
/// count from the top must flip y when it reports the pointer and when it draws.
/// The windowed host calls <see cref="SetSize"/> whenever the window size changes (at the latest before each
/// frame); headless runs keep the portrait default of 540x960 or choose a size.
/// </remarks>
public sealed class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly List<Camera> _cameras = [];
    private readonly List<Atmosphere> _atmospheres = [];

    internal Screen() { }

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public Vector2 Size => new(Width, Height);
    public float Aspect => (float)Width / Height;

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    /// <summary>The first enabled camera, in <see cref="GetCameras"/> order, whose active object is tagged "MainCamera"; null if none.</summary>
    public Camera? MainCamera
    {
        get
        {
            SortCameras();
            foreach (var camera in _cameras)
                if (camera.SceneObject.CompareTag(Tags.MainCamera))
                    return camera;
            return null;
        }
    }

    public int CameraCount => _cameras.Count;

    /// <summary>Fills <paramref name="results"/> with the enabled cameras on active objects: lowest depth first, ties in hierarchy order.</summary>
    /// <remarks>This is also the order the renderer draws them in; <paramref name="results"/> is cleared first.</remarks>
    public void GetCameras(List<Camera> results)
    {
        results.Clear();
        SortCameras();
        results.AddRange(_cameras);
    }

    internal void Register(Camera camera) => _cameras.Add(camera);

    /// <summary>The light and fog the scene is drawn with: the earliest enabled <see cref="Cameras.Atmosphere"/>, or null for the renderer's default.</summary>
    public Atmosphere? Atmosphere => _atmospheres.Count > 0 ? _atmospheres[0] : null;

    internal void Register(Atmosphere atmosphere) => _atmospheres.Add(atmosphere);

    internal void Unregister(Atmosphere atmosphere) => _atmospheres.Remove(atmosphere);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    private void SortCameras()
    {
        // Depth and placement can change at any time without telling us, so an unsorted mark alone is not
        // enough; the sort is cheap on a list this short and already ordered.
        HierarchyOrder.Sort(_cameras, static (a, b) =>
        {
            int byDepth = a.Depth.CompareTo(b.Depth);
            return byDepth != 0 ? byDepth : HierarchyOrder.Compare(a.Transform, b.Transform);
        });
    }
}

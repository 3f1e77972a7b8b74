namespace Knifepoint.Engine.Raylib.Window;

/// <summary>What the GL driver of the window is, read from the renderer name it reports.</summary>
public static class GlDriver
{
    // Rasterisers that run on the CPU; multisampling there multiplies the cost of every pixel.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software rasterizer", "gdi generic"];

    /// <summary>True when <paramref name="renderer"/> names a driver that draws on the CPU.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return false;
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>A white RGBA image whose alpha carries a shape, computed pixel by pixel.</summary>
/// <remarks>RGB stays white out to the edge so that filtering with straight alpha leaves no dark fringe.</remarks>
internal static class AlphaImage
{
    /// <param name="alphaAt">The coverage, 0 to 1, of the pixel at (x, y).</param>
    public static byte[] Render(int width, int height, Func<int, int, float> alphaAt)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Math.Clamp(alphaAt(x, y), 0f, 1f) * 255f + 0.5f);
            }
        }
        return pixels;
    }
}

namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>Runs the real executable in a window (under Xvfb on a headless machine) and inspects what it drew.</summary>
public sealed class SandboxScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(480, 1040)]
    [InlineData(1280, 720)]
    public void Sandbox_Screenshot_IsAFullFrameWithTheInterfaceOnItsEdges(int width, int height)
    {
        var image = Screenshot(width, height, frame: 40);

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        // A lit, shadowed scene under a canvas has hundreds of distinct colours; a blank or debug frame has a few.
        Assert.True(DistinctColours(image, 0, 0, width, height) >= 300, $"only {DistinctColours(image, 0, 0, width, height)} distinct colours in the frame");

        // The canvas of the scene: reference 1080x1920, matching width and height half each, so s pixels per unit.
        // Places below are in canvas units from the frame's top-left corner, as the scene anchors them.
        float s = MathF.Pow(2f, (MathF.Log2(width / 1080f) + MathF.Log2(height / 1920f)) * 0.5f);
        float canvasWidth = width / s, canvasHeight = height / s;
        float middle = canvasWidth / 2f;

        // Top edge: the title panel (900x180, 50 below the top) with the white title on it...
        var title = Inside(image, s, middle - 430, 58, middle + 430, 174, "title");
        var (white, dark, total) = Contrast(image, title.X0, title.Y0, title.X1, title.Y1);
        Assert.True(dark > total * 0.3, $"the title panel is missing at {title}: {dark} of {total} pixels are dark");
        Assert.True(white > total * 0.04, $"the title text is missing at {title}: {white} of {total} pixels are white");
        // ... and the progress bar along its bottom, filled from the left (0.8 s of 4.5 s at frame 40).
        var filled = Inside(image, s, middle - 375, 176, middle - 320, 198, "progress bar");
        Assert.True(Share(image, filled, p => p.R > 200 && p.G > 150 && p.B < 90) > 0.5, $"the progress bar is not filling at {filled}");

        // Bottom-left corner: the cooldown (230 across, 95 from the left and 105 from the bottom), mostly dark grey.
        var cooldown = Inside(image, s, 130, canvasHeight - 300, 290, canvasHeight - 140, "cooldown");
        Assert.True(Contrast(image, cooldown.X0, cooldown.Y0, cooldown.X1, cooldown.Y1) is var c && c.Dark > c.Total * 0.3, $"the cooldown is missing at {cooldown}");

        // Bottom-right corner: the red button (420x160, centred 280 from the right and 220 from the bottom).
        var button = Inside(image, s, canvasWidth - 470, canvasHeight - 280, canvasWidth - 90, canvasHeight - 160, "button");
        Assert.True(Share(image, button, p => p.R > 200 && p.G < 110 && p.B < 110) > 0.4, $"the button is missing at {button}");

        // The 3D view in the middle of the screen shows ground, props and shade, not one flat colour.
        Assert.True(DistinctColours(image, width / 4, height / 3, width * 3 / 4, height * 2 / 3) >= 60, "the middle of the 3D view is nearly flat");
    }

    [SkippableFact]
    public void Screenshot_OfALaterFrame_ShowsTheSceneMoving()
    {
        var early = Screenshot(540, 960, frame: 10);
        var late = Screenshot(540, 960, frame: 110);

        // The radial cooldown at the bottom left fills over three seconds.
        int changed = 0;
        for (int y = 800; y < 910; y++)
            for (int x = 50; x < 160; x++)
                if (early[x, y] != late[x, y])
                    changed++;
        Assert.True(changed > 500, $"only {changed} pixels of the cooldown changed between frames 10 and 110");
    }

    private PngImage Screenshot(int width, int height, int frame)
    {
        string? noWindow = GameProcess.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);
        string png = Path.Combine(_folder, $"sandbox-{width}x{height}-{frame}.png");
        var result = GameProcess.RunWindowed(
            "--scene", "Sandbox", "--window", $"{width}x{height}", "--data-dir", Path.Combine(_folder, "data"),
            "--screenshot", png, "--screenshot-frame", frame.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(png), $"no screenshot was written\n{result}");
        return PngImage.Read(png);
    }

    private readonly record struct Area(int X0, int Y0, int X1, int Y1);

    /// <summary>An area given in canvas units, in pixels; it must lie inside the frame.</summary>
    private static Area Inside(PngImage image, float scale, float x0, float y0, float x1, float y1, string what)
    {
        var area = new Area((int)MathF.Round(x0 * scale), (int)MathF.Round(y0 * scale), (int)MathF.Round(x1 * scale), (int)MathF.Round(y1 * scale));
        Assert.True(area.X0 >= 0 && area.Y0 >= 0 && area.X1 <= image.Width && area.Y1 <= image.Height && area.X0 < area.X1 && area.Y0 < area.Y1,
            $"the {what} at {area} is not inside the {image.Width}x{image.Height} frame");
        return area;
    }

    private static double Share(PngImage image, Area area, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int hits = 0;
        for (int y = area.Y0; y < area.Y1; y++)
            for (int x = area.X0; x < area.X1; x++)
                if (test(image[x, y]))
                    hits++;
        return hits / (double)((area.X1 - area.X0) * (area.Y1 - area.Y0));
    }

    private static int DistinctColours(PngImage image, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y];
                seen.Add((p.R >> 2) << 12 | (p.G >> 2) << 6 | (p.B >> 2));
            }
        return seen.Count;
    }

    private static (int White, int Dark, int Total) Contrast(PngImage image, int x0, int y0, int x1, int y1)
    {
        int white = 0, dark = 0, total = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                var p = image[x, y];
                total++;
                if (p.R > 225 && p.G > 225 && p.B > 225)
                    white++;
                else if (p.R < 90 && p.G < 90 && p.B < 100)
                    dark++;
            }
        return (white, dark, total);
    }
}

namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>Runs the real executable in a window (under Xvfb on a headless machine) and inspects what it drew.</summary>
public sealed class SandboxScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(480, 1040)]
    public void Sandbox_Screenshot_IsAFullFrameWithTextAndScene(int width, int height)
    {
        var image = Screenshot(width, height, frame: 40);

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        // A lit, shadowed scene under a canvas has hundreds of distinct colours; a blank or debug frame has a few.
        Assert.True(DistinctColours(image, 0, 0, width, height) >= 300, $"only {DistinctColours(image, 0, 0, width, height)} distinct colours in the frame");

        // The title panel: dark, with the white label on it. Its place follows the canvas scaling of the scene
        // (reference 1080x1920, matching width and height half each; panel 900x150 at 820 above the centre).
        float scale = MathF.Pow(2f, (MathF.Log2(width / 1080f) + MathF.Log2(height / 1920f)) * 0.5f);
        int cx = width / 2, cy = (int)(height / 2f - 820f * scale);
        int hw = (int)(430f * scale), hh = (int)(60f * scale);
        var (white, dark, total) = Contrast(image, cx - hw, cy - hh, cx + hw, cy + hh);
        Assert.True(dark > total * 0.3, $"the title panel is missing: {dark} of {total} pixels are dark");
        Assert.True(white > total * 0.04, $"the title text is missing: {white} of {total} pixels are white");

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

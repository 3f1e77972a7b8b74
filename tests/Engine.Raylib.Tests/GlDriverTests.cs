/*
 * Checks that GlDriver.IsSoftware tells CPU renderers from graphics cards by name; "LLVM" alone
 * must not decide it, since a hardware driver's name contains it too, and an empty or null name
 * counts as hardware.
 */
using Knifepoint.Engine.Raylib.Window;

namespace Knifepoint.Engine.Raylib.Tests;

public sealed class GlDriverTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsSoftware_RecognisesCpuRasterisers(string? renderer, bool expected) =>
        Assert.Equal(expected, GlDriver.IsSoftware(renderer));
}

/*
 * Checks the device name and memory figure worked out from what the graphics driver reports. Both
 * methods are given plain values, so no window or graphics device is needed.
 */
using Powderline.Engine.Raylib.Window;

namespace Powderline.Tests.Raylib.Window;

public class GraphicsDeviceProbeTests
{
    /// <summary>
    /// "NVIDIA Corporation" is dropped although the renderer repeats only its first word, and
    /// "Intel" although it is not at the renderer's start. Blank parts leave no stray space.
    /// </summary>
    [Theory]
    [InlineData("Mesa/X.org", "llvmpipe (LLVM 15.0.6, 256 bits)", "Mesa/X.org llvmpipe (LLVM 15.0.6, 256 bits)")]
    [InlineData("NVIDIA Corporation", "NVIDIA GeForce RTX 3060/PCIe/SSE2", "NVIDIA GeForce RTX 3060/PCIe/SSE2")]
    [InlineData("Intel", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)")]
    [InlineData("", "Radeon RX 580", "Radeon RX 580")]
    [InlineData("ATI Technologies Inc.", "", "ATI Technologies Inc.")]
    [InlineData(" ", " ", "")]
    public void DeviceName_JoinsVendorAndRenderer_WithoutRepeatingTheVendor(string vendor, string renderer, string expected) =>
        Assert.Equal(expected, GraphicsDeviceProbe.DeviceName(vendor, renderer));

    /// <summary>
    /// The estimate is a quarter of system memory, at most 2048: 4000 gives 1000, but 16000 would
    /// give 4000 and is capped.
    /// </summary>
    [Theory]
    [InlineData(6144, 16000, 6144, false)]
    [InlineData(0, 16000, 2048, true)]
    [InlineData(0, 4000, 1000, true)]
    [InlineData(0, 0, 0, true)]
    public void Memory_IsTheDriversFigure_ElseAShareOfSystemMemory(int driver, int system, int expected, bool estimated) =>
        Assert.Equal((expected, estimated), GraphicsDeviceProbe.MemoryOrEstimate(driver, system));
}

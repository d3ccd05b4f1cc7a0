/*
 * Checks the player's graphics choices: their defaults, how they are stored, and how they combine
 * with the quality level and the reported device. A choice left unset follows something else, such
 * as the level or the kind of renderer, while an explicit one wins over both. The tests set values
 * on a headless host's graphics settings and read them back there, in the stored settings or in
 * the quality level in force. One test starts two engines in turn on the same data folder to cover
 * a restart.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

public class GraphicsSettingsTests
{
    [Fact]
    public void Defaults_AreAutoFollowLevelFullScaleVsyncAndNoCap()
    {
        using var host = new HeadlessHost();
        var g = host.Engine.Graphics;
        Assert.True(g.IsAuto);
        // Null means no choice was made, which is different from a stored false.
        Assert.Null(g.Msaa);
        Assert.Equal(1f, g.RenderScale);
        Assert.True(g.VSync);
        Assert.Equal(0, g.FrameCap);
    }

    [Fact]
    public void Choices_AreStoredUnderTheirKeys_AndAFixedLevelAppliesAtOnce()
    {
        using var host = new HeadlessHost();
        var g = host.Engine.Graphics;
        var changes = 0;
        g.Changed += () => changes++;
        g.Quality = 1;
        g.Msaa = false;
        g.RenderScale = 0.75f;
        g.VSync = false;
        g.FrameCap = 144;
        var s = host.Engine.Settings;
        // Switches are stored as integers, so false is found as 0 under its key.
        Assert.Equal(1, s.GetInt(GraphicsSettings.QualityKey));
        Assert.Equal(0, s.GetInt(GraphicsSettings.MsaaKey));
        Assert.Equal(0.75f, s.GetFloat(GraphicsSettings.RenderScaleKey));
        Assert.Equal(0, s.GetInt(GraphicsSettings.VSyncKey));
        Assert.Equal(144, s.GetInt(GraphicsSettings.FrameCapKey));
        Assert.Equal(1, host.Engine.Quality.Level);
        // Five setters ran, and each must raise the event exactly once.
        Assert.Equal(5, changes);
    }

    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(0.8f, 0.8f)]
    public void RenderScale_IsKeptBetweenHalfAndFull(float asked, float stored)
    {
        using var host = new HeadlessHost();
        host.Engine.Graphics.RenderScale = asked;
        // A scale out of range is moved to the nearest limit, so 0.2 becomes 0.5, whereas a
        // quality level out of range is refused and the old one kept.
        Assert.Equal(stored, host.Engine.Graphics.RenderScale);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-2)]
    public void Quality_OutsideTheLevels_IsRefusedAndLogged(int asked)
    {
        using var host = new HeadlessHost();
        // Sets a known level first, so that keeping the old value can be told from falling back to
        // the default.
        host.Engine.Graphics.Quality = 2;
        host.Engine.Graphics.Quality = asked;
        Assert.Equal(2, host.Engine.Graphics.Quality);
        Assert.Contains(host.LogCapture.Lines, l => l.Text.Contains($"Graphics quality {asked} refused", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredFixedLevel_IsInForceWhenTheEngineStarts()
    {
        // A fresh folder name for each run keeps stored settings of other runs out of this test.
        var folder = Path.Combine(Path.GetTempPath(), "powderline-graphics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new HeadlessHost(new Powderline.Engine.Runtime.EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false }))
            {
                first.Engine.Graphics.Quality = 1;
                // Writes the settings out before the first engine goes away, so that the second
                // one can read them from the folder.
                first.Engine.Settings.Flush();
            }

            // Declared inside the try block, so this host is disposed before the finally block
            // deletes its folder.
            using var second = new HeadlessHost(new Powderline.Engine.Runtime.EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false });
            Assert.Equal(1, second.Engine.Quality.Level);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void QualityForThisRun_IsNotStored()
    {
        using var host = new HeadlessHost();
        host.Engine.Graphics.SetQualityForThisRun(0);
        Assert.Equal(0, host.Engine.Quality.Level);
        // The level is in force, yet no key exists, so the next start will not see it.
        Assert.False(host.Engine.Settings.HasKey(GraphicsSettings.QualityKey));
    }

    /// <summary>
    /// The telling word may stand anywhere in the name, as in the first case, and an empty name
    /// counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("Mesa/X.org llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("softpipe", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23)", false)]
    [InlineData("", false)]
    public void SoftwareRenderers_AreKnownByName(string name, bool software) =>
        Assert.Equal(software, GraphicsSettings.IsSoftwareRenderer(name));

    [Fact]
    public void OnASoftwareRenderer_AutoIsCappedAtTheSoftwareLevel_ButAFixedChoiceIsNot()
    {
        using var host = new HeadlessHost();
        var g = host.Engine.Graphics;
        g.ReportDevice("llvmpipe (LLVM 15.0.6, 256 bits)", msaaActive: false);
        // A suggestion is what the automatic control asks for. Here 5 is cut down to the software
        // level.
        g.Suggest(5);
        Assert.Equal(GraphicsSettings.SoftwareStartLevel, host.Engine.Quality.Level);
        Assert.False(g.WantsMsaa(5, software: true));

        g.Quality = 5;
        // With a fixed level chosen, suggestions no longer have any effect, so the level stays at
        // 5.
        g.Suggest(1);
        Assert.Equal(5, host.Engine.Quality.Level);
    }

    [Fact]
    public void VSync_IsOnByDefault_ButOffOnASoftwareRenderer_UnlessChosen()
    {
        using var host = new HeadlessHost();
        var g = host.Engine.Graphics;
        Assert.True(g.VSync);
        g.ReportDevice("llvmpipe (LLVM 15.0.6, 256 bits)", msaaActive: false);
        // Nothing was set in between: the unset value is worked out from the device on each read.
        Assert.False(g.VSync);
        g.VSync = true;
        Assert.True(g.VSync);
        Assert.True(g.VSyncFor(software: true));
    }

    [Fact]
    public void RestartNeeded_WhenTheStoredMultisamplingDiffersFromTheWindows()
    {
        using var host = new HeadlessHost();
        var g = host.Engine.Graphics;
        g.ReportDevice("AMD Radeon", msaaActive: false);
        // With multisampling unset, the level decides. Level 1 asks for none, which matches the
        // window, so no restart is needed until the explicit choice below.
        host.Engine.Quality.Level = 1;
        Assert.False(g.RestartNeeded);
        g.Msaa = true;
        Assert.True(g.RestartNeeded);
    }
}

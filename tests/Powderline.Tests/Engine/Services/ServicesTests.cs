/*
 * Covers four engine services: opening addresses, seeded random draws, the machine description and
 * the quality level. The address and quality tests start a HeadlessHost, act on its engine and
 * then read its LogCapture, so a refusal is checked both by the state it leaves and by the warning
 * or text it logs. The random and machine tests construct their objects directly and need no host.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Services;

namespace Powderline.Tests.Engine.Services;

public class ServicesTests
{
    [Theory]
    [InlineData("https://example.com/powderline", true)]
    [InlineData("http://example.com", true)]
    [InlineData("market://details?id=com.powderline.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenUrl_HandsOnlyWebAndStoreAddressesToTheOpener(string address, bool opened)
    {
        using var host = new HeadlessHost();
        var handed = new List<string>();
        // Replacing the opener with the list's Add records what would be opened, so no browser
        // starts during the test.
        host.Engine.App.Opener = handed.Add;
        Assert.Equal(opened, host.Engine.App.OpenUrl(address));
        // Checks the hand-over apart from the return value: returning false after passing the
        // address on would still fail here.
        Assert.Equal(opened ? [address] : [], handed);
        if (!opened)
        {
            Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"Refused to open the address '{address}'"));
        }
    }

    [Fact]
    public void SameSeed_GivesTheSameDraws_AndRangesHoldTheirBounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray makes the hundred draws now. Left lazy, a later enumeration would advance the
        // generator again and compare different numbers.
        var drawsA = Enumerable.Range(0, 100).Select(_ => a.Range(1, 5)).ToArray();
        var drawsB = Enumerable.Range(0, 100).Select(_ => b.Range(1, 5)).ToArray();
        var drawsC = Enumerable.Range(0, 100).Select(_ => c.Range(1, 5)).ToArray();
        Assert.Equal(drawsA, drawsB);
        Assert.NotEqual(drawsA, drawsC);
        // The upper bound of the integer range is exclusive, so Range(1, 5) gives 1 to 4; the next
        // assertion requires all four to turn up.
        Assert.All(drawsA, d => Assert.InRange(d, 1, 4));
        Assert.Equal(new[] { 1, 2, 3, 4 }, drawsA.Distinct().Order());
        for (var i = 0; i < 1000; i++)
        {
            // 0.99999994 is the largest float below 1, which turns the inclusive InRange into a
            // check that Value stays under 1.
            Assert.InRange(a.Value, 0f, 0.99999994f);
            Assert.InRange(a.Range(-2f, 3f), -2f, 3f);
        }
    }

    [Fact]
    public void SystemInfo_Overrides_ReplaceWhatTheMachineReports()
    {
        var real = new SystemInfo();
        var phone = new SystemInfo(new SystemInfoOverrides { OperatingSystem = "Android OS 9.0", SystemMemoryMB = 1800, BatteryLevel = 0.15f, Platform = RuntimePlatform.Android });
        Assert.True(real.SystemMemoryMB > 0);
        Assert.Equal("Android OS 9.0", phone.OperatingSystemDescription);
        Assert.Equal(1800, phone.SystemMemoryMB);
        Assert.Equal(0.15f, phone.BatteryLevel);
        Assert.Equal(RuntimePlatform.Android, phone.Platform);
        // A property without an override falls through to the real machine's value.
        Assert.Equal(real.ProcessorFrequencyMHz, phone.ProcessorFrequencyMHz);
    }

    [Fact]
    public void SystemInfo_GraphicsReportedByTheWindow_ShowsUnlessADeviceIsSimulated()
    {
        var real = new SystemInfo();
        var phone = new SystemInfo(new SystemInfoOverrides { GraphicsDeviceName = "Mali-T830", GraphicsMemoryMB = 512 });
        foreach (var info in new[] { real, phone })
        {
            info.ReportGraphics("Mesa llvmpipe", 2048);
        }

        Assert.Equal("Mesa llvmpipe", real.GraphicsDeviceName);
        Assert.Equal(2048, real.GraphicsMemoryMB);
        Assert.Equal("Mali-T830", phone.GraphicsDeviceName);
        Assert.Equal(512, phone.GraphicsMemoryMB);

        // A blank name from a silent driver keeps what was known; negative memory reads as none.
        real.ReportGraphics(" ", -5);
        Assert.Equal("Mesa llvmpipe", real.GraphicsDeviceName);
        Assert.Equal(0, real.GraphicsMemoryMB);
    }

    [Fact]
    public void QualityLevel_OutsideZeroToFive_IsRefused()
    {
        using var host = new HeadlessHost();
        host.Engine.Quality.Level = 5;
        host.Engine.Quality.Level = 6;
        Assert.Equal(5, host.Engine.Quality.Level);
        Assert.Equal("Ultra", host.Engine.Quality.Name);
        // Clamping 6 to 5 would leave the same level and name, so this text is what tells a
        // refusal from a clamp.
        Assert.Contains("Quality level 6 refused: levels are 0..5; it stays 5", host.LogCapture.Texts);
    }
}

/*
 * Checks the panel that reads the device's memory, graphics and processor figures, picks a quality
 * level from memory and writes it all to labels. Each test fakes a device through system overrides
 * on a headless host, adds the panel and reads the labels and the engine's level. The panel does
 * its work while being added, so most tests step no frames.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;
using Powderline.Engine.UI;
using Powderline.Presentation;

namespace Powderline.Tests.Game.Presentation;

public class DeviceQualityTests
{
    /// <summary>
    /// Builds a host that reports the given hardware in place of the machine running the tests, so
    /// the results are the same everywhere. Memory is required because the level depends on it; the
    /// other figures have defaults.
    /// </summary>
    private static HeadlessHost Device(int ramMB, int gpuMB = 2048, int mhz = 2400, string gpu = "Test GPU") =>
        new(new EngineOptions
        {
            LogToConsole = false,
            LogToFile = false,
            SystemOverrides = new SystemInfoOverrides
            {
                SystemMemoryMB = ramMB,
                GraphicsMemoryMB = gpuMB,
                ProcessorFrequencyMHz = mhz,
                GraphicsDeviceName = gpu,
            },
        });

    private static CheckSystemProperties Panel(out Text gpu, out Text ram, out Text cpu, out Text quality)
    {
        var root = new SceneObject("Device check");
        Text Label(string name) => new SceneObject(name, root.Transform).AddComponent<Text>();
        // Locals are needed because C# does not let a lambda use out parameters. The labels are
        // copied to the out parameters and also captured by the callback below.
        var (g, r, c, q) = (Label("GPU"), Label("RAM"), Label("Processor"), Label("Quality"));
        (gpu, ram, cpu, quality) = (g, r, c, q);
        // The labels are assigned in the callback because the panel fills them during
        // AddComponent. Assigned afterwards, they would stay empty.
        return root.AddComponent<CheckSystemProperties>(p =>
        {
            p.GpuText = g;
            p.RAMText = r;
            p.ProcessorText = c;
            p.QualityLevelText = q;
        });
    }

    /// <summary>
    /// Lower bounds are exclusive: 5501 MB gives level 5 while 5500 gives 4. The 2501 and 1001 rows
    /// sit just above the points where levels 3 and 1 begin.
    /// </summary>
    [Theory]
    [InlineData(6000, 5)]
    [InlineData(5501, 5)]
    [InlineData(5500, 4)]
    [InlineData(5000, 4)] // the main menu's table gives 3 here
    [InlineData(4000, 3)]
    [InlineData(2501, 3)]
    [InlineData(2000, 2)] // the main menu's table gives 1 here
    [InlineData(1500, 1)]
    [InlineData(1001, 1)]
    public void Panel_SetsTheQualityLevelByItsMemoryTable_AndShowsIt(int ram, int expected)
    {
        using var host = Device(ram);
        // Starts from 0, a level that no row expects, so a panel that did nothing cannot pass.
        host.Engine.Quality.Level = 0;
        Panel(out _, out _, out _, out var quality);
        Assert.Equal(expected, host.Engine.Quality.Level);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), quality.Content);
    }

    /// <summary>
    /// At 1000 MB or less, including a reported 0, no row of the table applies. The panel must
    /// leave the level alone and still show it.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(512)]
    [InlineData(0)]
    public void Panel_OnASmallDevice_KeepsTheStartingLevel(int ram)
    {
        using var host = Device(ram);
        // Read before the panel is added, since the test compares against the level the host began
        // with and not a fixed number.
        var start = host.Engine.Quality.Level;
        Panel(out _, out _, out _, out var quality);
        Assert.Equal(start, host.Engine.Quality.Level);
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), quality.Content);
    }

    [Fact]
    public void Panel_ShowsTheDeviceFigures()
    {
        using var host = Device(3072, gpuMB: 1536, mhz: 2210, gpu: "Mali-G76");
        Panel(out var gpu, out var ram, out var cpu, out _);
        Assert.Equal("Mali-G76 with Graphics Memory 1536", gpu.Content);
        Assert.Equal("3072", ram.Content);
        Assert.Equal("2210 Hz", cpu.Content);
    }

    [Fact]
    public void Panel_WithNoLabels_StillSetsTheLevel()
    {
        // All four label fields stay null. Missing labels must not stop the level from being set:
        // 4500 MB gives 4.
        using var host = Device(4500);
        new SceneObject("Bare panel").AddComponent<CheckSystemProperties>();
        Assert.Equal(4, host.Engine.Quality.Level);
    }

    [Fact]
    public void DeviceCheckScene_ShowsThePanel_WithTheLevelForThisDevice()
    {
        // The same memory figure as in the table test, but through the built scene, so a label
        // left unconnected there shows up as wrong text.
        using var host = Device(5000, gpuMB: 3000);
        host.Engine.Scenes.Register(Powderline.Content.Scenes.DeviceCheckScene.Name, Powderline.Content.Scenes.DeviceCheckScene.Build);
        host.Load(Powderline.Content.Scenes.DeviceCheckScene.Name);
        host.Step(2);
        Assert.Equal(4, host.Engine.Quality.Level);
        var value = SceneObject.Find("Quality level value")!.GetComponent<Text>()!;
        Assert.Equal("4", value.Content);
        Assert.Equal("Test GPU with Graphics Memory 3000", SceneObject.Find("Graphics value")!.GetComponent<Text>()!.Content);
    }
}

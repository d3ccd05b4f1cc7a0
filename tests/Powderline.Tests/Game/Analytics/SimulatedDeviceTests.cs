/*
 * Checks how SimulatedDevice.TryParse reads one text in three forms: a profile name, a
 * semicolon-separated inline list, or the path of a JSON file. Accepted texts are compared figure
 * by figure or passed into a test host, and refused ones must return false with an error that
 * names the cause. The JSON tests write their input into a temporary folder, which Dispose removes
 * after the test.
 */
using Powderline.Analytics;
using Powderline.Engine.Services;

namespace Powderline.Tests.Game.Analytics;

public sealed class SimulatedDeviceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own path.
    /// Only the path is made here; the JSON tests create the directory.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-device-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void NamedProfile_SimulatesABudgetAndroidPhone()
    {
        Assert.True(SimulatedDevice.TryParse("Android9-Low-End", out var device, out _));
        using var host = AnalyticsTestHost.Create(device: device);
        var info = host.Engine.SystemInfo;

        Assert.Contains("Android OS 9.0", info.OperatingSystemDescription, StringComparison.Ordinal);
        Assert.InRange(info.SystemMemoryMB, 1700, 1900);
        Assert.Equal(RuntimePlatform.Android, host.Engine.App.Platform);
    }

    /// <summary>
    /// Spaces around the separators are dropped, so " 3000 " reads as 3000, and figures left off
    /// the end stay null. A battery level of -1 is accepted although 1.5 is refused below.
    /// </summary>
    [Theory]
    [InlineData("Android OS 9.0;1800", "Android OS 9.0", 1800, null, null)]
    [InlineData(" Android OS 8.1 ; 3000 ; 512 ; 0.15 ", "Android OS 8.1", 3000, 512, 0.15f)]
    [InlineData("Android OS 12;4096;1024;-1", "Android OS 12", 4096, 1024, -1f)]
    public void InlineForm_GivesOperatingSystemMemoryAndOptionalFigures(string text, string os, int memory, int? graphics, float? battery)
    {
        Assert.True(SimulatedDevice.TryParse(text, out var device, out var error), error);

        Assert.Equal(os, device.OperatingSystem);
        Assert.Equal(memory, device.SystemMemoryMB);
        Assert.Equal(graphics, device.GraphicsMemoryMB);
        Assert.Equal(battery, device.BatteryLevel);
    }

    [Fact]
    public void JsonFile_SetsEachFigureItNames()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "phone.json");
        File.WriteAllText(path, "{ \"operatingSystem\": \"Android OS 7.1.2 / API-25\", \"systemMemoryMB\": 2048, \"graphicsMemoryMB\": 256, \"batteryLevel\": 0.5, \"deviceModel\": \"Redmi 5A\", \"platform\": \"Android\" }");

        Assert.True(SimulatedDevice.TryParse(path, out var device, out var error), error);

        // The expected object is a new instance, so this comparison relies on SystemInfoOverrides
        // having value equality.
        Assert.Equal(new SystemInfoOverrides
        {
            OperatingSystem = "Android OS 7.1.2 / API-25",
            SystemMemoryMB = 2048,
            GraphicsMemoryMB = 256,
            BatteryLevel = 0.5f,
            DeviceModel = "Redmi 5A",
            Platform = RuntimePlatform.Android,
        }, device);
    }

    [Theory]
    [InlineData("nokia-3310", "no device profile")]
    [InlineData("Android OS 9.0;lots", "memory")]
    [InlineData("Android OS 9.0;1800;512;1.5", "battery")]
    [InlineData(";1800", "operating system")]
    [InlineData("missing-file.json", "does not exist")]
    [InlineData("", "empty")]
    public void BadDescriptions_AreRefusedWithAReason(string text, string reason)
    {
        Assert.False(SimulatedDevice.TryParse(text, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover a wrong value type, a figure out of range, an unknown key, truncated JSON, a
    /// root that is not an object, and an escaped lone surrogate.
    /// </summary>
    [Theory]
    [InlineData("{\"systemMemoryMB\": \"2 GB\"}")]
    [InlineData("{\"batteryLevel\": 3}")]
    [InlineData("{\"cores\": 8}")]
    [InlineData("{\"operatingSystem\": ")]
    [InlineData("[]")]
    [InlineData("{\"deviceModel\": \"Pixel \\ud800\"}")]
    public void BadJsonFiles_AreRefused(string json)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "bad.json");
        File.WriteAllText(path, json);

        Assert.False(SimulatedDevice.TryParse(path, out _, out var error));
        Assert.Contains("bad.json", error, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Cases that write no file leave the folder uncreated, and deleting a missing directory
        // would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks the choices made before the window opens: its size, fullscreen, multisampling and whether
 * there is a display at all. Resolve and ResolveMsaa put the command line first, then what an
 * earlier run remembered in the engine's settings, then a default. Most tests use a headless
 * engine; the last one runs the real launcher and changes process-wide state, which it must put
 * back.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Raylib.Window;

public class WindowSettingsTests
{
    [Fact]
    public void AFreshInstall_OpensAt1280x720_Windowed()
    {
        using var host = new HeadlessHost();
        Assert.Equal((1280, 720, false), WindowSettings.Resolve(host.Engine.Settings, new WindowOptions()));
    }

    [Fact]
    public void TheRememberedSize_SurvivesARestart_AndTheCommandLineWins()
    {
        var folder = Path.Combine(Path.GetTempPath(), "powderline-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false };
            // The first host must be disposed before the second is made, since one engine runs per
            // process; both use the same data folder, which stands for a restart.
            using (var first = new HeadlessHost(options))
            {
                WindowSettings.Remember(first.Engine.Settings, 1600, 900, fullscreen: true);
                // The flush puts the settings on disk, where the second host finds them.
                Assert.True(first.Engine.Settings.Flush());
            }

            using var second = new HeadlessHost(options);
            Assert.Equal((1600, 900, true), WindowSettings.Resolve(second.Engine.Settings, new WindowOptions()));
            // Only the size is given here, so fullscreen still comes from the remembered settings.
            Assert.Equal((1024, 768, true), WindowSettings.Resolve(second.Engine.Settings, new WindowOptions { Width = 1024, Height = 768 }));
        }
        finally
        {
            // The second host is disposed at the end of the try block, so it is gone before its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// One bad side rejects the whole pair: 100 × 720 does not keep its 720.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 720)]
    [InlineData(50000, 720)]
    [InlineData(-5, -5)]
    public void ASillySize_FallsBackToTheDefault_AndIsNotRemembered(int w, int h)
    {
        using var host = new HeadlessHost();
        WindowSettings.Remember(host.Engine.Settings, 1440, 810, fullscreen: false);
        WindowSettings.Remember(host.Engine.Settings, w, h, fullscreen: false);
        Assert.Equal((1440, 810, false), WindowSettings.Resolve(host.Engine.Settings, new WindowOptions()));
        // A bad size on the command line leads to the built-in 1280 × 720, not to the remembered
        // 1440 × 810.
        Assert.Equal((1280, 720, false), WindowSettings.Resolve(host.Engine.Settings, new WindowOptions { Width = w, Height = h }));
    }

    [Fact]
    public void Multisampling_FollowsTheQualityLevelOfTheLastClose_UnlessTheCommandLineSays()
    {
        using var host = new HeadlessHost();
        var settings = host.Engine.Settings;
        // With nothing remembered, the current quality level decides: 3 turns multisampling on and
        // 1 leaves it off.
        Assert.True(WindowSettings.ResolveMsaa(settings, new WindowOptions(), qualityLevel: 3));
        Assert.False(WindowSettings.ResolveMsaa(settings, new WindowOptions(), qualityLevel: 1));

        // The game dropped to level 1 for a small device: the next start opens without MSAA
        // although the engine starts at its default level.
        WindowSettings.RememberMsaa(settings, qualityLevel: 1);
        Assert.False(WindowSettings.ResolveMsaa(settings, new WindowOptions(), qualityLevel: 3));
        Assert.True(WindowSettings.ResolveMsaa(settings, new WindowOptions { Msaa = true }, qualityLevel: 3));
        WindowSettings.RememberMsaa(settings, qualityLevel: 5);
        // The remembered level 5 outweighs the current level 0, which shows that remembering works
        // in both directions.
        Assert.True(WindowSettings.ResolveMsaa(settings, new WindowOptions(), qualityLevel: 0));
    }

    /// <summary>
    /// The command line wins over the player's choice, and that choice wins over the software
    /// renderer check. Quality level 3 would give multisampling by itself, so the first row is off
    /// only because of the software renderer.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(null, null, false, true)]
    [InlineData(null, true, true, true)]
    [InlineData(null, false, false, false)]
    [InlineData(true, false, true, true)]
    public void Multisampling_IsOffOnASoftwareRenderer_UnlessSomeoneChoseIt(bool? commandLine, bool? chosen, bool software, bool expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, WindowSettings.ResolveMsaa(host.Engine.Settings, new WindowOptions { Msaa = commandLine }, qualityLevel: 3, chosen, software));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void TheDisplayCheck_NeedsANamedDisplay(string? display, string? wayland, bool expected)
    {
        // The check reads variables through a delegate, so a dictionary can stand in for the real
        // environment. Null and blank values both count as no display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var has = DisplayCheck.HasDisplay(name => env.GetValueOrDefault(name));
        // Other systems do not name their display in these variables, so there the answer is true
        // whatever they hold.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? expected : true, has);
    }

    [Fact]
    public void WithoutADisplay_TheGameExitsNonZero_SuggestingHeadless()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        var folder = Path.Combine(Path.GetTempPath(), "powderline-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Setting a variable to null removes it from this process, so the launcher finds no
            // display even on a desktop machine.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            var code = Powderline.Desktop.GameLauncher.Run(new Powderline.Platform.LaunchOptions { DataDir = folder });
            Assert.NotEqual(0, code);
            Assert.Contains("--headless", captured.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // The error stream and the environment belong to the whole process, so they are
            // restored even when an assertion fails; later tests would otherwise see no display.
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            // The launcher may stop before it creates the data folder, and deleting a missing
            // folder would throw.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}

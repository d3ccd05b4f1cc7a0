using System.CommandLine;
using Powderline.Platform;

namespace Powderline.Desktop;

/// <summary>Parses the command line into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and logs (default: the player's data folder, or $POWDERLINE_DATA_DIR)" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or sound, on a virtual clock" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source, to replay a run exactly" };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no internet connection" };
        var scene = new Option<string?>("--scene") { Description = "Open this scene first (by name)" };
        var level = new Option<int?>("--level") { Description = "Race this level (0-based)" };
        var rider = new Option<int?>("--rider") { Description = "Race with this rider (0-based)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the scripted driver ride the race through the on-screen controls" };
        var replay = new Option<string?>("--replay") { Description = "Play a replay file in the window (or with --headless, check it and print outcome, time and coins): 0 reproduced a finish, 1 a fail, 5 diverged, 6 refused" };
        var quitOnFinish = new Option<bool>("--quit-on-finish") { Description = "Exit when the race ends: 0 on a finish, non-zero on a fail or time-out" };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default 1280)" };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default 720)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to this path" };
        var screenshotAfter = new Option<double>("--screenshot-after") { Description = "Seconds after start to take --screenshot (default 2)", DefaultValueFactory = _ => 2.0 };
        var quitAfter = new Option<double?>("--quit-after") { Description = "Quit after this many seconds" };
        var device = new Option<string?>("--device") { Description = "Simulate a device: a profile (android9-low-end, android8-low-battery, android12-phone), a .json device file, or \"OS description;memory MB[;graphics MB[;battery]]\", e.g. \"Android OS 9.0;1800\" (default: $POWDERLINE_DEVICE)" };
        var safeArea = new Option<string?>("--safe-area") { Description = "Simulate a safe area (a notch) as shares of the screen \"x,y,w,h\" (0..1, origin bottom left), e.g. 0.05,0,0.9,1" };
        var quality = new Option<string?>("--quality") { Description = "Graphics quality for this run: 0 (lowest) to 5, or auto (adapts to hold 60 frames/s); default the stored choice, else auto" };
        var adsConfig = new Option<string?>("--ads-config") { Description = "Settings file of the simulated test-ad network" };
        var verbose = new Option<bool>("--verbose") { Description = "Show the game's info lines on the console too (by default it shows warnings and errors; the log file in the data folder has everything)" };

        var root = new RootCommand("Powderline: downhill snowboard racing")
        {
            dataDir, headless, seed, offline, scene, level, rider, autoplay, replay, quitOnFinish,
            width, height, fullscreen, screenshot, screenshotAfter, quitAfter, device, adsConfig, safeArea, quality,
        };
        root.Options.Add(verbose);
        root.SetAction(parse =>
        {
            var options = new LaunchOptions
            {
                DataDir = parse.GetValue(dataDir),
                Headless = parse.GetValue(headless),
                Seed = parse.GetValue(seed),
                Offline = parse.GetValue(offline),
                Scene = parse.GetValue(scene),
                Level = parse.GetValue(level),
                Quality = parse.GetValue(quality),
                Rider = parse.GetValue(rider),
                Autoplay = parse.GetValue(autoplay),
                Replay = parse.GetValue(replay),
                QuitOnFinish = parse.GetValue(quitOnFinish),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Fullscreen = parse.GetValue(fullscreen),
                ScreenshotPath = parse.GetValue(screenshot),
                ScreenshotAfter = parse.GetValue(screenshotAfter),
                QuitAfter = parse.GetValue(quitAfter),
                Device = parse.GetValue(device),
                AdsConfig = parse.GetValue(adsConfig),
                SafeArea = parse.GetValue(safeArea),
                Verbose = parse.GetValue(verbose),
            };
            return run(options);
        });
        return root;
    }
}

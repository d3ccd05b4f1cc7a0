using Powderline.Analytics;
using Powderline.Content;
using Powderline.Content.Sounds;
using Powderline.Engine;
using Powderline.Engine.Raylib;
using Powderline.Engine.Sdk.Ads;

namespace Powderline;

/// <summary>Starts the engine with the game's content, in a window or headless.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        if (options.Width is <= 0 || options.Height is <= 0)
        {
            Console.Error.WriteLine("--width and --height must be positive");
            return 2;
        }

        if (!TryReadDevice(options, out var device, out var deviceError))
        {
            Console.Error.WriteLine("--device: " + deviceError);
            return 2;
        }

        // The sounds are synthesized on worker threads while the engine and first scene start.
        _ = SoundLibrary.WarmUpAsync();

        var engineOptions = new EngineOptions
        {
            DataDirectory = options.DataDir,
            Seed = options.Seed,
            Headless = options.Headless,
            Offline = options.Offline,
            SystemOverrides = device,
        };

        if (options.Headless)
        {
            using var engine = new GameEngine(engineOptions);
            ConfigureAdNetwork(engine, options);
            GameContent.Register(engine, options);
            engine.Scenes.LoadNow(options.Scene ?? engine.Scenes.BuildList[0].Name);
            var frameTime = 1.0 / 60.0;
            var limit = options.QuitAfter ?? double.PositiveInfinity;
            var elapsed = 0.0;
            while (!engine.App.QuitRequested && elapsed < limit)
            {
                engine.Frame(frameTime);
                elapsed += frameTime;
            }

            return 0;
        }

        // Look before opening: without a display the native window library kills the process.
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        using var windowed = new GameEngine(engineOptions);
        ConfigureAdNetwork(windowed, options);
        GameContent.Register(windowed, options);
        windowed.Scenes.LoadNow(options.Scene ?? windowed.Scenes.BuildList[0].Name);
        using var host = new RaylibWindowHost(windowed, WindowOptionsFrom(options), WindowLayers());
        return host.Run();
    }

    /// <summary>The simulated device: --device, else $POWDERLINE_DEVICE, else the machine itself.</summary>
    internal static bool TryReadDevice(LaunchOptions options, out SystemInfoOverrides device, out string error)
    {
        device = new SystemInfoOverrides();
        error = string.Empty;
        var text = options.Device ?? Environment.GetEnvironmentVariable(SimulatedDevice.EnvironmentVariable);
        if (options.Device == null && string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        return SimulatedDevice.TryParse(text, out device, out error);
    }

    /// <summary>
    /// The device layers of the window, in the order the host calls them: the input device, the
    /// UI painter and the audio device plug in here.
    /// </summary>
    private static List<IRaylibLayer> WindowLayers() => [new RaylibInputDevice(), new UiPainter(), new RaylibAudioDevice()];

    private static WindowOptions WindowOptionsFrom(LaunchOptions options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotAfter = options.ScreenshotAfter,
        QuitAfter = options.QuitAfter,
    };

    /// <summary>
    /// The simulated ad network: its settings file (--ads-config, else the data folder's); in a
    /// headless run a stand-in player closes the ads and answers the consent form.
    /// </summary>
    internal static void ConfigureAdNetwork(GameEngine engine, LaunchOptions options)
    {
        var ads = engine.Sdk.Ads;
        ads.ApplicationId = Ads.AdUnitSettings.ApplicationId;
        ads.Configure(ads.Settings with { AutoDismiss = options.Headless });
        ads.ConfigureFromFile(options.AdsConfig);
    }
}

using Powderline.Analytics;
using Powderline.Content;
using Powderline.Content.Menus;
using Powderline.Content.Scenes;
using Powderline.Content.Sounds;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Raylib;
using Powderline.Engine.Raylib.Audio;
using Powderline.Engine.Raylib.Input;
using Powderline.Engine.Raylib.Ui;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.Scenes;
using Powderline.Engine.Services;
using Powderline.Engine.UI;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Replay;

namespace Powderline.Desktop;

/// <summary>Starts the engine with the game's content, in a window or headless.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        if (options.Width is <= 0 || options.Height is <= 0)
        {
            Console.Error.WriteLine("--width and --height must be positive");
            return ExitCodes.BadValue;
        }

        if (!TryReadDevice(options, out var device, out var deviceError))
        {
            Console.Error.WriteLine("--device: " + deviceError);
            return ExitCodes.BadValue;
        }

        Rect? safeArea = null;
        if (options.SafeArea != null)
        {
            if (!SafeAreaShare.TryParse(options.SafeArea, out var share, out var safeAreaError))
            {
                Console.Error.WriteLine("--safe-area: " + safeAreaError);
                return ExitCodes.BadValue;
            }

            safeArea = share;
        }

        if (!TryReadQuality(options.Quality, out var quality))
        {
            Console.Error.WriteLine($"--quality: '{options.Quality}' is not a quality level (0..5 or auto)");
            return ExitCodes.BadValue;
        }

        if (!TryReadVSync(options.VSync, out var vsync))
        {
            Console.Error.WriteLine($"--vsync: '{options.VSync}' is not on or off");
            return ExitCodes.BadValue;
        }

        if (!TryReadFrameCap(options.FrameCap, out var frameCap))
        {
            Console.Error.WriteLine($"--fps-cap: '{options.FrameCap}' is not a frame rate ({GraphicsSettings.MinFrameCap}..{GraphicsSettings.MaxFrameCap} or unlimited)");
            return ExitCodes.BadValue;
        }

        if (options.DataDir != null && !DataFolder.TryResolve(options.DataDir, out var dataDir, out var dataDirError))
        {
            Console.Error.WriteLine($"--data-dir: '{dataDir}' cannot be used as the data folder ({dataDirError})");
            return ExitCodes.BadValue;
        }

        if (!ReplayLaunch.TryLoad(options, Console.Error, out options))
        {
            return ReplayVerdict.RefusedExitCode;
        }

        // Ogg Vorbis clips decode the same with or without a window.
        RaylibOggDecoder.Register();

        // The sounds are synthesized on worker threads while the engine and the window start: the
        // effects and the first scene's music, made before that scene builds (a track's working
        // buffers on top of a level build's would make the peak of the load ~20 MB higher). The
        // other track is made when it first plays.
        _ = SoundLibrary.WarmUpAsync(RaceAsked(options) ? SoundNames.RaceMusic : SoundNames.MenuMusic);

        var engineOptions = new EngineOptions
        {
            DataDirectory = options.DataDir,
            Seed = options.Seed,
            Headless = options.Headless,
            Offline = options.Offline,
            SystemOverrides = device,
            SafeAreaShare = safeArea,
            ConsoleLogLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning,
            ReleaseMemoryAfterLoads = true,

            // A replay plays with the player's settings and saves nothing.
            PersistSettings = options.ReplayRun == null,
            LoadSettingsReadOnly = options.ReplayRun != null,
        };

        if (options.Headless)
        {
            using var engine = new GameEngine(engineOptions);
            ApplyQuality(engine, quality);
            ApplyPacing(engine, vsync, frameCap);
            if (Prepare(engine, options) is { } refused)
            {
                return refused;
            }

            engine.Scenes.LoadNow(FirstScene(engine, options));
            var frameTime = 1.0 / 60.0;
            var limit = options.QuitAfter ?? double.PositiveInfinity;
            var elapsed = 0.0;
            while (!engine.App.QuitRequested && elapsed < limit)
            {
                engine.Frame(frameTime);
                elapsed += frameTime;
            }

            return RaceExitCode(options);
        }

        // Look before opening: without a display the native window library kills the process.
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.NoDisplay;
        }

        using var windowed = new GameEngine(engineOptions);
        using var screenSaver = ScreenSaverFor(windowed);
        ApplyQuality(windowed, quality);
        ApplyPacing(windowed, vsync, frameCap);
        if (Prepare(windowed, options) is { } refusedInWindow)
        {
            return refusedInWindow;
        }

        // The first scene opens with the window, so it sees the real graphics device.
        using var host = new RaylibWindowHost(windowed, WindowOptionsFrom(options), WindowLayers())
        {
            Opened = engine => engine.Scenes.LoadNow(FirstScene(engine, options)),
        };
        var code = host.Run();
        return code != 0 ? code : RaceExitCode(options);
    }

    /// <summary>The desktop's screensaver for the race to hold off: the session bus on Linux, the OS call on Windows; released on exit.</summary>
    private static IDisposable? ScreenSaverFor(GameEngine engine)
    {
        var logger = engine.Logger;
        void Log(string line) => logger.Info(line);
        if (OperatingSystem.IsWindows())
        {
            engine.App.ScreenSaver = new WindowsScreenSaver(Log);
            return null;
        }

        if (OperatingSystem.IsLinux())
        {
            var bus = new DBusScreenSaver(Log);
            engine.App.ScreenSaver = bus;
            return bus;
        }

        logger.Info("No screensaver control on this platform: the screen may sleep during races");
        return null;
    }

    /// <summary>--vsync: null (keep the stored choice), on or off.</summary>
    internal static bool TryReadVSync(string? text, out bool? vsync)
    {
        vsync = null;
        switch (text?.Trim().ToLowerInvariant())
        {
            case null:
                return true;
            case "on" or "1" or "true":
                vsync = true;
                return true;
            case "off" or "0" or "false":
                vsync = false;
                return true;
            default:
                return false;
        }
    }

    /// <summary>--fps-cap: null (keep the stored choice), 0 for unlimited, or 30..1000.</summary>
    internal static bool TryReadFrameCap(string? text, out int? cap)
    {
        cap = null;
        if (text == null)
        {
            return true;
        }

        var t = text.Trim().ToLowerInvariant();
        if (t is "unlimited" or "off" or "0")
        {
            cap = 0;
            return true;
        }

        if (int.TryParse(t, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n >= GraphicsSettings.MinFrameCap && n <= GraphicsSettings.MaxFrameCap)
        {
            cap = n;
            return true;
        }

        return false;
    }

    private static void ApplyPacing(GameEngine engine, bool? vsync, int? frameCap)
    {
        if (vsync is { } v)
        {
            engine.Graphics.SetVSyncForThisRun(v);
        }

        if (frameCap is { } c)
        {
            engine.Graphics.SetFrameCapForThisRun(c);
        }
    }

    /// <summary>--quality: null (keep the stored choice), <see cref="GraphicsSettings.Auto"/> or a level 0..5.</summary>
    internal static bool TryReadQuality(string? text, out int? quality)
    {
        quality = null;
        if (text == null)
        {
            return true;
        }

        if (text.Trim().Equals("auto", StringComparison.OrdinalIgnoreCase))
        {
            quality = GraphicsSettings.Auto;
            return true;
        }

        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) && level is >= 0 and <= 5)
        {
            quality = level;
            return true;
        }

        return false;
    }

    private static void ApplyQuality(GameEngine engine, int? quality)
    {
        if (quality is { } q)
        {
            engine.Graphics.SetQualityForThisRun(q);
        }
    }

    /// <summary>
    /// Sets up the engine for the game: the ad network, the content, the race asked for and the
    /// first scene's name checked. Returns an exit code when the command line asked for what
    /// cannot be, else null.
    /// </summary>
    private static int? Prepare(GameEngine engine, LaunchOptions options)
    {
        ConfigureAdNetwork(engine, options);
        GameContent.Register(engine, options);
        if (!ApplyRaceChoice(options))
        {
            return ExitCodes.BadValue;
        }

        if (UnknownScene(engine.Scenes, options.Scene) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.BadValue;
        }

        return null;
    }

    /// <summary>What is wrong with --scene <paramref name="name"/>, with the scenes there are; null when it names one (or is not given).</summary>
    internal static string? UnknownScene(SceneManager scenes, string? name) =>
        name == null || scenes.BuildList.Any(d => d.Name == name)
            ? null
            : $"--scene: there is no scene named '{name}'; the scenes are: {string.Join(", ", scenes.BuildList.Select(d => d.Name))}";

    /// <summary>
    /// --level and --rider choose the race (0-based), as the menu and the shop would; a race asked
    /// for on the command line (or autoplay) opens the race scene directly.
    /// </summary>
    internal static bool ApplyRaceChoice(LaunchOptions options)
    {
        if (options.ReplayRun != null)
        {
            ReplayLaunch.ApplyChoices(options.ReplayRun);
            return true;
        }

        if (options.Level is { } level)
        {
            if (level < 0 || level >= GameManager.MAX_LEVELS)
            {
                Console.Error.WriteLine($"--level must be between 0 and {GameManager.MAX_LEVELS - 1}");
                return false;
            }

            GameManager.Instance.CurrentLevel = level;
        }

        if (options.Rider is { } rider)
        {
            // Checked before it is stored: a number that names no rider must not stay in the save.
            var riders = ShopCatalog.Riders.Length;
            if (rider < 0 || rider >= riders)
            {
                Console.Error.WriteLine($"--rider: {rider} names no rider (0 to {riders - 1})");
                return false;
            }

            StoredSettings.SetInt(GameManager.SelectedPlayerKey, rider);
        }

        return true;
    }

    private static string FirstScene(GameEngine engine, LaunchOptions options)
    {
        if (options.Scene != null)
        {
            return options.Scene;
        }

        return RaceAsked(options) ? GameplayScene.Name : engine.Scenes.BuildList[0].Name;
    }

    /// <summary>Whether the launch goes straight into a race (else the menu comes first), unless a scene is named.</summary>
    private static bool RaceAsked(LaunchOptions options) =>
        options.Scene != null
            ? options.Scene == GameplayScene.Name
            : options.Level != null || options.Rider != null || options.Autoplay || options.ReplayRun != null;

    /// <summary>With --quit-on-finish, the race's outcome is the exit code (finished, failed, timed out: see <see cref="ExitCodes"/>).</summary>
    private static int RaceExitCode(LaunchOptions options)
    {
        if (options.ReplayRun != null)
        {
            return ReplayLaunch.Report(Console.Out, Console.Error);
        }

        if (!options.QuitOnFinish || !options.Autoplay)
        {
            return ExitCodes.Success;
        }

        var driver = AutoplayDriver.Current;
        if (driver?.ExitCode is { } code)
        {
            Console.WriteLine(driver.Summary);
            return code;
        }

        Console.WriteLine("autoplay: outcome=timeout (the race did not end)");
        return ExitCodes.TimedOut;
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

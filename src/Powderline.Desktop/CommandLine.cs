/*
 * Declares the game's options, parses the arguments against them and passes the result to a
 * callback that runs the game. Run has Build make the root command, reports parse errors itself
 * and invokes the command only when there are none or help was asked for. A set of error messages,
 * shared between Run and the option parsers, tells unusable values from lines that make no sense.
 * The callback's return value becomes the exit code.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Powderline.Engine.Host;
using Powderline.Platform;

namespace Powderline.Desktop;

/// <summary>
/// Parses the command line into <see cref="LaunchOptions"/>. A line that cannot be understood
/// ends with <see cref="ExitCodes.UsageError"/>, a value that cannot be used with
/// <see cref="ExitCodes.BadValue"/>; either prints what was wrong and where to look, never the
/// whole help.
/// </summary>
public static class CommandLine
{
    /// <summary>Parses <paramref name="args"/> and runs the game with them; returns the process exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // Handed through Build to the option parsers and looked up again below by message text.
        // The comparison is exact, so a message changed on the way would count as a usage error.
        var badValues = new HashSet<string>(StringComparer.Ordinal);
        var root = Build(run, badValues);
        var parse = root.Parse(args);
        // A request for help wins over errors elsewhere on the line. Both types are tested because
        // Build replaces the library's HelpAction with its own wrapper.
        if (parse.Errors.Count > 0 && parse.Action is not HelpAction and not HelpWithExitCodes)
        {
            error ??= Console.Error;
            foreach (var e in parse.Errors)
            {
                error.WriteLine(e.Message);
            }

            error.WriteLine("Run 'Powderline --help' for the options.");
            // One error that is not about a value makes the whole line a usage error. A width of 0
            // alone gives BadValue; the same width next to an unknown option gives UsageError.
            return parse.Errors.All(e => badValues.Contains(e.Message)) ? ExitCodes.BadValue : ExitCodes.UsageError;
        }

        // A writer that was not passed in leaves the configuration's default in place.
        var config = new InvocationConfiguration();
        if (output != null)
        {
            config.Output = output;
        }

        if (error != null)
        {
            config.Error = error;
        }

        // Runs either the action set in Build, and through it the game, or the help action, and
        // returns its exit code.
        return parse.Invoke(config);
    }

    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<LaunchOptions, int> run) => Build(run, []);

    /// <summary>
    /// Both callers come through here. The public overload passes a set it does not keep, so only
    /// Run can tell the two kinds of error apart.
    /// </summary>
    private static RootCommand Build(Func<LaunchOptions, int> run, HashSet<string> badValues)
    {
        var values = new OptionValues(badValues);
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and logs (default: the player's data folder, or $POWDERLINE_DATA_DIR)" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or sound, on a virtual clock" };
        // The whole int range is allowed, negative seeds included, so only text that is no int is
        // refused.
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source, to replay a run exactly", CustomParser = values.Int("--seed", int.MinValue, int.MaxValue) };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no internet connection" };
        var scene = new Option<string?>("--scene") { Description = "Open this scene first (by name; a name that is no scene is refused with the list of scenes)" };
        // Nullable because 0 is a real level: null means the option was not given. Only the lower
        // bound is checked here, not whether such a level exists; the same goes for --rider.
        var level = new Option<int?>("--level") { Description = "Race this level (0-based)", CustomParser = values.Int("--level", 0, int.MaxValue) };
        var rider = new Option<int?>("--rider") { Description = "Race with this rider (0-based)", CustomParser = values.Int("--rider", 0, int.MaxValue) };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the scripted driver ride the race through the on-screen controls" };
        var replay = new Option<string?>("--replay") { Description = "Play a replay file in the window (with --headless: check it and print the outcome, time and coins); exits 0 or 1 when it reproduced a finish or a fail, 5 when it diverged, 6 when the file is refused" };
        var quitOnFinish = new Option<bool>("--quit-on-finish") { Description = "With --autoplay (or --replay): exit when the race ends, with the race's exit code (see below)" };
        var width = new Option<int?>("--width") { Description = "Window width in pixels (default: the size you last used, else 1280)", CustomParser = values.Int("--width", 1, 16384) };
        var height = new Option<int?>("--height") { Description = "Window height in pixels (default: the size you last used, else 720)", CustomParser = values.Int("--height", 1, 16384) };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to this path (a .png file)", CustomParser = values.PngPath("--screenshot") };
        // The default stands here three times: in the description, in the factory used when the
        // option is absent, and in the parser's argument. Change them together.
        var screenshotAfter = new Option<double>("--screenshot-after") { Description = "Seconds after start to take --screenshot (default 2)", DefaultValueFactory = _ => 2.0, CustomParser = values.Seconds("--screenshot-after", 2.0) };
        // Unlike --screenshot-after this has no default: null means no time was given.
        var quitAfter = new Option<double?>("--quit-after") { Description = "Quit after this many seconds", CustomParser = values.OptionalSeconds("--quit-after") };
        // Has no custom parser, and neither have --safe-area and --quality: their text goes on to
        // LaunchOptions as typed, so a malformed value is not among the parse errors here.
        var device = new Option<string?>("--device") { Description = "Simulate a device: a profile (android9-low-end, android8-low-battery, android12-phone), a .json device file, or \"OS description;memory MB[;graphics MB[;battery]]\", e.g. \"Android OS 9.0;1800\" (default: $POWDERLINE_DEVICE)" };
        var safeArea = new Option<string?>("--safe-area") { Description = "Simulate a safe area (a notch) as shares of the screen \"x,y,w,h\" (0..1, origin bottom left), e.g. 0.05,0,0.9,1" };
        var vsync = new Option<string?>("--vsync") { Description = "Vertical sync for this run: on or off (default the stored choice, else on)" };
        var fpsCap = new Option<string?>("--fps-cap") { Description = "Highest frame rate for this run: 30..1000 or unlimited (default the stored choice, else unlimited)" };
        var quality = new Option<string?>("--quality") { Description = "Graphics quality for this run: 0 (lowest) to 5, or auto (adapts to hold 60 frames/s); default the stored choice, else auto" };
        var adsConfig = new Option<string?>("--ads-config") { Description = "Settings file of the simulated test-ad network" };
        var verbose = new Option<bool>("--verbose") { Description = "Show the game's info lines on the console too (by default it shows warnings and errors; the log file in the data folder has everything)" };

        var root = new RootCommand("Powderline: downhill snowboard racing")
        {
            dataDir, headless, seed, offline, scene, level, rider, autoplay, replay, quitOnFinish,
            width, height, fullscreen, screenshot, screenshotAfter, quitAfter, device, adsConfig, safeArea, quality,
        };

        // Options that drive a race by themselves; --quit-on-finish means nothing without one.
        Option[] raceDrivers = [autoplay, replay];
        // A rule about several options together, which no single option's parser could check. It
        // asks whether a driver was given, not for its value, so a switch and a path can be tested
        // alike.
        root.Validators.Add(result =>
        {
            if (result.GetValue(quitOnFinish) && !raceDrivers.Any(o => result.GetResult(o) != null))
            {
                // This message is not put into badValues, so Run answers it with UsageError.
                result.AddError("--quit-on-finish needs --autoplay or --replay: without a driver the race never ends by itself");
            }
        });

        // The root command brings its own help option. Single throws if there is not exactly one,
        // so a change there shows at once instead of losing the exit codes from the help.
        var help = root.Options.OfType<HelpOption>().Single();
        help.Action = new HelpWithExitCodes((HelpAction)help.Action!);

        root.Options.Add(verbose);
        // Called by Invoke, not while parsing, so the game does not start on a line that Run has
        // refused. Options left out arrive as null or false, or as their default where one is
        // declared.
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
                VSync = parse.GetValue(vsync),
                FrameCap = parse.GetValue(fpsCap),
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
            // The callback's result is passed on unchanged as the exit code.
            return run(options);
        });
        return root;
    }

    /// <summary>The usual help, then the exit codes.</summary>
    private sealed class HelpWithExitCodes(HelpAction inner) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // The usual help comes first; its return value is dropped in favour of Success below.
            inner.Invoke(parseResult);
            // The writer set up in Run, so the table lands in the same place as the help above it,
            // also when a caller passed its own output.
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine("Exit codes:");
            foreach (var (code, meaning) in ExitCodes.Table)
            {
                // Codes are padded on the right to three characters, so the meanings line up for
                // codes of one to three digits.
                output.WriteLine($"  {code,-3} {meaning}");
            }

            return ExitCodes.Success;
        }
    }
}

/*
 * Checks how a command line turns into an exit code, a message or a set of launch options. Most
 * tests hand CommandLine.Run a small delegate in place of the game, so they can see whether it was
 * called and with which options, and string writers that catch the output. The scene test uses the
 * real GameLauncher.Run, because only an engine with its content registered knows which scenes
 * exist.
 */
using Powderline.Content;
using Powderline.Desktop;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;

namespace Powderline.Tests.Desktop;

public sealed class CommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-cli-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Two kinds of failure are kept apart: a command line that does not parse or combine ends with
    /// UsageError, while an option whose value cannot be used ends with BadValue. For example,
    /// "--height 0" parses as a number but lies outside 1..16384, so it is a BadValue.
    /// </summary>
    [Theory]
    [InlineData(ExitCodes.UsageError, "Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData(ExitCodes.UsageError, "--width", "--width")]
    [InlineData(ExitCodes.UsageError, "--quit-on-finish needs --autoplay or --replay", "--quit-on-finish")]
    [InlineData(ExitCodes.BadValue, "--width: 'wide' is not a whole number", "--width", "wide")]
    [InlineData(ExitCodes.BadValue, "--height: 0 is outside 1..16384", "--height", "0")]
    [InlineData(ExitCodes.BadValue, "--level: -2 is below 0", "--level", "-2")]
    [InlineData(ExitCodes.BadValue, "--seed: '1.5' is not a whole number", "--seed", "1.5")]
    [InlineData(ExitCodes.BadValue, "--quit-after: 'soon' is not a number of seconds", "--quit-after", "soon")]
    [InlineData(ExitCodes.BadValue, "--screenshot: 'shot.jpg' must name a .png file", "--screenshot", "shot.jpg")]
    public void ACommandLineThatCannotRun_EndsWithItsOwnCode_AndSaysWhatIsWrong(int expected, string message, params string[] args)
    {
        var ran = false;
        var error = new StringWriter();

        // The delegate returns 0 and sets the flag, so a launch that slipped through would show in
        // both the code and the flag.
        var code = CommandLine.Run(args, _ => { ran = true; return 0; }, new StringWriter(), error);

        Assert.Equal(expected, code);
        Assert.False(ran);
        Assert.Contains(message, error.ToString());
        Assert.Contains("--help", error.ToString());
        // The text is meant for someone at a terminal, so .NET type names from a parser or an
        // exception must not leak into it.
        Assert.DoesNotContain("System.", error.ToString());
        Assert.DoesNotContain("Int32", error.ToString());
    }

    [Fact]
    public void GoodValues_ReachTheGame()
    {
        LaunchOptions? seen = null;

        // The seed -7 shows that a value starting with a dash is taken as the option's value and
        // not as another option. No screenshot time is passed, so the 2.0 checked below is the
        // default.
        var code = CommandLine.Run(["--autoplay", "--quit-on-finish", "--width", "800", "--height", "600", "--quit-after", "1.5", "--seed", "-7"], o => { seen = o; return 0; }, new StringWriter(), new StringWriter());

        Assert.Equal(ExitCodes.Success, code);
        Assert.NotNull(seen);
        Assert.Equal((800, 600, 1.5, -7), (seen.Width, seen.Height, seen.QuitAfter, seen.Seed));
        Assert.True(seen.Autoplay && seen.QuitOnFinish);
        Assert.Equal(2.0, seen.ScreenshotAfter);
    }

    [Fact]
    public void Help_ListsTheExitCodes_AndTheRememberedWindowSize()
    {
        var output = new StringWriter();

        // A delegate that throws makes the test fail if asking for help ever starts the game.
        var code = CommandLine.Run(["--help"], _ => throw new InvalidOperationException("help must not start the game"), output, new StringWriter());

        Assert.Equal(ExitCodes.Success, code);
        var text = output.ToString();
        Assert.Contains("the size you last used", text);
        foreach (var (exit, meaning) in ExitCodes.Table)
        {
            // The code is padded to three characters on the right, so code 2 is looked up as "2",
            // two spaces, one more space and then its meaning.
            Assert.Contains($"{exit,-3} {meaning}", text);
        }
    }

    [Fact]
    public void ASceneThatIsNotThere_IsRefused_WithTheListOfScenes()
    {
        // The whole launch is tried first for its exit code; the lookup is then asked directly, so
        // that its message can be read.
        var code = CommandLine.Run(["--headless", "--data-dir", folder, "--scene", "Moon"], GameLauncher.Run, new StringWriter(), new StringWriter());
        Assert.Equal(ExitCodes.BadValue, code);

        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, Headless = true, PersistSettings = false });
        // The scenes come from the game's content, so it must be registered before the lookup. A
        // null name, meaning no scene was asked for, is no problem.
        GameContent.Register(engine, new LaunchOptions());
        Assert.Null(GameLauncher.UnknownScene(engine.Scenes, "MainMenu"));
        Assert.Null(GameLauncher.UnknownScene(engine.Scenes, null));
        var problem = GameLauncher.UnknownScene(engine.Scenes, "Moon");
        Assert.NotNull(problem);
        Assert.StartsWith("--scene: there is no scene named 'Moon'; the scenes are: ", problem);
        Assert.Contains("MainMenu", problem);
        Assert.Contains("Gameplay", problem);
    }

    public void Dispose()
    {
        // Only the scene test passes this folder on; after the others there is nothing to delete.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

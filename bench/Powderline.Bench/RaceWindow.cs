using Powderline.Content;
using Powderline.Content.Scenes;
using Powderline.Content.Sounds;
using Powderline.Engine.Raylib.Audio;
using Powderline.Engine.Raylib.Input;
using Powderline.Engine.Raylib.Ui;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;

namespace Powderline.Bench;

/// <summary>
/// The set-up the window tools share for a race: an engine with the game's content and the scripted
/// driver on one level (seed 7, no console or file log), a 1280x720 window that never remembers its
/// place, and a host with the game's own layers (input, UI painter, audio) that opens straight into
/// the race. Each tool adds its own clock, quality, screenshots and probes.
/// </summary>
public static class RaceWindow
{
    public const int Seed = 7;

    /// <summary>The engine for a scripted race on <paramref name="level"/> with its data in <paramref name="dataFolder"/>.</summary>
    public static GameEngine CreateEngine(string dataFolder, int level, bool offline = false, bool releaseMemoryAfterLoads = false)
    {
        // As the launcher does for a launch straight into a race: the effects and the race's music
        // are made while the window opens.
        _ = SoundLibrary.WarmUpAsync(SoundNames.RaceMusic);
        var engine = new GameEngine(new EngineOptions
        {
            DataDirectory = dataFolder,
            LogToConsole = false,
            LogToFile = false,
            Seed = Seed,
            Offline = offline,
            ReleaseMemoryAfterLoads = releaseMemoryAfterLoads,
        });
        try
        {
            GameContent.Register(engine, new LaunchOptions { Autoplay = true, Level = level, DataDir = dataFolder });
            GameManager.Instance.CurrentLevel = level;
            return engine;
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    /// <summary>The window every race tool opens; callers add their own settings with <c>with</c>.</summary>
    public static WindowOptions Options(string title) => new()
    {
        Title = title,
        Width = WindowOptions.DefaultWidth,
        Height = WindowOptions.DefaultHeight,
        RememberWindow = false,
    };

    /// <summary>A window host with the game's input, UI painter and audio that loads the race once the window is open.</summary>
    public static RaylibWindowHost CreateHost(GameEngine engine, WindowOptions options) =>
        new(engine, options, [new RaylibInputDevice(), new UiPainter(), new RaylibAudioDevice()])
        {
            Opened = e => e.Scenes.LoadNow(GameplayScene.Name),
        };

    /// <summary>Runs <paramref name="body"/> with a fresh data folder in the temp folder, removed afterwards.</summary>
    public static int InScratchFolder(string name, Func<string, int> body)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"powderline-{name}-" + Guid.NewGuid().ToString("N"));
        try
        {
            return body(folder);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}

/*
 * Renders one picture per level and tiles them into a single image. Run checks its arguments and
 * the display, then calls Draw once per level, each time with a fresh engine and window, so no
 * engine carries over between levels. The pictures and each level's data directory go into a
 * temporary folder that stays afterwards. Run returns 2 without an output path, 3 without a
 * display, 1 when the sheet can't be written and 0 otherwise.
 */
using System.Globalization;
using Powderline.Content.Levels;
using Powderline.Content.Scenes;
using Powderline.Engine.Raylib.Ui;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;

namespace Powderline.Bench;

/// <summary>
/// "contact-sheet OUT.png [seconds] [width]": rides every level in a real window on a virtual
/// clock (1/60 s per frame), the scripted driver at the controls, takes one race frame of each
/// <c>seconds</c> (default 20) after the scene starts, and lays the nineteen frames out on one
/// sheet with each level's number, name and theme under it. Needs a display (Xvfb will do).
/// </summary>
public static class ContactSheet
{
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: contact-sheet OUT.png [seconds] [width]");
            return 2;
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        var output = args[0];
        // Unlike a missing argument, a malformed number here or in the width throws and ends the
        // run.
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20.0;
        var width = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 640;
        // Integer arithmetic keeps the frame at 16:9, rounded down: 640 gives 360, 100 gives 56.
        var height = width * 9 / 16;
        var folder = Path.Combine(Path.GetTempPath(), "powderline-contact-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        var captions = new List<string>();
        for (var level = 0; level < GameManager.MAX_LEVELS; level++)
        {
            var shot = Path.Combine(folder, $"level-{level:00}.png");
            var code = Draw(folder, level, shot, seconds, width, height);
            var layout = TestLevels.All[level];
            // Success is judged by whether the picture exists; the window's exit code is only
            // printed.
            Console.WriteLine($"contact-sheet: level {level + 1} {layout.Name} ({layout.Theme.Name}): {(File.Exists(shot) ? "drawn" : $"no picture (code {code})")}");
            // Added even when no picture was made, so that shots and captions stay paired by
            // index.
            shots.Add(shot);
            captions.Add($"{level + 1}. {layout.Name} - {layout.Theme.Name}");
        }

        if (!ImageCheck.ContactSheet(shots, captions, 4, 480, 270, output))
        {
            Console.Error.WriteLine($"contact-sheet: could not write {output}");
            return 1;
        }

        Console.WriteLine($"contact-sheet: {output} (frames in {folder})");
        return 0;
    }

    private static int Draw(string folder, int level, string shot, double seconds, int width, int height)
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = Path.Combine(folder, "data-" + level), LogToConsole = false, LogToFile = false, Seed = 7, Offline = true });
        engine.Quality.Level = 3;
        // The scene builder below isn't told the level, so it has to be set here before LoadNow
        // builds the scene.
        GameManager.Instance.CurrentLevel = level;
        engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true }));
        engine.Scenes.LoadNow(GameplayScene.Name);
        // The window closes 0.1 s after the screenshot is due, about six frames at 1/60 s, which
        // leaves time to take it.
        var options = new WindowOptions
        {
            Title = "Powderline contact sheet",
            Width = width,
            Height = height,
            Msaa = false,
            RememberWindow = false,
            FixedFrameTime = 1.0 / 60,
            ScreenshotPath = shot,
            ScreenshotAfter = seconds,
            QuitAfter = seconds + 0.1,
        };
        // Declared after the engine, so it is disposed first, while the engine it uses still
        // exists.
        using var host = new RaylibWindowHost(engine, options, [new UiPainter()]);
        return host.Run();
    }
}

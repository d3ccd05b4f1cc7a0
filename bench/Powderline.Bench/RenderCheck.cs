using System.Globalization;
using Powderline.Content.Demo;
using Powderline.Engine.Raylib.Ui;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Runtime;

namespace Powderline.Bench;

/// <summary>
/// "render-check REFERENCE [update]": draws the demo scene in a real window on a virtual clock
/// (1/60 s per frame, quality 3, no MSAA), takes the picture of frame 120 and compares it, scaled
/// to the reference's 320x180, with the reference PNG. Fails when the mean channel difference or
/// the share of clearly different pixels is too large, and leaves the picture and a difference
/// image next to each other for a look. "update" writes a new reference instead. Needs a display.
/// The reference was drawn by Mesa's llvmpipe under Xvfb, which draws the same frame bit for bit
/// on every run; the limits are tight enough that losing the props (5.7 % of pixels) fails. After
/// a deliberate change of the look, or on another GL driver, write a new reference with "update"
/// and look at it before committing it.
/// </summary>
public static class RenderCheck
{
    public const int ReferenceWidth = 320;
    public const int ReferenceHeight = 180;
    public const double MaxMeanDifference = 2.5;
    public const double MaxFractionOff = 0.01;

    public static int Run(string[] args)
    {
        if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "update"))
        {
            Console.Error.WriteLine("usage: render-check REFERENCE.png [update]");
            return 2;
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        var reference = args[0];
        var folder = Path.Combine(Path.GetTempPath(), "powderline-render-check-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "frame.png");
        var code = Draw(folder, shot);
        if (code != 0)
        {
            Console.Error.WriteLine($"render-check: the window run failed with code {code}");
            return code;
        }

        if (args.Length == 2)
        {
            if (!ImageCheck.SaveScaled(shot, reference, ReferenceWidth, ReferenceHeight))
            {
                Console.Error.WriteLine($"render-check: could not write {reference}");
                return 1;
            }

            Console.WriteLine($"render-check: reference written to {reference}");
            return 0;
        }

        var diffPath = Path.Combine(folder, "difference.png");
        if (ImageCheck.Compare(shot, reference, diffPath) is not { } d)
        {
            Console.Error.WriteLine($"render-check: cannot read {shot} or the reference {reference}");
            return 1;
        }

        var line = string.Format(CultureInfo.InvariantCulture, "render-check: mean channel difference {0:F2} (at most {1}), {2:P1} of pixels clearly off (at most {3:P0}); picture {4}, difference {5}",
            d.MeanChannelDifference, MaxMeanDifference, d.FractionOff, MaxFractionOff, shot, diffPath);
        Console.WriteLine(line);
        if (d.MeanChannelDifference > MaxMeanDifference || d.FractionOff > MaxFractionOff)
        {
            Console.Error.WriteLine("render-check: the demo frame no longer looks like the reference");
            return 1;
        }

        return 0;
    }

    private static int Draw(string folder, string shot)
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false, Seed = 7 });
        engine.Quality.Level = 3;
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        engine.Scenes.LoadNow(DemoScene.Name);
        var options = new WindowOptions
        {
            Title = "Powderline render check",
            Width = 1280,
            Height = 720,
            Msaa = false,
            RememberWindow = false,
            FixedFrameTime = 1.0 / 60,
            ScreenshotPath = shot,
            ScreenshotAfter = 2.0 - 1e-6,
            QuitAfter = 2.05,
        };
        using var host = new RaylibWindowHost(engine, options, [new UiPainter()]);
        return host.Run();
    }
}

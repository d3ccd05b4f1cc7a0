using Powderline.Engine.Raylib.Window;

namespace Powderline.Bench;

/// <summary>
/// "screenshot-check PATH [WIDTH HEIGHT]": fails unless the PNG exists, has the expected size
/// when one is given, and is not blank or one flat colour. The window smoke run uses it.
/// </summary>
public static class ScreenshotCheck
{
    public static int Run(string[] args)
    {
        if (args.Length is not (1 or 3))
        {
            Console.Error.WriteLine("usage: screenshot-check PATH [WIDTH HEIGHT]");
            return 2;
        }

        var path = args[0];
        var summary = ImageCheck.Inspect(path);
        if (summary is not { } s)
        {
            Console.Error.WriteLine($"screenshot-check: {path} is missing or not a readable image");
            return 1;
        }

        Console.WriteLine($"screenshot-check: {path}: {s.Width}x{s.Height}, {s.DistinctColors}{(s.DistinctColors >= 4096 ? "+" : string.Empty)} colours, luma spread {s.LumaSpread:F1}");
        if (args.Length == 3 && (!int.TryParse(args[1], out var w) || !int.TryParse(args[2], out var h) || s.Width != w || s.Height != h))
        {
            Console.Error.WriteLine($"screenshot-check: expected {args[1]}x{args[2]}");
            return 1;
        }

        if (!ImageCheck.LooksDrawn(s))
        {
            Console.Error.WriteLine("screenshot-check: the picture is blank or a single flat colour");
            return 1;
        }

        return 0;
    }
}

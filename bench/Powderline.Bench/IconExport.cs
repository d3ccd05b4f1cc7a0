using Powderline.Engine.Raylib.Window;
using Powderline.Tests.Architecture;

namespace Powderline.Bench;

/// <summary>
/// Writes the game's icon, drawn by the same code as the window's, for the release build:
/// packaging/powderline.png (256 pixels, for the desktop entry) and packaging/powderline.ico
/// (the Windows program's icon). dotnet run -c Release --project bench/Powderline.Bench -- icon [folder]
/// </summary>
public static class IconExport
{
    public const int Size = 256;

    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(EngineFloors.RepositoryRoot(), "packaging");
        Directory.CreateDirectory(folder);
        var png = WindowIcon.Png(Size);
        File.WriteAllBytes(Path.Combine(folder, "powderline.png"), png);
        File.WriteAllBytes(Path.Combine(folder, "powderline.ico"), WindowIcon.Ico(png, Size));
        Console.WriteLine($"icon: wrote powderline.png and powderline.ico ({Size} px, {png.Length} bytes of PNG) to {folder}");
        return 0;
    }
}

using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

/// <summary>The window's icon, drawn in code: a snowy peak under an evening-blue sky with a low sun.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var image = RL.GenImageGradientLinear(Size, Size, 0, new Raylib_cs.Color(32, 78, 156, 255), new Raylib_cs.Color(120, 178, 232, 255));
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RL.ImageDrawCircle(ref image, 46, 20, 8, new Raylib_cs.Color(255, 196, 84, 255));

            // Raylib fills triangles given counter-clockwise on screen.
            RL.ImageDrawTriangle(ref image, new Vector2(30, 12), new Vector2(2, 62), new Vector2(62, 62), new Raylib_cs.Color(70, 86, 110, 255));
            RL.ImageDrawTriangle(ref image, new Vector2(30, 12), new Vector2(20, 31), new Vector2(41, 31), new Raylib_cs.Color(246, 249, 255, 255));
            RL.ImageDrawRectangle(ref image, 0, 52, Size, 12, new Raylib_cs.Color(236, 242, 252, 255));
            RL.SetWindowIcon(image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}

using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// The game's icon, drawn in code: a snowy peak under an evening-blue sky with a low sun. The
/// window uses it at 64 pixels; the release build ships it as a PNG and a Windows icon drawn by
/// the same code (bench command "icon").
/// </summary>
public static class WindowIcon
{
    /// <summary>Size of the window's icon in pixels.</summary>
    public const int Size = 64;

    internal static void Apply()
    {
        var image = Draw(Size);
        try
        {
            RL.SetWindowIcon(image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The icon at <paramref name="size"/> pixels square (RGBA). The caller unloads it.</summary>
    public static Image Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var s = size / 64f;
        var image = RL.GenImageGradientLinear(size, size, 0, new Color(32, 78, 156, 255), new Color(120, 178, 232, 255));
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.ImageDrawCircle(ref image, (int)(46 * s), (int)(20 * s), (int)(8 * s), new Color(255, 196, 84, 255));

        // Raylib fills triangles given counter-clockwise on screen.
        RL.ImageDrawTriangle(ref image, new Vector2(30, 12) * s, new Vector2(2, 62) * s, new Vector2(62, 62) * s, new Color(70, 86, 110, 255));
        RL.ImageDrawTriangle(ref image, new Vector2(30, 12) * s, new Vector2(20, 31) * s, new Vector2(41, 31) * s, new Color(246, 249, 255, 255));
        RL.ImageDrawRectangle(ref image, 0, (int)(52 * s), size, size - (int)(52 * s), new Color(236, 242, 252, 255));
        return image;
    }

    /// <summary>The icon at <paramref name="size"/> pixels as PNG file bytes.</summary>
    public static unsafe byte[] Png(int size)
    {
        var image = Draw(size);
        try
        {
            var length = 0;
            byte* data;
            ReadOnlySpan<byte> kind = ".png\0"u8;
            fixed (byte* k = kind)
            {
                data = RL.ExportImageToMemory(image, (sbyte*)k, &length);
            }

            if (data == null || length <= 0)
            {
                throw new InvalidOperationException("the window library could not encode the icon as PNG");
            }

            try
            {
                return new ReadOnlySpan<byte>(data, length).ToArray();
            }
            finally
            {
                RL.MemFree(data);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A Windows icon file holding one PNG image of <paramref name="size"/> pixels (up to 256).</summary>
    public static byte[] Ico(byte[] png, int size)
    {
        ArgumentNullException.ThrowIfNull(png);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
        const int headerBytes = 6 + 16;
        var ico = new byte[headerBytes + png.Length];
        var span = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], 1); // one image
        span[6] = (byte)(size == 256 ? 0 : size); // 0 means 256
        span[7] = (byte)(size == 256 ? 0 : size);
        BinaryPrimitives.WriteUInt16LittleEndian(span[10..], 1); // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(span[14..], (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(span[18..], headerBytes);
        png.CopyTo(span[headerBytes..]);
        return ico;
    }
}

/*
 * Checks the files in the repository's packaging folder against the code and the names they depend
 * on. The icon files must equal, byte for byte, what WindowIcon draws now, so a change to the
 * drawing fails here until they are written again. The desktop entry is read as key and value
 * lines, and the icon container is checked on a tiny made-up image.
 */
using Powderline.Engine.Raylib.Window;
using Powderline.Tests.Architecture;

namespace Powderline.Tests.Desktop;

public sealed class ReleasePackagingTests
{
    private static readonly string Packaging = Path.Combine(EngineFloors.RepositoryRoot(), "packaging");

    [Fact]
    public void TheShippedIcons_AreTheOnesTheIconCodeDraws()
    {
        var drawn = WindowIcon.Png(256);

        Assert.True(drawn.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Packaging, "powderline.png"))), "packaging/powderline.png is stale: write it again with the bench command \"icon\"");
        Assert.True(WindowIcon.Ico(drawn, 256).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Packaging, "powderline.ico"))), "packaging/powderline.ico is stale: write it again with the bench command \"icon\"");
    }

    [Fact]
    public void TheDesktopEntry_StartsTheGameWithItsIcon()
    {
        var lines = File.ReadAllLines(Path.Combine(Packaging, "powderline.desktop"));
        // The header line is skipped and each line is cut at its first equals sign, so a value may
        // contain more of them. A repeated key would make ToDictionary throw and fail the test.
        var entry = lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Powderline", entry["Name"]);
        Assert.Equal("Powderline", entry["Exec"]);
        Assert.Equal("powderline", entry["Icon"]);
        Assert.Equal("false", entry["Terminal"]);
        Assert.Contains("Game", entry["Categories"].Split(';'));
    }

    [Fact]
    public void AWindowsIcon_HoldsThePngBehindAValidHeader()
    {
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

        var ico = WindowIcon.Ico(png, 256);

        // The header is 6 bytes and its one entry 16, so the image starts at offset 22. Width and
        // height are single bytes in which 0 means 256; 32 is the bits per pixel and 7 the length
        // of the image.
        Assert.Equal(new byte[] { 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 1, 0, 32, 0, 7, 0, 0, 0, 22, 0, 0, 0 }, ico[..22]);
        Assert.Equal(png, ico[22..]);
        // Byte 6 is the width, and 48 fits in it as it is.
        Assert.Equal(48, WindowIcon.Ico(png, 48)[6]);
    }
}

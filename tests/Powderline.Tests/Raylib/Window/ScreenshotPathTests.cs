/*
 * Checks the file names given to screenshots: those made up from a folder and a time, and those a
 * script passes in. The first test works on real files in a temp folder of its own, because a name
 * is taken only once its file exists.
 */
using Powderline.Engine.Raylib.Window;

namespace Powderline.Tests.Raylib.Window;

public class ScreenshotPathTests
{
    [Fact]
    public void F12Screenshots_GoToTheDataFolder_AndNeverOverwriteOneAnother()
    {
        var folder = Path.Combine(Path.GetTempPath(), "powderline-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            var when = new DateTime(2026, 12, 23, 4, 5, 6, DateTimeKind.Utc);
            var first = Screenshots.NextPath(folder, when);
            Assert.Equal(Path.Combine(folder, "screenshots", "powderline-20261223-040506.png"), first);
            Directory.CreateDirectory(Path.GetDirectoryName(first)!);
            File.WriteAllText(first, "taken");
            // The time is the same as before, so only the file just written can make the name
            // differ.
            var second = Screenshots.NextPath(folder, when);
            Assert.NotEqual(first, second);
            Assert.EndsWith("-2.png", second, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// The ending is compared without regard to case, and the file itself need not exist.
    /// </summary>
    [Theory]
    [InlineData("/tmp/shot.png", true)]
    [InlineData("shot.PNG", true)]
    [InlineData("shot.jpg", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void ScriptedScreenshots_MustNameAPngFile(string path, bool ok)
    {
        Assert.Equal(ok, Screenshots.IsPngPath(path));
    }
}

/*
 * Checks that a notice appears while settings cannot be written and goes away after the next
 * successful save. The test makes a real save fail on disk in a temporary folder of its own, steps
 * a frame so that the notice reacts, then clears the obstacle and saves again.
 */
using Powderline.Content.Ui;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Presentation;

namespace Powderline.Tests.Game.Presentation;

public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// The random part keeps parallel or repeated runs from sharing saved data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-notice-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void WhileSavesFail_EveryScreenSaysSo_AndTheNoticeGoesWhenASaveSucceeds()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = folder, LogToConsole = false, LogToFile = false, Seed = 1 });
        var notice = SaveProblemBanner.Create();
        host.Step(2);
        Assert.False(notice.Panel!.ActiveSelf);

        var blocker = host.Engine.Settings.TempPath;
        // A directory at the path where the temporary file should go makes the write fail on any
        // platform, without changing permissions.
        Directory.CreateDirectory(blocker);
        StoredSettings.SetInt("Coins", 10);
        Assert.False(StoredSettings.Flush());
        host.Step(1);
        Assert.True(notice.Panel.ActiveSelf);
        Assert.StartsWith(SaveProblemNotice.Prefix, notice.Message!.Content);
        Assert.Contains(StoredSettings.SaveProblem!, notice.Message.Content);

        // This non-recursive delete works on an empty directory only, so it also shows that the
        // failed save left nothing inside.
        Directory.Delete(blocker);
        Assert.True(StoredSettings.Flush());
        host.Step(1);
        Assert.False(notice.Panel.ActiveSelf);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

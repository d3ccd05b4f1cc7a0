using Powderline.Desktop;
using Powderline.Engine.Logging;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Desktop;

public sealed class LauncherTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-launch-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheGameStarts_WithACorruptSettingsFile_AndKeepsTheBadFileAside()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), "{ \"ints\": { \"Coins\": 12");
        var code = CommandLine.Build(GameLauncher.Run).Parse(["--headless", "--data-dir", folder, "--quit-after", "0.5", "--seed", "1"]).Invoke();
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(folder, SettingsStore.FileName + ".corrupt-1")));
        var log = File.ReadAllText(Path.Combine(folder, Logger.FileName));
        Assert.Contains("is unreadable", log);
    }

    [Fact]
    public void ABadSafeArea_IsRefusedBeforeTheGameStarts()
    {
        var code = CommandLine.Build(GameLauncher.Run).Parse(["--headless", "--data-dir", folder, "--quit-after", "0.5", "--safe-area", "0.5,0,0.9,1"]).Invoke();
        Assert.Equal(2, code);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

using Powderline.Content.Scenes;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;

namespace Powderline.Replay;

/// <summary>Plays a replay headless in a fresh engine and returns the verdict, as `--replay FILE --headless` does.</summary>
public static class ReplayCheck
{
    /// <summary>Longest a replay may run, in frames, before it counts as stuck.</summary>
    public const int MaxFrames = 144 * 3600;

    public static ReplayVerdict Play(ReplayRecording recording, string? dataDirectory = null)
    {
        var options = new EngineOptions
        {
            DataDirectory = dataDirectory,
            LogToConsole = false,
            LogToFile = false,
            Offline = true,
            PersistSettings = false,
            LoadSettingsReadOnly = dataDirectory != null,
        };
        using var host = new HeadlessHost(options);
        var launch = new LaunchOptions { Headless = true, ReplayRun = recording };
        ReplayLaunch.ApplyChoices(recording);
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, launch));
        host.Load(GameplayScene.Name);
        for (var i = 0; i < MaxFrames && !host.Engine.App.QuitRequested && ReplayDriver.Current?.Verdict == null; i++)
        {
            host.Step();
        }

        return ReplayDriver.Current?.Verdict
            ?? new ReplayVerdict(false, "undecided", 0, 0, 0, 0, "the replay did not end");
    }
}

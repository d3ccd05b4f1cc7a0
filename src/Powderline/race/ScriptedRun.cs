using Powderline.Content.Levels;
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Replay;

namespace Powderline.Race;

/// <summary>
/// Rides one level headless with the scripted driver, as `--headless --autoplay --quit-on-finish`
/// does, and reports how it ended: for the medal check of the levels and for tuning their targets.
/// </summary>
public static class ScriptedRun
{
    /// <summary>Game seconds after which an undecided run counts as a time-out.</summary>
    public const double TimeoutSeconds = 400;

    public static ScriptedRunResult Ride(int level, int seed, string? dataDirectory = null)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed, LogToConsole = false, LogToFile = false, DataDirectory = dataDirectory, Offline = true }, frameTime: 1.0 / 60.0);
        GameManager.Instance.CurrentLevel = level;
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true, QuitOnFinish = true }));
        host.Load(GameplayScene.Name);
        host.RunUntil(() => GameScript.instance?.Outcome != null, TimeoutSeconds);
        var race = GameScript.instance;
        var name = level < TestLevels.All.Count ? TestLevels.All[level].Name : $"Level {level + 1}";
        var outcome = race?.Outcome ?? "timeout";
        var run = race?.FinishedRun;
        var medal = run is { } r && race?.Medals is { } m ? m.Earned(r.TimeMs, r.Coins) : Medal.None;
        var recording = SceneObject.FindFirstOfType<RaceRecorder>()?.Recording;
        return new ScriptedRunResult(level, name, outcome, run?.TimeMs ?? 0, run?.Coins ?? 0, run?.AirScore ?? 0, medal, race?.Medals, recording);
    }
}

using Powderline.Engine.Host;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Bench;

/// <summary>
/// "records-shot FOLDER": pictures of the records in a real 1280x720 window on a virtual clock.
/// The scripted driver first rides level 0 headless on the second rider, which makes the level's
/// best run; then it rides the level in the window on the first rider with that run as its ghost,
/// and the tool saves FOLDER/race-ghost.png once the ghost is in view, and FOLDER/complete.png
/// with the complete panel's records (the stored best time is made slower first, so the run shows
/// NEW RECORD). Needs a display.
/// </summary>
public static class RecordsShot
{
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: records-shot FOLDER");
            return ExitCodes.UsageError;
        }

        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.NoDisplay;
        }

        var output = Path.GetFullPath(args[0]);
        var data = Path.Combine(output, "data");
        Directory.CreateDirectory(output);
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        // The ghost's run, on the other rider so the two part ways.
        using (var headless = new HeadlessHost(new EngineOptions { DataDirectory = data, LogToConsole = false, LogToFile = false }))
        {
            StoredSettings.SetInt(GameManager.SelectedPlayerKey, 1);
            StoredSettings.Flush();
        }

        var ghostRun = ScriptedRun.Ride(0, seed: 5, dataDirectory: data);
        Console.WriteLine($"records-shot: ghost run {RaceTimeText.Format(ghostRun.TimeMs)}, {ghostRun.Coins} coins");
        using (var headless = new HeadlessHost(new EngineOptions { DataDirectory = data, LogToConsole = false, LogToFile = false }))
        {
            StoredSettings.SetInt(GameManager.SelectedPlayerKey, 0);
            StoredSettings.SetInt(LevelRecords.Key(LevelRecords.TimePrefix, 0), ghostRun.TimeMs + 30_000);
            StoredSettings.Flush();
        }

        var raceShot = Path.Combine(output, "race-ghost.png");
        var completeShot = Path.Combine(output, "complete.png");
        File.Delete(raceShot);
        File.Delete(completeShot);
        // Offline, so no interstitial covers the complete panel.
        using var engine = RaceWindow.CreateEngine(data, level: 0, offline: true);
        engine.Quality.Level = 3;
        var options = RaceWindow.Options("Powderline records shot") with
        {
            FixedFrameTime = 1.0 / 60,
            QuitAfter = 200,
        };
        var completeSince = -1.0;
        using var host = RaceWindow.CreateHost(engine, options);
        host.AfterFrame = h =>
        {
            var race = GameScript.instance;
            if (race == null)
            {
                return;
            }

            if (!File.Exists(raceShot) && race.RaceTimeMs > 30_000 && race.GhostPosition != null)
            {
                Screenshots.SaveScreen(raceShot, engine.Logger);
            }

            if (race.CompletePanel?.ActiveSelf == true)
            {
                completeSince = completeSince < 0 ? engine.Clock.RealTime : completeSince;
                if (engine.Clock.RealTime - completeSince > 1.0)
                {
                    Screenshots.SaveScreen(completeShot, engine.Logger);
                    engine.App.Quit();
                }
            }
        };
        var code = host.Run();
        var ok = File.Exists(raceShot) && File.Exists(completeShot);
        Console.WriteLine(ok ? $"records-shot: {raceShot} and {completeShot}" : "records-shot: the pictures were not taken");
        return code != 0 ? code : ok ? 0 : 1;
    }
}

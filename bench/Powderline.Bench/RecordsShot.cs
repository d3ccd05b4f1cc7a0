using System.Numerics;
using Powderline.Engine.Host;
using Powderline.Engine.Raylib.Window;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Bench;

/// <summary>
/// "records-shot FOLDER": pictures of the records in a real 1280x720 window on a virtual clock.
/// The scripted driver first rides level 0 headless on the second rider, which makes the level's
/// best run; then it rides the level in the window on the first rider with that run as its ghost,
/// and the tool saves FOLDER/race-ghost.png once the ghost is well in view (ahead of the camera near the
/// middle of the picture, 5 m or more beyond the player and at most 20 m away, from 4 s into the race), and FOLDER/complete.png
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

            if (!File.Exists(raceShot) && race.RaceTimeMs >= 4_000 && GhostInView(race.GhostPosition))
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

    /// <summary>True when the ghost is well in the picture: ahead of the camera, near the middle of the view, close enough to make out.</summary>
    /// <summary>
    /// True when the ghost is well in the picture: ahead of the camera near the middle of the view,
    /// at least 5 m beyond the player (so the two do not cover each other) and close enough to make out.
    /// </summary>
    private static bool GhostInView(Vector3? ghost)
    {
        var cam = Camera.Main;
        var player = Controller.playercontroller;
        if (ghost is not { } g || cam == null || player == null)
        {
            return false;
        }

        var eye = cam.Transform.Position;
        var to = g + new Vector3(0f, 1f, 0f) - eye;
        var metres = to.Length();
        var playerMetres = Vector3.Distance(player.Transform.Position, eye);
        return metres > playerMetres + 5f && metres < 20f && Vector3.Dot(Vector3.Normalize(to), cam.Transform.Forward) > 0.97f;
    }
}

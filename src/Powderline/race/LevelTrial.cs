using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Rider;

namespace Powderline.Race;

/// <summary>
/// One level ridden headless by the scripted driver on the virtual clock, measured: when the rider
/// crossed the finish line, coins taken of coins placed, falls, and when each opponent crossed it.
/// The CI's level table, the tuning of opponents and the level tests all come from here.
/// </summary>
public sealed class LevelTrial
{
    private LevelTrial(int level, int board)
    {
        Level = level;
        Board = board;
    }

    public int Level { get; }

    /// <summary>The snowboard ridden (shop index).</summary>
    public int Board { get; }

    /// <summary>"complete", "fail" or "timeout".</summary>
    public string Outcome { get; private set; } = "timeout";

    /// <summary>Game seconds from the start signal to the finish line (NaN if never crossed).</summary>
    public double FinishTime { get; private set; } = double.NaN;

    public int CoinsTaken { get; private set; }

    public int CoinsPlaced { get; private set; }

    public int Falls { get; private set; }

    public float TopSpeed { get; private set; }

    /// <summary>Each opponent's name and finish time in game seconds from the start signal (NaN if it never finished).</summary>
    public IReadOnlyList<(string Name, double Time)> Opponents { get; private set; } = [];

    /// <summary>Distance from the start line to the finish line.</summary>
    public float Length { get; private set; }

    /// <summary>The player's place at the finish (0 without opponents).</summary>
    public int Place { get; private set; }

    /// <summary>
    /// Rides level <paramref name="level"/> on board <paramref name="board"/>; with
    /// <paramref name="waitForOpponents"/> the clock runs on after the player's finish until every
    /// opponent has finished too (or 90 s more have passed).
    /// </summary>
    public static LevelTrial Ride(int level, int board = 0, bool waitForOpponents = true, double maxSeconds = 240)
    {
        var trial = new LevelTrial(level, board);
        using var host = new HeadlessHost(new EngineOptions { Seed = 5 + level, LogToConsole = false, LogToFile = false, Offline = true }, frameTime: 1.0 / 60.0);
        StoredSettings.SetInt(Content.Menus.ShopCatalog.BoardSelectionKey, board);
        GameManager.Instance.CurrentLevel = level;
        host.Engine.Scenes.Register("Gameplay", s => Content.Scenes.GameplayScene.Build(s, new LaunchOptions { Autoplay = true }));
        host.Load("Gameplay");
        host.Step();
        var race = GameScript.instance!;
        var finishZ = FinishLine();
        trial.Length = finishZ;

        // The clock starts when the countdown lets the rider go.
        host.RunUntil(() => Controller.playercontroller is { } r && r.rg is { IsKinematic: false } && !GameManager.Instance.GamePause, 10);
        var start = Time.SinceStart;
        var ais = new List<OpponentAI>();
        foreach (var o in race.levelHandler?.Opponents ?? [])
        {
            if (o?.GetComponent<OpponentAI>() is { } ai)
            {
                ais.Add(ai);
            }
        }

        var opponentTimes = new double[ais.Count];
        Array.Fill(opponentTimes, double.NaN);
        var frames = (int)(maxSeconds * 60);
        var afterFinish = 0;
        for (var i = 0; i < frames; i++)
        {
            if (race.Outcome != null)
            {
                // The outcome panel's ad stops the clock; the measurement keeps the slope running so the opponents can finish.
                Time.Scale = 1f;
            }

            host.Step();
            var rider = Controller.playercontroller;
            if (rider != null)
            {
                trial.TopSpeed = MathF.Max(trial.TopSpeed, rider.Magnitude);
                if (double.IsNaN(trial.FinishTime) && rider.Transform.Position.Z >= finishZ)
                {
                    trial.FinishTime = Time.SinceStart - start;
                    trial.Falls = rider.falls;
                    trial.Place = race.Place;
                }
            }

            if (Environment.GetEnvironmentVariable("TRIAL_DEBUG") != null && i % 600 == 0)
            {
                foreach (var ai in ais)
                {
                    Console.WriteLine(FormattableString.Invariant($"debug t={Time.SinceStart - start:0} {ai.Name} z={ai.Transform.Position.Z:0} v={ai.Agent?.Velocity.Length():0.0} count={ai.count} walk={ai.canWalk} fin={ai.Finished} rider={rider?.Transform.Position.Z:0}"));
                }
            }

            for (var k = 0; k < ais.Count; k++)
            {
                if (double.IsNaN(opponentTimes[k]) && !ais[k].IsDestroyed && ais[k].Transform.Position.Z >= finishZ)
                {
                    opponentTimes[k] = Time.SinceStart - start;
                }
            }

            if (race.Outcome != null && trial.Outcome == "timeout")
            {
                trial.Outcome = race.Outcome;
                trial.Place = race.Place;
                if (AutoplayDriver.Current is { } driver)
                {
                    trial.CoinsPlaced = driver.CoinsPlaced;
                    trial.CoinsTaken = driver.CoinsPlaced - driver.CoinsLeft();

                    // The driver would press on to the next level; the opponents still have to finish here.
                    SceneObject.Destroy(driver.SceneObject);
                }

                trial.Falls = rider?.falls ?? trial.Falls;
            }

            if (race.Outcome != null && (!waitForOpponents || Array.TrueForAll(opponentTimes, t => !double.IsNaN(t)) || ++afterFinish > 90 * 60))
            {
                break;
            }
        }

        if (AutoplayDriver.Current is { } d && trial.CoinsPlaced == 0)
        {
            trial.CoinsPlaced = d.CoinsPlaced;
            trial.CoinsTaken = d.CoinsPlaced - d.CoinsLeft();
        }

        var names = new List<(string, double)>();
        for (var k = 0; k < ais.Count; k++)
        {
            names.Add((ais[k].Name.Replace("Opponent ", "", StringComparison.Ordinal), opponentTimes[k]));
        }

        trial.Opponents = names;
        return trial;
    }

    /// <summary>One line of the CI's level table.</summary>
    public string Describe()
    {
        var opponents = Opponents.Count == 0 ? "none" : string.Join(", ", Opponents.Select(o => double.IsNaN(o.Time) ? o.Name + " -" : FormattableString.Invariant($"{o.Name} {o.Time:0.0}s")));
        var place = Place > 0 ? FormattableString.Invariant($"place {Place}/{Opponents.Count + 1}") : "place -";
        return string.Format(CultureInfo.InvariantCulture, "level {0,2} board {1}: {2,-8} finish {3,6:0.0}s  coins {4,3}/{5,-3}  falls {6}  {7,5:0} m  top {8:0.0}  {9}  opponents: {10}",
            Level, Board, Outcome, FinishTime, CoinsTaken, CoinsPlaced, Falls, Length, TopSpeed, place, opponents);
    }

    private static float FinishLine()
    {
        var finish = SceneObject.FindWithTag("Finish");
        return finish != null ? finish.Transform.Position.Z : float.MaxValue;
    }
}

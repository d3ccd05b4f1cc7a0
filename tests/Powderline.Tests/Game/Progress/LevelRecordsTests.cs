/*
 * Checks how finished runs turn into stored per-level records. A medal is worked out from time and
 * coins together, LevelRecords.Submit merges a run into what is stored for that level and reports
 * which parts it beat, and LevelRecords.Load reads the result back. Submit, Load and
 * StoredSettings are static, so each test that uses them opens its own HeadlessHost first and
 * keeps it open to the end. The medal theory is plain arithmetic on Targets and needs no host.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Progress;

namespace Powderline.Tests.Game.Progress;

public class LevelRecordsTests
{
    /// <summary>
    /// Bronze, silver and gold in that order, each a time in seconds and a coin count. Runs are
    /// given in milliseconds, so 60f is met by 60_000 and missed by 60_001.
    /// </summary>
    private static readonly MedalTargets Targets = new(new MedalTarget(90f, 500), new MedalTarget(70f, 1500), new MedalTarget(60f, 3000));

    [Theory]
    [InlineData(95_000, 5000, Medal.None)] // too slow for bronze, whatever the coins
    [InlineData(90_000, 500, Medal.Bronze)] // exactly on the bronze targets
    [InlineData(59_000, 499, Medal.None)] // gold pace but short of bronze's coins
    [InlineData(65_000, 3000, Medal.Silver)] // gold's coins but only silver's time
    [InlineData(60_000, 3000, Medal.Gold)]
    [InlineData(60_001, 3000, Medal.Silver)]
    public void AMedal_NeedsBothItsTimeAndItsCoins(int timeMs, int coins, Medal expected)
    {
        Assert.Equal(expected, Targets.Earned(timeMs, coins));
    }

    [Fact]
    public void TheFirstFinishedRun_SetsEveryPart_AndIsANewRecord()
    {
        using var host = new HeadlessHost();
        // The 1600 coins would do for silver, but 75.5 s is over its 70 s, so the medal expected
        // is bronze.
        var update = LevelRecords.Submit(4, new RunResult(75_500, 1600, 320, [20_000, 41_000, 60_500]), Targets);

        Assert.True(update.IsNewRecord);
        Assert.True(update.NewBestTime && update.NewMostCoins && update.NewBestAirScore && update.NewMedal);
        Assert.Equal(Medal.Bronze, update.RunMedal);
        var stored = LevelRecords.Load(4);
        Assert.Equal(75_500, stored.BestTimeMs);
        Assert.Equal(1600, stored.MostCoins);
        Assert.Equal(320, stored.BestAirScore);
        Assert.Equal(Medal.Bronze, stored.Medal);
        Assert.Equal([20_000, 41_000, 60_500], stored.BestSplits);
        // Reads the raw key, which ends in the level index, so renaming it would break here as
        // well as lose players' records.
        Assert.Equal(75_500, StoredSettings.GetInt("RecordTime_4"));
        Assert.False(LevelRecords.Load(3).HasFinished);
    }

    [Theory]
    // time, coins, air: which parts beat a record of 70 s, 1600 coins, 300 air (silver)
    [InlineData(71_000, 1500, 200, false, false, false, false)]
    [InlineData(70_000, 1600, 300, false, false, false, false)] // equal is not better
    [InlineData(69_999, 1000, 0, true, false, false, false)]
    [InlineData(80_000, 1700, 0, false, true, false, false)]
    [InlineData(80_000, 0, 301, false, false, true, false)]
    [InlineData(59_000, 3100, 0, true, true, false, true)] // gold
    public void ALaterRun_ReplacesOnlyThePartsItBeat(int time, int coins, int air, bool newTime, bool newCoins, bool newAir, bool newMedal)
    {
        using var host = new HeadlessHost();
        // A silver baseline: exactly 70 s, and 1600 coins against the 1500 asked.
        LevelRecords.Submit(0, new RunResult(70_000, 1600, 300, [30_000]), Targets);

        var update = LevelRecords.Submit(0, new RunResult(time, coins, air, [29_000]), Targets);

        Assert.Equal((newTime, newCoins, newAir, newMedal), (update.NewBestTime, update.NewMostCoins, update.NewBestAirScore, update.NewMedal));
        Assert.Equal(newTime || newCoins || newAir || newMedal, update.IsNewRecord);
        var stored = LevelRecords.Load(0);
        Assert.Equal(newTime ? time : 70_000, stored.BestTimeMs);
        Assert.Equal(newCoins ? coins : 1600, stored.MostCoins);
        Assert.Equal(newAir ? air : 300, stored.BestAirScore);
        Assert.Equal(newMedal ? Medal.Gold : Medal.Silver, stored.Medal);
        // Splits belong to the run with the best time. The 80_000 rows carry a quicker split,
        // 29_000 against 30_000, and still leave the stored one alone.
        Assert.Equal(newTime ? [29_000] : [30_000], stored.BestSplits);
    }

    [Fact]
    public void StoredNonsense_IsLogged_AndReadAsNoRecord()
    {
        using var host = new HeadlessHost();
        // Level 2 gets three bad values and level 5 one bad split list beside a good time, which
        // makes the four log lines counted below.
        StoredSettings.SetInt("RecordTime_2", -40);
        StoredSettings.SetInt("RecordCoins_2", -1);
        StoredSettings.SetInt("RecordMedal_2", 9);
        StoredSettings.SetInt("RecordTime_5", 61_000);
        StoredSettings.SetString("RecordSplits_5", "20000,x,50000");

        var two = LevelRecords.Load(2);
        var five = LevelRecords.Load(5);

        // The loaded splits are put into the expected record so that equality does not hang on how
        // a collection member compares; their emptiness is asserted separately.
        Assert.Equal(LevelRecord.Empty with { BestSplits = two.BestSplits }, two);
        Assert.Empty(two.BestSplits);
        Assert.Equal(61_000, five.BestTimeMs);
        Assert.Empty(five.BestSplits);
        Assert.Equal(4, host.LogCapture.Lines.Count(l => l.Text.StartsWith("Records: level", StringComparison.Ordinal)));

        // A broken record does not stop a finished run from setting a good one.
        Assert.True(LevelRecords.Submit(2, new RunResult(80_000, 100, 0, []), null).NewBestTime);
        Assert.Equal(80_000, LevelRecords.Load(2).BestTimeMs);
    }
}

using System.Globalization;
using System.Text;
using Powderline.Engine.Runtime;

namespace Powderline.Progress;

/// <summary>
/// The per-level records in the stored settings, under keys of their own ("RecordTime_3" and so
/// on, by zero-based level index). Only a run that reached the finish changes them
/// (<see cref="Submit"/>); each part keeps the best value ever seen, and the write is flushed at
/// once so that a record survives a crash right after the finish. A stored value that makes no
/// sense (a negative time, an unknown medal, broken splits) is logged and read as absent.
/// </summary>
public static class LevelRecords
{
    public const string TimePrefix = "RecordTime_";
    public const string CoinsPrefix = "RecordCoins_";
    public const string AirPrefix = "RecordAir_";
    public const string MedalPrefix = "RecordMedal_";
    public const string SplitsPrefix = "RecordSplits_";

    public static string Key(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture);

    public static LevelRecord Load(int level)
    {
        int? time = null;
        if (StoredSettings.HasKey(Key(TimePrefix, level)))
        {
            var t = StoredSettings.GetInt(Key(TimePrefix, level), -1);
            if (t > 0)
            {
                time = t;
            }
            else
            {
                Log.Warning($"Records: level {level} has a stored best time of {t} ms; it counts as no time");
            }
        }

        var coins = NonNegative(level, CoinsPrefix, "most coins");
        var air = NonNegative(level, AirPrefix, "best air score");
        var medalValue = StoredSettings.GetInt(Key(MedalPrefix, level), 0);
        var medal = medalValue is >= 0 and <= (int)Medal.Gold ? (Medal)medalValue : Medal.None;
        if (medal == Medal.None && medalValue != 0)
        {
            Log.Warning($"Records: level {level} has an unknown stored medal {medalValue}; it counts as none");
        }

        var splits = time != null ? ParseSplits(level, StoredSettings.GetString(Key(SplitsPrefix, level), string.Empty)) : [];
        return new LevelRecord(time, coins, air, medal, splits);
    }

    /// <summary>
    /// Takes a finished run into the level's record: a faster time (with its splits), more coins,
    /// a higher air score or a better medal replace what was stored; the rest stays. Saved at once.
    /// </summary>
    public static RecordUpdate Submit(int level, RunResult run, MedalTargets? medals)
    {
        var before = Load(level);
        var runMedal = medals?.Earned(run.TimeMs, run.Coins) ?? Medal.None;
        var newTime = run.TimeMs > 0 && (before.BestTimeMs == null || run.TimeMs < before.BestTimeMs);
        var newCoins = run.Coins > before.MostCoins;
        var newAir = run.AirScore > before.BestAirScore;
        var newMedal = runMedal > before.Medal;
        var after = new LevelRecord(
            newTime ? run.TimeMs : before.BestTimeMs,
            newCoins ? run.Coins : before.MostCoins,
            newAir ? run.AirScore : before.BestAirScore,
            newMedal ? runMedal : before.Medal,
            newTime ? [.. run.Splits] : before.BestSplits);

        if (newTime)
        {
            StoredSettings.SetInt(Key(TimePrefix, level), run.TimeMs);
            StoredSettings.SetString(Key(SplitsPrefix, level), FormatSplits(run.Splits));
        }

        if (newCoins)
        {
            StoredSettings.SetInt(Key(CoinsPrefix, level), run.Coins);
        }

        if (newAir)
        {
            StoredSettings.SetInt(Key(AirPrefix, level), run.AirScore);
        }

        if (newMedal)
        {
            StoredSettings.SetInt(Key(MedalPrefix, level), (int)runMedal);
        }

        var update = new RecordUpdate(before, after, newTime, newCoins, newAir, newMedal, runMedal);
        if (update.IsNewRecord)
        {
            StoredSettings.Flush();
            Log.Info($"Records: level {level} new record (time {newTime}, coins {newCoins}, air {newAir}, medal {newMedal})");
        }

        return update;
    }

    /// <summary>Medals earned over <paramref name="levels"/> levels: the sum of each level's best (bronze 1, silver 2, gold 3).</summary>
    public static int MedalPoints(int levels)
    {
        var total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += (int)Load(i).Medal;
        }

        return total;
    }

    public static string FormatSplits(IReadOnlyList<int> splits)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < splits.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append(splits[i].ToString(CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    private static int[] ParseSplits(int level, string text)
    {
        if (text.Length == 0)
        {
            return [];
        }

        var parts = text.Split(',');
        var result = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i]) || (i > 0 && result[i] < result[i - 1]))
            {
                Log.Warning($"Records: level {level} has broken stored split times \"{text}\"; they are ignored");
                return [];
            }
        }

        return result;
    }

    private static int NonNegative(int level, string prefix, string what)
    {
        var v = StoredSettings.GetInt(Key(prefix, level), 0);
        if (v >= 0)
        {
            return v;
        }

        Log.Warning($"Records: level {level} has a stored {what} of {v}; it counts as 0");
        return 0;
    }
}

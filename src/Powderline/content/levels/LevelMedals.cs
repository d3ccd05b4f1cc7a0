using Powderline.Progress;

namespace Powderline.Content.Levels;

/// <summary>
/// The medal targets of each level, by level index: bronze, silver and gold, each a time (seconds
/// from "Go" to the finish) and a coin count that a finished run must both meet. Bronze is within
/// reach of a steady run (the scripted driver earns it everywhere; the `medals` benchmark and a
/// test check that); silver asks for about the driver's pace and a third of the course's coins;
/// gold a run clearly quicker than the driver with most of the coins. Re-tune with
/// `bench -- medals` whenever a course is reshaped.
/// </summary>
public static class LevelMedals
{
    private static readonly MedalTargets[] Table =
    [
        M(80f, 950, 67f, 2250, 61f, 3900), // 0: driver 65.9 s, 2350 of 6500 coins
        M(90f, 900, 78f, 2200, 71f, 3750), // 1: driver 76.7 s, 1450 of 6300 coins
        M(75f, 900, 65f, 2150, 59f, 3750), // 2: driver 64.3 s, 1050 of 6250 coins
        M(80f, 850, 68f, 2150, 62f, 3700), // 3: driver 67.1 s, 900 of 6200 coins
        M(85f, 700, 71f, 2200, 65f, 3800), // 4: driver 69.9 s, 750 of 6400 coins
        M(85f, 950, 71f, 2500, 65f, 4250), // 5: driver 70.3 s, 1000 of 7150 coins
        M(85f, 500, 73f, 2250, 67f, 3900), // 6: driver 72.1 s, 550 of 6500 coins
        M(85f, 1100, 73f, 2550, 66f, 4400), // 7: driver 71.4 s, 1150 of 7400 coins
        M(85f, 1000, 75f, 2350, 68f, 4050), // 8: driver 73.8 s, 1800 of 6800 coins
        M(90f, 1000, 78f, 2300, 71f, 4000), // 9: driver 76.9 s, 1400 of 6700 coins
        M(90f, 1050, 75f, 2450, 68f, 4250), // 10: driver 74.0 s, 1150 of 7100 coins
        M(95f, 1050, 81f, 2450, 74f, 4200), // 11: driver 80.1 s, 3400 of 7050 coins
        M(95f, 0, 81f, 2550, 73f, 4400), // 12: driver 79.4 s, 0 of 7400 coins
        M(95f, 1300, 81f, 3050, 74f, 5250), // 13: driver 80.2 s, 1600 of 8800 coins
        M(95f, 1200, 82f, 2850, 75f, 4950), // 14: driver 80.7 s, 2750 of 8250 coins
        M(100f, 1300, 88f, 3050, 80f, 5300), // 15: driver 86.8 s, 1600 of 8850 coins
        M(100f, 550, 86f, 2950, 78f, 5100), // 16: driver 84.7 s, 600 of 8550 coins
        M(95f, 1200, 83f, 2800, 76f, 4800), // 17: driver 82.0 s, 2850 of 8050 coins
        M(100f, 750, 88f, 2750, 80f, 4750), // 18: driver 86.2 s, 800 of 7950 coins
    ];

    /// <summary>The targets of level <paramref name="level"/> (0-based), or null for a level without any.</summary>
    public static MedalTargets? For(int level) => level >= 0 && level < Table.Length ? Table[level] : null;

    public static int Count => Table.Length;

    private static MedalTargets M(float bronzeSeconds, int bronzeCoins, float silverSeconds, int silverCoins, float goldSeconds, int goldCoins) =>
        new(new MedalTarget(bronzeSeconds, bronzeCoins), new MedalTarget(silverSeconds, silverCoins), new MedalTarget(goldSeconds, goldCoins));
}

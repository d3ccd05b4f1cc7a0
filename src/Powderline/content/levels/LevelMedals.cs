using Powderline.Progress;

namespace Powderline.Content.Levels;

/// <summary>
/// The medal targets of each level, by level index: bronze, silver and gold, each a time (seconds
/// from "Go" to the finish) and a coin count that a finished run must both meet. Bronze is within
/// reach of a steady run (the scripted driver earns it everywhere; the `medals` benchmark and a
/// test check that): about 15 % over the driver's time and half the course's coins; silver asks
/// for about the driver's pace and three quarters of the coins; gold a run 6 % quicker than the
/// driver that misses almost no coin. Re-tune with `bench -- medals` whenever a course is reshaped.
/// </summary>
public static class LevelMedals
{
    private static readonly MedalTargets[] Table =
    [
        M(85f, 4250, 76f, 6350, 69f, 7800), // 0 Pine Run: driver 73.7 s, 6600 of 8500 coins
        M(85f, 3950, 75f, 5900, 67f, 7250), // 1 Birch Meadow: driver 72.0 s, 6600 of 7900 coins
        M(95f, 6000, 85f, 9000, 76f, 11000), // 2 Glacier Highway: driver 81.6 s, 10700 of 12000 coins
        M(90f, 4600, 80f, 6900, 72f, 8450), // 3 Ridge Slalom: driver 76.9 s, 8550 of 9200 coins
        M(95f, 4550, 85f, 6850, 77f, 8400), // 4 Whiteout Gully: driver 82.3 s, 7800 of 9150 coins
        M(85f, 4350, 74f, 6500, 66f, 8000), // 5 Lantern Run: driver 71.1 s, 7750 of 8700 coins
        M(85f, 5250, 74f, 7850, 67f, 9650), // 6 Canyon Walls: driver 71.4 s, 9650 of 10500 coins
        M(90f, 4850, 77f, 7250, 69f, 8900), // 7 Powder Bowls: driver 74.3 s, 6150 of 9700 coins
        M(95f, 4500, 82f, 6750, 74f, 8300), // 8 Birch Slalom: driver 79.1 s, 8350 of 9050 coins
        M(90f, 4600, 78f, 6900, 71f, 8500), // 9 Crevasse Bridges: driver 75.7 s, 9050 of 9250 coins
        M(85f, 4150, 74f, 6200, 67f, 7600), // 10 Big Air Park: driver 71.8 s, 5700 of 8300 coins
        M(90f, 5250, 80f, 7850, 72f, 9650), // 11 Mogul Ridge: driver 77.4 s, 7550 of 10500 coins
        M(90f, 5300, 81f, 7950, 73f, 9750), // 12 Storm Chutes: driver 78.1 s, 8500 of 10600 coins
        M(85f, 5350, 76f, 8050, 68f, 9850), // 13 Tunnel Gorge: driver 73.0 s, 9800 of 10750 coins
        M(95f, 4700, 84f, 7050, 76f, 8650), // 14 Midnight Bridges: driver 81.1 s, 8550 of 9450 coins
        M(95f, 5700, 84f, 8550, 76f, 10500), // 15 Twilight Couloir: driver 80.9 s, 10250 of 11450 coins
        M(90f, 5800, 79f, 8700, 71f, 10650), // 16 Icefall: driver 76.4 s, 10750 of 11600 coins
        M(105f, 5350, 91f, 8050, 82f, 9850), // 17 Sunset Summit: driver 87.6 s, 8550 of 10750 coins
        M(110f, 6400, 95f, 9600, 85f, 11750), // 18 Black Diamond: driver 91.3 s, 10850 of 12800 coins
    ];

    /// <summary>The targets of level <paramref name="level"/> (0-based), or null for a level without any.</summary>
    public static MedalTargets? For(int level) => level >= 0 && level < Table.Length ? Table[level] : null;

    public static int Count => Table.Length;

    private static MedalTargets M(float bronzeSeconds, int bronzeCoins, float silverSeconds, int silverCoins, float goldSeconds, int goldCoins) =>
        new(new MedalTarget(bronzeSeconds, bronzeCoins), new MedalTarget(silverSeconds, silverCoins), new MedalTarget(goldSeconds, goldCoins));
}

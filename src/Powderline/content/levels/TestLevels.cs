using Powderline.Engine.Rendering;

namespace Powderline.Content.Levels;

/// <summary>
/// The courses of the race; the first two are laid out by hand. Each takes a good rider about 80–110 s: long carving slopes with coin
/// lines to steer for, nitro cans and a nitro strip, a kicker over a chasm, a stunt ramp near the
/// end, and a finish with a run-out to brake on.
/// </summary>
public static class TestLevels
{
    public static readonly CourseLayout PineRun = new()
    {
        Name = "Pine Run",
        Length = 2500f,
        HalfWidth = 20f,
        Grades =
        [
            new(0f, 0.15f),
            new(380f, 0.22f),
            new(900f, 0.14f),
            new(1250f, 0.2f),
            new(1700f, 0.13f),
            new(1950f, 0.2f),
            new(2300f, 0.12f),
        ],
        Bends =
        [
            new(160f, 360f, 14f),
            new(480f, 700f, -24f),
            new(840f, 1040f, 18f),
            new(1260f, 1420f, -12f),
            new(1560f, 1760f, 16f),
            new(1880f, 2060f, -22f),
            new(2160f, 2340f, 12f),
        ],
        Coins =
        [
            new(70f, 8, 0f),
            new(200f, 8, -3f, 5f, 0.9f),
            new(330f, 6, 6f),
            new(520f, 10, 4f, 5f, -1f),
            new(640f, 6, -5f),
            new(790f, 6, 0f, 2.5f),
            new(900f, 8, 6f, 5f, -1.2f),
            new(1080f, 8, -6f),
            new(1300f, 10, 0f, 5f, 0.8f),
            new(1450f, 6, 5f),
            new(1620f, 8, -4f, 5f, 1f),
            new(1800f, 8, 0f),
            new(1950f, 10, -6f, 5f, 1f),
            new(2120f, 8, 5f),
            new(2280f, 8, 0f, 2.5f),
            new(2400f, 12, 0f),
        ],
        NitroPickups =
        [
            new(150f, -5f),
            new(430f, 7f),
            new(980f, 0f),
            new(1380f, -6f),
            new(1900f, 5f),
            new(2200f, -4f),
        ],
        NitroZones =
        [
            new(1130f, 1220f, 0f, 6f),
            new(2380f, 2460f, 0f, 6f),
        ],
        Kickers =
        [
            new(770f, 2.2f, 14f, 10f),
            new(1520f, 2.4f, 14f, 10f),
            new(2110f, 3f, 18f, 0f, Stunt: true),
        ],
        MarkerSpacing = 60f,
        Sky = new(Color.FromHex("#3F7CC9"), Color.FromHex("#CFE1F2"), Color.FromHex("#9FB1C6")),
        SceneSeed = 11,
    };

    public static readonly CourseLayout GlacierGully = new()
    {
        Name = "Glacier Gully",
        Length = 2800f,
        HalfWidth = 17f,
        BankHeight = 6f,
        Grades =
        [
            new(0f, 0.17f),
            new(300f, 0.24f),
            new(700f, 0.15f),
            new(1100f, 0.23f),
            new(1600f, 0.16f),
            new(2000f, 0.18f),
            new(2450f, 0.13f),
        ],
        Bends =
        [
            new(120f, 300f, -16f),
            new(380f, 560f, 26f),
            new(640f, 820f, -20f),
            new(960f, 1140f, 22f),
            new(1300f, 1480f, -26f),
            new(1700f, 1880f, 18f),
            new(2060f, 2200f, -10f),
            new(2300f, 2480f, 20f),
            new(2560f, 2720f, -14f),
        ],
        Coins =
        [
            new(60f, 8, 0f),
            new(240f, 8, 4f, 5f, -1f),
            new(420f, 10, -5f, 5f, 1f),
            new(600f, 6, 5f),
            new(760f, 8, -3f),
            new(930f, 6, 0f, 2.5f),
            new(1060f, 10, 5f, 5f, -1f),
            new(1250f, 8, -4f),
            new(1420f, 8, 4f, 5f, -0.9f),
            new(1620f, 6, 0f, 2.5f),
            new(1780f, 10, -5f, 5f, 1f),
            new(2060f, 10, 0f),
            new(2300f, 8, -5f, 5f, 1.2f),
            new(2500f, 8, 5f),
            new(2680f, 12, 0f),
        ],
        NitroPickups =
        [
            new(180f, 5f),
            new(520f, -6f),
            new(880f, 0f),
            new(1350f, 6f),
            new(1900f, -4f),
            new(2400f, 6f),
        ],
        NitroZones =
        [
            new(1180f, 1270f, 0f, 5f),
            new(2150f, 2230f, 0f, 5f),
            new(2600f, 2680f, 0f, 5f),
        ],
        Kickers =
        [
            new(900f, 2.4f, 14f, 12f),
            new(1580f, 2.2f, 14f, 10f),
            new(2010f, 2.4f, 14f, 11f),
            new(2540f, 3.2f, 18f, 0f, Stunt: true),
        ],
        MarkerSpacing = 55f,
        Sky = new(Color.FromHex("#5A6FB8"), Color.FromHex("#F2D9C4"), Color.FromHex("#A7A3B8")),
        SceneSeed = 23,
    };

    /// <summary>The playable courses, in level order: the two above, then generated ones up to the last level.</summary>
    public static readonly IReadOnlyList<CourseLayout> All =
    [
        PineRun,
        GlacierGully,
        .. Enumerable.Range(3, Progress.GameManager.MAX_LEVELS - 2).Select(n => CourseGenerator.Generate(n, 1000 + n)),
    ];
}

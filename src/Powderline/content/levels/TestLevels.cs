/*
 * Builds every course once, during static initialisation, by chaining sections onto a CourseDraft
 * until Finish yields a CourseLayout, the input from which CourseShape computes heights and
 * widths. Field initialisers run in textual order, so All has to stay below the courses: placed
 * above them it would collect nulls. A course's position in All is its level index, and
 * LevelMedals.Table is lined up with the same order, so inserting or moving a course means moving
 * its medal row too. An exception in one chain fails the initialisation of the whole class, and
 * with it every other course.
 */
namespace Powderline.Content.Levels;

/// <summary>
/// The courses of the race in level order, each written as the run of sections a rider meets
/// from the start line down (see <see cref="CourseDraft"/>). The first two are gentle and wide;
/// from the third on every course has a chasm with a plain edge that has to be jumped, and the
/// courses grow narrower, steeper and more technical toward the last: long fast straights on the
/// glacier, slaloms through the birches, canyons between rock walls, open powder bowls, a big-air
/// park, plank bridges over crevasses, moguls, ice and tunnels.
/// </summary>
public static class TestLevels
{
    /// <summary>
    /// Index 0, so its targets are the first row of LevelMedals.Table, with gold at 69 s and 7800
    /// coins. Those are fixed numbers, not computed from the chain: lengthening a section here
    /// leaves them as they are until they are re-tuned. Both jumps pass a second argument above
    /// zero, so no chasm here has a plain edge.
    /// </summary>
    public static readonly CourseLayout PineRun = new CourseDraft("Pine Run", Themes.MorningPowder, 22f, 11)
        .Straight(260f, 0.16f).Carve(380f, 16f).Jump(9f, 2.2f).Straight(220f, 0.2f).Carve(380f, 14f)
        .Jump(10f, 2.4f).Bowl(260f, 8f).Straight(200f, 0.18f).Carve(420f, 12f).Stunt().Finish();

    public static readonly CourseLayout BirchMeadow = new CourseDraft("Birch Meadow", Themes.BirchForest, 21f, 23)
        .Straight(240f, 0.17f).Slalom(280f, 5f, 90f).Carve(380f, 16f).Jump(9f, 2.3f).Powder(200f)
        .Straight(220f, 0.2f).Carve(300f, 14f).Jump(10f, 2.4f).Carve(420f, 12f).Stunt().Finish();

    /// <summary>
    /// Jump(10f, 0f) is the plain-edged chasm, which each course from here on has exactly once. In
    /// CourseShape a kicker of zero height adds no rise while its gap still lowers the snow by
    /// ChasmDepth, so no ramp helps the rider across.
    /// </summary>
    public static readonly CourseLayout GlacierHighway = new CourseDraft("Glacier Highway", Themes.NoonGlacier, 18f, 37)
        .Straight(400f, 0.22f).Jump(10f, 0f).Straight(350f, 0.24f).Ice(200f).Carve(300f, 18f)
        .Jump(11f, 2.4f).Straight(400f, 0.23f).Ice(160f, 10f).Straight(300f, 0.2f).Carve(300f, 14f).Stunt().Finish();

    public static readonly CourseLayout RidgeSlalom = new CourseDraft("Ridge Slalom", Themes.SunsetRidge, 17f, 41)
        .Straight(200f, 0.18f).Slalom(420f, 5f, 84f).Jump(9f, 0f).Carve(380f, 20f).Slalom(350f, 5f, 84f)
        .Jump(11f, 2.4f).Straight(250f, 0.2f).Carve(350f, 16f).Straight(200f, 0.2f).Stunt().Finish();

    public static readonly CourseLayout WhiteoutGully = new CourseDraft("Whiteout Gully", Themes.Snowstorm, 17f, 53)
        .Straight(250f, 0.18f).Carve(400f, 18f).Jump(10f, 0f).Moguls(200f, 0.6f).Carve(380f, 18f)
        .Jump(11f, 2.4f).Powder(200f).Straight(300f, 0.2f).Carve(350f, 16f).Stunt().Finish();

    /// <summary>
    /// The first course with a Bridge section. Over a bridged gap CourseShape keeps the snow up
    /// only within Kicker.Bridge of the centre line and drops it by 24 units beside that, yet
    /// IsOverChasm answers true on the bridge as well.
    /// </summary>
    public static readonly CourseLayout LanternRun = new CourseDraft("Lantern Run", Themes.NightRun, 17f, 61)
        .Straight(300f, 0.19f).Carve(380f, 18f).Jump(10f, 0f).Bridge(50f, 4.5f).Carve(300f, 16f)
        .Jump(11f, 2.5f).Straight(300f, 0.21f).Carve(400f, 16f).Moguls(200f, 0.6f).Stunt().Finish();

    public static readonly CourseLayout CanyonWalls = new CourseDraft("Canyon Walls", Themes.FrozenCanyon, 18f, 71)
        .Straight(220f, 0.19f).Canyon(500f, 14f, 7f).Jump(10f, 0f).Canyon(400f, 16f, 7f).Carve(300f, 18f)
        .Jump(12f, 2.5f).Straight(200f, 0.2f).Tunnel(80f).Carve(350f, 16f).Stunt().Finish();

    /// <summary>
    /// Shares MorningPowder with Pine Run, so an edit to that theme changes both levels; a look
    /// meant for one of them needs a theme of its own.
    /// </summary>
    public static readonly CourseLayout PowderBowls = new CourseDraft("Powder Bowls", Themes.MorningPowder, 18f, 83)
        .Straight(200f, 0.19f).Bowl(400f, 16f).Jump(11f, 0f).Powder(250f).Bowl(350f, 14f).Carve(300f, 18f)
        .Jump(12f, 2.5f).Straight(250f, 0.21f).Carve(350f, 16f).Stunt().Finish();

    public static readonly CourseLayout BirchSlalom = new CourseDraft("Birch Slalom", Themes.BirchForest, 16f, 97)
        .Straight(200f, 0.19f).Slalom(450f, 5f, 84f).Jump(11f, 0f).Slalom(400f, 5f, 84f).Carve(300f, 20f)
        .Jump(12f, 2.5f).Slalom(300f, 5f, 84f).Carve(350f, 16f).Straight(200f, 0.2f).Stunt().Finish();

    public static readonly CourseLayout CrevasseBridges = new CourseDraft("Crevasse Bridges", Themes.NoonGlacier, 16f, 101)
        .Straight(250f, 0.2f).Bridge(55f, 4.5f).Ice(200f).Bridge(60f, 4f).Carve(300f, 18f).Jump(12f, 0f)
        .Bridge(60f, 3.8f).Ice(200f, 10f).Straight(250f, 0.22f).Carve(350f, 16f).Stunt().Finish();

    /// <summary>
    /// Coins decide the medal here more than pace: the scripted driver's 71.8 s is inside silver's
    /// 74 s, but its 5700 coins pass only bronze's 4150 and miss silver's 6200, and a run must meet
    /// both.
    /// </summary>
    public static readonly CourseLayout BigAirPark = new CourseDraft("Big Air Park", Themes.BlueHour, 18f, 113)
        .Straight(200f, 0.2f).BigAir(600f, 5).Jump(12f, 0f).BigAir(500f, 4, 3f).Carve(300f, 18f)
        .Jump(13f, 2.6f).Straight(200f, 0.21f).Carve(350f, 16f).Stunt(3.4f).Finish();

    public static readonly CourseLayout MogulRidge = new CourseDraft("Mogul Ridge", Themes.SunsetRidge, 16f, 127)
        .Straight(200f, 0.2f).Moguls(300f, 0.7f).Jump(12f, 0f).Carve(350f, 20f).Moguls(300f, 0.8f)
        .Jump(12f, 2.5f).Slalom(300f, 5f, 84f).Straight(200f, 0.21f).Carve(350f, 16f).Straight(200f, 0.21f).Stunt().Finish();

    public static readonly CourseLayout StormChutes = new CourseDraft("Storm Chutes", Themes.Snowstorm, 15f, 131)
        .Straight(250f, 0.2f).Canyon(400f, 12f, 5f).Jump(12f, 0f).Carve(350f, 22f).Moguls(250f, 0.8f)
        .Jump(13f, 2.6f).Powder(250f).Straight(300f, 0.22f).Carve(400f, 18f).Stunt().Finish();

    public static readonly CourseLayout TunnelGorge = new CourseDraft("Tunnel Gorge", Themes.FrozenCanyon, 16f, 149)
        .Straight(200f, 0.2f).Tunnel(120f).Canyon(450f, 16f, 6f).Jump(12f, 0f).Tunnel(100f).Bridge(55f, 4f)
        .Canyon(400f, 16f, 6f).Jump(13f, 2.6f).Carve(400f, 18f).Straight(200f, 0.2f).Stunt().Finish();

    /// <summary>
    /// The three bridges tighten in turn: the first argument grows 60, 65, 70 while the second
    /// falls 4, 3.8, 3.6. Reordering them would break that progression.
    /// </summary>
    public static readonly CourseLayout MidnightBridges = new CourseDraft("Midnight Bridges", Themes.NightRun, 15f, 151)
        .Straight(250f, 0.21f).Bridge(60f, 4f).Carve(300f, 18f).Bridge(65f, 3.8f).Jump(12f, 0f).Ice(200f)
        .Bridge(70f, 3.6f).Straight(250f, 0.22f).Carve(400f, 18f).Moguls(250f, 0.8f).Stunt().Finish();

    public static readonly CourseLayout TwilightCouloir = new CourseDraft("Twilight Couloir", Themes.BlueHour, 15f, 163)
        .Straight(250f, 0.21f).Canyon(450f, 16f, 5f).Slalom(350f, 5f, 84f).Jump(13f, 0f).Ice(250f, 12f)
        .Jump(13f, 2.6f).Moguls(250f, 0.8f).Straight(250f, 0.22f).Carve(400f, 18f).Stunt().Finish();

    public static readonly CourseLayout Icefall = new CourseDraft("Icefall", Themes.NoonGlacier, 15f, 173)
        .Straight(300f, 0.24f).Ice(300f, 14f).Jump(13f, 0f).Ice(250f, 12f).Bridge(60f, 3.8f).Carve(300f, 20f)
        .Jump(14f, 2.7f).Ice(200f).Straight(250f, 0.23f).Carve(400f, 18f).Stunt().Finish();

    public static readonly CourseLayout SunsetSummit = new CourseDraft("Sunset Summit", Themes.SunsetRidge, 15f, 181)
        .Straight(250f, 0.22f).Slalom(350f, 5f, 84f).Bridge(60f, 3.8f).Moguls(250f, 0.8f).Jump(13f, 0f)
        .Canyon(350f, 14f, 5f).BigAir(400f, 3, 3f).Jump(14f, 2.7f).Carve(400f, 18f).Ice(200f, 10f).Stunt().Finish();

    /// <summary>
    /// Index 18, the last row of LevelMedals.Table. A course added after it in All would get index
    /// 19, for which LevelMedals.For returns null until a row is added.
    /// </summary>
    public static readonly CourseLayout BlackDiamond = new CourseDraft("Black Diamond", Themes.NightRun, 14f, 191)
        .Straight(250f, 0.25f).Slalom(350f, 5f, 84f).Bridge(65f, 3.5f).Canyon(400f, 16f, 5f).Jump(14f, 0f)
        .Ice(250f, 12f).Moguls(250f, 0.9f).Bridge(70f, 3.5f).Jump(14f, 2.8f).Tunnel(100f).Carve(400f, 18f).Slalom(300f, 5f, 84f).Stunt(3.4f).Finish();

    /// <summary>The playable courses, in level order.</summary>
    public static readonly IReadOnlyList<CourseLayout> All =
    [
        PineRun, BirchMeadow, GlacierHighway, RidgeSlalom, WhiteoutGully, LanternRun, CanyonWalls,
        PowderBowls, BirchSlalom, CrevasseBridges, BigAirPark, MogulRidge, StormChutes, TunnelGorge,
        MidnightBridges, TwilightCouloir, Icefall, SunsetSummit, BlackDiamond,
    ];
}

/*
 * Builds a CourseLayout as pure data; no meshes or scene objects are made here. Generate derives
 * the size limits from the level number, then hands one GameRandom to the helpers in turn, so each
 * helper's results depend on how many numbers were drawn before it. The kicker array comes first
 * because Bends and Zones both read it. Each helper walks down the course in increasing z and
 * returns its own array.
 */
using Powderline.Engine.Rendering;
using Powderline.Engine.Services;

namespace Powderline.Content.Levels;

/// <summary>
/// Lays out the later courses from a level number and a seed: each a little longer, narrower and
/// steeper than the one before, with more and wider chasms. Kickers are placed first; bends only
/// where no kicker is, so every lip points straight down the course. The same number and seed
/// always give the same course.
/// </summary>
public static class CourseGenerator
{
    private static readonly CourseLayout.SkyColours[] Skies =
    [
        new(Color.FromHex("#3F7CC9"), Color.FromHex("#CFE1F2"), Color.FromHex("#9FB1C6")),
        new(Color.FromHex("#5A6FB8"), Color.FromHex("#F2D9C4"), Color.FromHex("#A7A3B8")),
        new(Color.FromHex("#2C5E9E"), Color.FromHex("#E4EEF7"), Color.FromHex("#8FA3BA")),
        new(Color.FromHex("#6B4FA0"), Color.FromHex("#F7C9A8"), Color.FromHex("#9C8FA8")),
        new(Color.FromHex("#1F4E7A"), Color.FromHex("#BFD9EC"), Color.FromHex("#7E93AB")),
    ];

    /// <summary>
    /// One name per level from 3 to 19; level 20 on falls back to "Course 20" and so forth.
    /// CourseMeshes caches shapes and snow by layout name, so the entries must stay distinct.
    /// </summary>
    private static readonly string[] Names =
    [
        "Powder Bowl", "Icefall Run", "Timberline", "Summit Chute", "Avalanche Alley", "Frostbite Pass",
        "Blue Ridge", "Eagle Couloir", "White Out", "Crystal Drop", "Northern Face", "Storm Gully",
        "Moonlit Glade", "Glacier Tongue", "Black Diamond", "Cornice Line", "Thunder Peak",
    ];

    /// <summary>The layout of level <paramref name="number"/> (1-based; 3 and up).</summary>
    public static CourseLayout Generate(int number, int seed)
    {
        var random = new GameRandom(seed);
        // Levels up to 3 give step 0. Each limit stops growing at its own step: length reaches
        // 3300 at step 15, half width its floor of 14 at step 18.
        var step = Math.Max(0, number - 3);
        var length = MathF.Min(2400f + 60f * step, 3300f);
        var halfWidth = MathF.Max(20f - 0.35f * step, 14f);
        var name = step < Names.Length ? Names[step] : $"Course {number}";

        // Draws from the generator before the initializer below, whose members run in written
        // order. Moving any of these calls changes the course a seed gives.
        var kickers = Kickers(random, length, step);
        return new CourseLayout
        {
            Name = name,
            Length = length,
            HalfWidth = halfWidth,
            BankHeight = 5f + 0.1f * step,
            Grades = Grades(random, length, step),
            Bends = Bends(random, length, kickers, step),
            Coins = Coins(random, length, halfWidth),
            NitroPickups = Pickups(random, length, halfWidth),
            NitroZones = Zones(length, kickers),
            Kickers = kickers,
            MarkerSpacing = 55f,
            Sky = Skies[number % Skies.Length],
            SceneSeed = seed,
        };
    }

    private static CourseLayout.Kicker[] Kickers(GameRandom random, float length, int step)
    {
        // Integer division: one more chasm every five levels, from 2 up to 4 at step 10.
        var chasms = Math.Min(2 + step / 5, 4);
        var gap = MathF.Min(9f + 0.25f * step, 13f);
        var list = new List<CourseLayout.Kicker>();
        // The 700 leaves 450 units clear at the start and 250 at the end, the latter holding the
        // stunt ramp.
        var span = (length - 700f) / chasms;
        for (var i = 0; i < chasms; i++)
        {
            // Each kicker falls within 20 to 70 percent of its own slot, so neighbours stay about
            // half a span apart and the list is ascending. At length 2400 the slots are 850 long,
            // giving lips near 620 to 1045 and 1470 to 1895.
            var at = 450f + span * i + random.Range(0.2f, 0.7f) * span;
            list.Add(new CourseLayout.Kicker(MathF.Round(at), random.Range(2.1f, 2.6f), 14f, MathF.Round(gap * random.Range(0.9f, 1.1f), 1)));
        }

        // The stunt ramp near the end: from there on the rider's own jump is off.
        list.Add(new CourseLayout.Kicker(MathF.Round(length - 260f), 3f, 18f, 0f, Stunt: true));
        return [.. list];
    }

    private static CourseLayout.Grade[] Grades(GameRandom random, float length, int step)
    {
        var list = new List<CourseLayout.Grade>();
        // Only the upper bound grows with the level, reaching 0.26 at step 15; gentle stretches
        // down to 0.12 remain possible.
        var steepest = MathF.Min(0.2f + 0.004f * step, 0.26f);
        // The first grade starts at 0, so the slope is defined from the start line.
        for (var z = 0f; z < length; z += random.Range(300f, 450f))
        {
            list.Add(new CourseLayout.Grade(MathF.Round(z), MathF.Round(random.Range(0.12f, steepest), 3)));
        }

        return [.. list];
    }

    private static CourseLayout.Bend[] Bends(GameRandom random, float length, IReadOnlyList<CourseLayout.Kicker> kickers, int step)
    {
        var list = new List<CourseLayout.Bend>();
        var side = random.Value < 0.5f ? -1f : 1f;
        var z = 120f;
        while (z < length - 120f)
        {
            var run = random.Range(150f, 210f);
            var from = z;
            var to = z + run;

            // Keep the stretch around each kicker straight.
            var clash = false;
            foreach (var k in kickers)
            {
                // The barred stretch runs from 30 before the ramp's foot to 30 past the chasm. For
                // a lip at 800, run 14 and gap 9 that is 756 to 839.
                if (to > k.At - k.Run - 30f && from < k.At + k.Gap + 30f)
                {
                    clash = true;
                    // Landing 35 past the gap, beyond the 30 tested above, means this kicker
                    // cannot clash again and z always advances, so the loop ends.
                    z = k.At + k.Gap + 35f;
                    break;
                }
            }

            if (clash)
            {
                continue;
            }

            var shift = side * random.Range(12f, 18f + 0.5f * step);
            list.Add(new CourseLayout.Bend(MathF.Round(from), MathF.Round(to), MathF.Round(shift)));
            // Flips only after a bend is placed, so successive bends alternate and the centre line
            // keeps swinging back.
            side = -side;
            z = to + random.Range(40f, 110f);
        }

        return [.. list];
    }

    private static CourseLayout.CoinLine[] Coins(GameRandom random, float length, float halfWidth)
    {
        var list = new List<CourseLayout.CoinLine>();
        // Bounds the first coin of a line only; drift adds up per coin, so ten coins at 1.2 end
        // 10.8 units to the side.
        var reach = halfWidth * 0.4f;
        for (var z = 60f; z < length - 40f; z += random.Range(120f, 190f))
        {
            var count = (int)random.Range(6f, 11f);
            var lateral = MathF.Round(random.Range(-reach, reach));
            // The second number is drawn only for drifting lines, so this choice also shifts every
            // later draw.
            var drift = random.Value < 0.5f ? 0f : MathF.Round(random.Range(-1.2f, 1.2f), 1);
            list.Add(new CourseLayout.CoinLine(MathF.Round(z), count, lateral, 5f, drift));
        }

        return [.. list];
    }

    private static CourseLayout.Spot[] Pickups(GameRandom random, float length, float halfWidth)
    {
        var list = new List<CourseLayout.Spot>();
        for (var z = 160f; z < length - 100f; z += random.Range(380f, 520f))
        {
            list.Add(new CourseLayout.Spot(MathF.Round(z), MathF.Round(random.Range(-halfWidth * 0.4f, halfWidth * 0.4f))));
        }

        return [.. list];
    }

    private static CourseLayout.Stretch[] Zones(float length, IReadOnlyList<CourseLayout.Kicker> kickers)
    {
        // A nitro strip leading onto the first kicker, and one on the run to the finish.
        var first = kickers[0];
        // The strip is 80 long and ends 30 before the ramp's foot: a lip at 620 with run 14 gives
        // 496 to 576. Index 0 is the earliest kicker, and the stunt ramp keeps the list from being
        // empty.
        var start = first.At - first.Run - 110f;
        return
        [
            new CourseLayout.Stretch(MathF.Round(start), MathF.Round(start + 80f), 0f, 6f),
            new CourseLayout.Stretch(MathF.Round(length - 140f), MathF.Round(length - 60f), 0f, 6f),
        ];
    }
}

namespace Powderline.Content.Levels;

/// <summary>
/// Writes a course as a run of sections from the start line down: fast straights, carved bends,
/// slaloms between poles and trees, jumps over chasms, narrow bridges, canyons, open bowls,
/// big-air parks, moguls, ice and powder, tunnels, and the stunt ramp before the finish. Each
/// section sets the grade and lays its own coin lines on the line a rider takes through it, so a
/// level reads as a short list of what it asks of the rider.
/// </summary>
public sealed class CourseDraft
{
    private readonly List<CourseLayout.Grade> grades = [];
    private readonly List<CourseLayout.Bend> bends = [];
    private readonly List<CourseLayout.CoinLine> coins = [];
    private readonly List<CourseLayout.Spot> pickups = [];
    private readonly List<CourseLayout.Stretch> zones = [];
    private readonly List<CourseLayout.Kicker> kickers = [];
    private readonly List<CourseLayout.Widen> widths = [];
    private readonly List<CourseLayout.Wall> walls = [];
    private readonly List<CourseLayout.Bumps> moguls = [];
    private readonly List<CourseLayout.Patch> patches = [];
    private readonly List<CourseLayout.Tunnel> tunnels = [];
    private readonly List<CourseLayout.Spot> poles = [];
    private readonly List<CourseLayout.Stretch> groves = [];
    private readonly string name;
    private readonly LevelTheme theme;
    private readonly float halfWidth;
    private readonly int seed;
    private float z;
    private float lastPickup = -1000f;
    private int side = 1;

    public CourseDraft(string name, LevelTheme theme, float halfWidth = 20f, int seed = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(theme);
        if (!(halfWidth >= 8f))
        {
            throw new ArgumentOutOfRangeException(nameof(halfWidth), halfWidth, "a course needs a half width of at least 8");
        }

        this.name = name;
        this.theme = theme;
        this.halfWidth = halfWidth;
        this.seed = seed;
    }

    /// <summary>Distance from the start line to where the next section begins.</summary>
    public float At => z;

    /// <summary>A straight fall line: speed. A nitro can halfway along a long one.</summary>
    public CourseDraft Straight(float length, float drop = 0.2f)
    {
        Grade(drop);
        Lines(z + 30f, z + length - 20f, 95f, halfWidth * 0.3f);
        Pickup(z + length * 0.5f, 0f);
        z += length;
        return this;
    }

    /// <summary>Long bends of <paramref name="shift"/> units each, alternating sides.</summary>
    public CourseDraft Carve(float length, float shift, float drop = 0.17f)
    {
        Grade(drop);
        var count = Math.Max(1, (int)MathF.Round(length / 190f));
        var each = length / count;
        for (var i = 0; i < count; i++)
        {
            var from = z + i * each;
            bends.Add(new(from + 10f, from + each - 10f, side * shift));

            // The coins cut to the inside of each bend.
            coins.Add(new(from + each * 0.35f, 8, side * halfWidth * 0.25f, 5f, -side * 0.4f));
            side = -side;
        }

        Pickup(z + length * 0.6f, -side * halfWidth * 0.3f);
        z += length;
        return this;
    }

    /// <summary>
    /// Tight turns round slalom poles, every <paramref name="period"/> / 2 units to the other side by
    /// <paramref name="amplitude"/>, with trees standing close along both edges.
    /// </summary>
    public CourseDraft Slalom(float length, float amplitude = 5f, float period = 90f, float drop = 0.14f)
    {
        Grade(drop);
        var half = period * 0.5f;
        var turns = Math.Max(2, (int)(length / half));
        var s = side;
        var offset = 0f;
        for (var i = 0; i < turns; i++)
        {
            var from = z + i * half;
            var target = i == turns - 1 ? 0f : s * amplitude;
            bends.Add(new(from, from + half, target - offset));
            offset = target;
            if (i < turns - 1)
            {
                // The pole stands on the inside of the apex; the coins swing round it.
                var apex = from + half;
                poles.Add(new(apex, -s * 3.2f));
                coins.Add(new(apex - 6f, 3, s * 1.5f, 4f));
            }

            s = -s;
        }

        groves.Add(new(z, z + turns * half));
        z += turns * half;
        return this;
    }

    /// <summary>
    /// A chasm of <paramref name="gap"/> units: off a kicker of <paramref name="height"/>, or, with
    /// height 0, off a plain edge the rider must jump (a rider who does nothing falls in).
    /// </summary>
    public CourseDraft Jump(float gap, float height = 2.3f, float drop = 0.18f)
    {
        Grade(drop);
        var run = height > 0f ? 14f : 4f;
        var lip = z + 60f + run;
        kickers.Add(new(lip, height, run, gap));
        coins.Add(new(z + 15f, 6, 0f));
        coins.Add(new(lip + gap + 14f, 8, 0f));
        z = lip + gap + 60f;
        return this;
    }

    /// <summary>A long chasm crossed by a plank bridge <paramref name="bridgeHalfWidth"/> wide either side of the centre line, too long to jump.</summary>
    public CourseDraft Bridge(float gap, float bridgeHalfWidth = 3.5f, float drop = 0.1f)
    {
        Grade(drop);
        var lip = z + 45f;
        kickers.Add(new(lip, 0f, 4f, gap, Bridge: bridgeHalfWidth));
        coins.Add(new(lip + 6f, (int)((gap - 10f) / 6f), 0f, 6f));
        z = lip + gap + 45f;
        return this;
    }

    /// <summary>A narrow run between high walls, with a gentle bend inside.</summary>
    public CourseDraft Canyon(float length, float wallHeight = 14f, float narrow = 6f, float drop = 0.19f)
    {
        Grade(drop);
        widths.Add(new(z, z + length, -narrow));
        walls.Add(new(z, z + length, wallHeight));
        bends.Add(new(z + length * 0.3f, z + length * 0.7f, side * 10f));
        side = -side;
        Lines(z + 40f, z + length - 30f, 80f, 1.5f);
        z += length;
        return this;
    }

    /// <summary>A wide open bowl: gentler, with coin lines spread far apart across it.</summary>
    public CourseDraft Bowl(float length, float widen = 14f, float drop = 0.13f)
    {
        Grade(drop);
        widths.Add(new(z, z + length, widen));
        var reach = (halfWidth + widen) * 0.5f;
        for (var at = z + 50f; at < z + length - 50f; at += 70f)
        {
            coins.Add(new(at, 6, side * reach, 5f, -side * 0.8f));
            side = -side;
        }

        Pickup(z + length * 0.5f, side * reach * 0.5f);
        z += length;
        return this;
    }

    /// <summary>A straight park of <paramref name="count"/> kickers without chasms: air, stunts and nitro.</summary>
    public CourseDraft BigAir(float length, int count, float height = 2.8f, float drop = 0.19f)
    {
        Grade(drop);
        var spacing = length / (count + 1);
        for (var i = 1; i <= count; i++)
        {
            var at = z + spacing * i;
            kickers.Add(new(at, height + 0.3f * (i % 2), 16f));

            // On the run-up, where the board is still on the snow.
            coins.Add(new(at - 16f - 34f, 6, 0f, 4f));
        }

        z += length;
        return this;
    }

    /// <summary>Moguls across the whole corridor.</summary>
    public CourseDraft Moguls(float length, float height = 0.7f, float drop = 0.18f)
    {
        Grade(drop);
        moguls.Add(new(z, z + length, height));
        Lines(z + 30f, z + length - 20f, 70f, halfWidth * 0.35f);
        z += length;
        return this;
    }

    /// <summary>An ice sheet across the course: fast and slippery, so bends on it need care.</summary>
    public CourseDraft Ice(float length, float shift = 0f, float drop = 0.17f)
    {
        Grade(drop);
        patches.Add(new(z, z + length, CourseLayout.Surface.Ice, 0f, halfWidth + 2f));
        if (shift != 0f)
        {
            bends.Add(new(z + 20f, z + length - 20f, side * shift));
            side = -side;
        }

        Lines(z + 20f, z + length - 20f, 60f, 2f);
        z += length;
        return this;
    }

    /// <summary>Deep powder on one side of the course: slow, but it holds the coins; a groomed lane stays on the other side.</summary>
    public CourseDraft Powder(float length, float drop = 0.18f)
    {
        Grade(drop);
        var lateral = side * halfWidth * 0.45f;
        patches.Add(new(z, z + length, CourseLayout.Surface.Powder, lateral, halfWidth * 0.55f));
        for (var at = z + 25f; at < z + length - 30f; at += 55f)
        {
            coins.Add(new(at, 5, lateral, 5f));
        }

        side = -side;
        z += length;
        return this;
    }

    /// <summary>A rock tunnel over a straight stretch.</summary>
    public CourseDraft Tunnel(float length, float drop = 0.17f)
    {
        Grade(drop);
        tunnels.Add(new(z + 10f, z + length - 10f));
        coins.Add(new(z + 15f, (int)((length - 30f) / 5f), 0f));
        z += length;
        return this;
    }

    /// <summary>A nearly flat stretch: speed carried in, a push needed to keep it.</summary>
    public CourseDraft Flat(float length, float drop = 0.06f)
    {
        Grade(drop);
        Lines(z + 20f, z + length - 20f, 60f, 3f);
        z += length;
        return this;
    }

    /// <summary>The stunt ramp; from its lip on the rider's own jump is off.</summary>
    public CourseDraft Stunt(float height = 3f)
    {
        Grade(0.18f);
        var lip = z + 70f;
        kickers.Add(new(lip, height, 18f, 0f, Stunt: true));
        coins.Add(new(lip + 30f, 8, 0f));
        z = lip + 60f;
        return this;
    }

    /// <summary>The run to the finish line with its nitro strip, and the finished layout.</summary>
    public CourseLayout Finish(float length = 160f, float markerSpacing = 55f)
    {
        Grade(0.14f);
        coins.Add(new(z + 20f, 12, 0f));
        zones.Add(new(z + length - 120f, z + length - 40f, 0f, 6f));
        z += length;

        // A nitro strip leading onto the first kicker, when there is one far enough down.
        var first = kickers.FirstOrDefault(k => k.Height > 0f && !k.Stunt && k.At > 200f);
        if (first.At > 0f)
        {
            zones.Add(new(first.At - first.Run - 100f, first.At - first.Run - 30f, 0f, 6f));
        }

        return new CourseLayout
        {
            Name = name,
            Theme = theme,
            Length = MathF.Round(z),
            HalfWidth = halfWidth,
            Grades = [.. grades],
            Bends = [.. bends],
            Coins = [.. coins],
            NitroPickups = [.. pickups],
            NitroZones = [.. zones],
            Kickers = [.. kickers],
            Widths = [.. widths],
            Walls = [.. walls],
            Moguls = [.. moguls],
            Patches = [.. patches],
            Tunnels = [.. tunnels],
            Poles = [.. poles],
            Groves = [.. groves],
            MarkerSpacing = markerSpacing,
            SceneSeed = seed,
        };
    }

    private void Grade(float drop)
    {
        if (grades.Count == 0 || grades[^1].Drop != drop)
        {
            grades.Add(new(z, drop));
        }
    }

    /// <summary>Coin lines every <paramref name="every"/> units, weaving within <paramref name="reach"/> of the centre line.</summary>
    private void Lines(float from, float to, float every, float reach)
    {
        var k = 0;
        for (var at = from; at < to; at += every, k++)
        {
            var lateral = MathF.Round(reach * MathF.Sin(k * 2.1f + seed), 1);
            var drift = k % 2 == 0 ? 0f : -MathF.Sign(lateral) * 0.6f;
            coins.Add(new(at, 8, lateral, 5f, drift));
        }
    }

    private void Pickup(float at, float lateral)
    {
        if (at - lastPickup < 300f)
        {
            return;
        }

        pickups.Add(new(at, lateral));
        lastPickup = at;
    }
}

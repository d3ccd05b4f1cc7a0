using System.Numerics;

namespace Powderline.Content.Levels;

/// <summary>
/// The shape of a course: where its centre line runs and how high the snow lies at any point.
/// Heights are tabulated once per unit of distance (the grade is eased between stretches so the
/// slope has no creases), then read with linear interpolation.
/// </summary>
public sealed class CourseShape
{
    /// <summary>Snow before the start line, behind the rider.</summary>
    public const float LeadIn = 40f;

    /// <summary>Width of a bank's slope, from the edge of the snow to its top.</summary>
    public const float BankRun = 9f;

    /// <summary>How far the terrain reaches beyond the banks (scenery ground).</summary>
    public const float Verge = 34f;

    /// <summary>Depth of a chasm below the snow around it.</summary>
    public const float ChasmDepth = 24f;

    private const float GradeEase = 40f;

    private readonly float[] baseHeight;
    private readonly float widest;

    // The layout's lists as arrays: the height and width reads run millions of times while a
    // level's meshes are built, and walking an array needs no enumerator object.
    private readonly CourseLayout.Bend[] bends;
    private readonly CourseLayout.Widen[] widths;
    private readonly CourseLayout.Wall[] walls;
    private readonly CourseLayout.Bumps[] moguls;
    private readonly CourseLayout.Kicker[] kickers;
    private readonly CourseLayout.Grade[] grades;

    public CourseShape(CourseLayout layout)
    {
        Layout = layout ?? throw new ArgumentNullException(nameof(layout));
        if (layout.Length <= 0f || layout.HalfWidth <= 0f)
        {
            throw new ArgumentException($"course '{layout.Name}' needs a positive length and width");
        }

        bends = [.. layout.Bends];
        widths = [.. layout.Widths];
        walls = [.. layout.Walls];
        moguls = [.. layout.Moguls];
        kickers = [.. layout.Kickers];
        grades = [.. layout.Grades];

        var n = (int)MathF.Ceiling(LeadIn + layout.Length + layout.RunOut) + 2;
        baseHeight = new float[n];
        var h = 0f;
        for (var i = 1; i < n; i++)
        {
            var z = i - LeadIn;
            h -= EasedGrade(z - 0.5f);
            baseHeight[i] = h;
        }

        widest = layout.HalfWidth;
        for (var z = StartZ; z < EndZ; z += 5f)
        {
            widest = MathF.Max(widest, HalfWidthAt(z));
        }

        // The start line sits at height 0.
        var offset = BaseAt(0f);
        for (var i = 0; i < n; i++)
        {
            baseHeight[i] -= offset;
        }
    }

    public CourseLayout Layout { get; }

    public float StartZ => -LeadIn;

    public float EndZ => Layout.Length + Layout.RunOut;

    /// <summary>Half the width of the whole terrain strip, banks and verges included (at the widest point of the course).</summary>
    public float TerrainHalfWidth => widest + BankRun + Verge;

    /// <summary>The largest half width of the rideable snow anywhere along the course.</summary>
    public float WidestHalfWidth => widest;

    /// <summary>Lateral position of the centre line at a distance.</summary>
    public float CenterX(float z)
    {
        var x = 0f;
        foreach (var b in bends)
        {
            if (b.To <= b.From)
            {
                continue;
            }

            x += b.Shift * SmoothStep((z - b.From) / (b.To - b.From));
        }

        return x;
    }

    /// <summary>Heading of the course at a distance: yaw in degrees about +y (0 = straight down +z).</summary>
    public float HeadingAt(float z)
    {
        var dx = CenterX(z + 2f) - CenterX(z - 2f);
        return MathF.Atan2(dx, 4f) * (180f / MathF.PI);
    }

    /// <summary>Unit vector along the course at a distance (horizontal).</summary>
    public Vector3 DirectionAt(float z)
    {
        var dx = CenterX(z + 2f) - CenterX(z - 2f);
        return Vector3.Normalize(new Vector3(dx, 0f, 4f));
    }

    /// <summary>Height of the snow on the centre line, without kickers and chasms.</summary>
    public float BaseAt(float z)
    {
        var f = Math.Clamp(z + LeadIn, 0f, baseHeight.Length - 1.001f);
        var i = (int)f;
        return baseHeight[i] + (baseHeight[i + 1] - baseHeight[i]) * (f - i);
    }

    /// <summary>Half the width of the rideable snow at a distance (wider in bowls, narrower in canyons).</summary>
    public float HalfWidthAt(float z)
    {
        var w = Layout.HalfWidth;
        foreach (var e in widths)
        {
            w += e.Extra * Ramp(z, e.From, e.To);
        }

        return MathF.Max(w, 4f);
    }

    /// <summary>Height of the banks at a distance (higher along canyon walls).</summary>
    public float BankHeightAt(float z)
    {
        var h = Layout.BankHeight;
        foreach (var wall in walls)
        {
            h += wall.Height * Ramp(z, wall.From, wall.To);
        }

        return h;
    }

    /// <summary>Height of the snow's surface across the course (banks, kickers and chasms included).</summary>
    public float HeightAt(float x, float z)
    {
        var h = BaseAt(z);
        var offset = x - CenterX(z);
        var u = MathF.Abs(offset);

        // A shallow dish keeps a coasting rider near the middle; the banks rise at the edges.
        var edge = HalfWidthAt(z);
        h += 0.0015f * u * u;
        if (u > edge)
        {
            h += BankHeightAt(z) * SmoothStep((u - edge) / BankRun);
        }

        foreach (var m in moguls)
        {
            if (z > m.From && z < m.To && u < edge + 2f)
            {
                // Staggered rows of bumps, fading in and out at the stretch's ends and at the edges.
                var fade = Ramp(z, m.From, m.To) * SmoothStep((edge + 2f - u) / 4f);
                var row = MathF.Max(0f, MathF.Sin(z * 0.45f));
                var stagger = MathF.Floor(z * 0.45f / MathF.Tau) % 2f * MathF.PI;
                var across = MathF.Max(0f, MathF.Cos(offset * 0.52f + stagger));
                h += m.Height * fade * row * across * 1.6f;
            }
        }

        foreach (var k in kickers)
        {
            var rise = KickerRise(k, z);
            if (rise > 0f && u < edge)
            {
                // Kickers fade out toward the banks so they do not make a step against them.
                h += rise * SmoothStep((edge - u) / 4f);
            }

            // A bridged chasm keeps its snow on the bridge: one seamless surface for the board.
            if (k.Gap > 0f && z > k.At && z < k.At + k.Gap && !(k.Bridge > 0f && u < k.Bridge))
            {
                h -= ChasmDepth;
            }
        }

        return h;
    }

    /// <summary>Whether a distance lies over a chasm.</summary>
    public bool IsOverChasm(float z)
    {
        foreach (var k in kickers)
        {
            if (k.Gap > 0f && z > k.At && z < k.At + k.Gap)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>World point on the snow at a distance and a lateral offset from the centre line.</summary>
    public Vector3 PointAt(float z, float lateral, float above = 0f)
    {
        var x = CenterX(z) + lateral;
        return new Vector3(x, HeightAt(x, z) + above, z);
    }

    /// <summary>How steep the course drops at a distance (units down per unit along).</summary>
    public float DropAt(float z) => (BaseAt(z - 1f) - BaseAt(z + 1f)) * 0.5f;

    private static float KickerRise(CourseLayout.Kicker k, float z)
    {
        if (k.Run <= 0f || z < k.At - k.Run || z > k.At)
        {
            return 0f;
        }

        // A curved transition that steepens up to the lip.
        var t = (z - (k.At - k.Run)) / k.Run;
        return k.Height * t * t;
    }

    private float EasedGrade(float z)
    {
        // Average of the grade over a window, so stretches blend into each other.
        var sum = 0f;
        const int samples = 8;
        for (var s = 0; s < samples; s++)
        {
            sum += GradeAt(z - GradeEase * 0.5f + GradeEase * s / (samples - 1));
        }

        return sum / samples;
    }

    private float GradeAt(float z)
    {
        if (z < 0f)
        {
            return 0.04f;
        }

        if (z > Layout.Length + 40f)
        {
            return 0.03f;
        }

        var g = 0.18f;
        foreach (var grade in grades)
        {
            if (z >= grade.From)
            {
                g = grade.Drop;
            }
        }

        return g;
    }

    /// <summary>0 outside [from, to], 1 inside, easing over up to 30 units at each end.</summary>
    private static float Ramp(float z, float from, float to)
    {
        if (z <= from || z >= to)
        {
            return 0f;
        }

        var ease = MathF.Min(30f, (to - from) * 0.5f);
        return SmoothStep((z - from) / ease) * SmoothStep((to - z) / ease);
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

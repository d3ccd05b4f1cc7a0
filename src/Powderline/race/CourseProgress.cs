using System.Numerics;

namespace Powderline.Race;

/// <summary>
/// How far along the course a point is: 0 at the start, 1 at the finish line, measured along the
/// straight line between them (the courses run downhill along one direction and bend only sideways).
/// </summary>
public readonly struct CourseProgress
{
    private readonly Vector3 start;
    private readonly Vector3 direction;
    private readonly float length;

    public CourseProgress(Vector3 start, Vector3 finish)
    {
        this.start = start;
        var flat = finish - start;
        flat.Y = 0f;
        length = flat.Length();
        direction = length > 1e-3f ? flat / length : Vector3.UnitZ;
    }

    /// <summary>Distance from start to finish along the course; 0 when the course is unknown.</summary>
    public float Length => length;

    public bool IsKnown => length > 1e-3f;

    /// <summary>The share of the course behind <paramref name="point"/>, clamped to 0..1.</summary>
    public float Of(Vector3 point)
    {
        if (!IsKnown)
        {
            return 0f;
        }

        var along = Vector3.Dot(point - start, direction);
        return Math.Clamp(along / length, 0f, 1f);
    }
}

using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Terrain;

/// <summary>
/// A downhill slope sampled once into a grid that follows the course: rows run along z, columns
/// sit at fixed sideways offsets from the course's centre line, so the groomed corridor gets fine
/// columns and the snow walls coarse ones. The same grid feeds the drawn mesh, the physics mesh
/// and the height queries, so a prop placed with <see cref="SurfacePoint"/> sits exactly on the
/// snow the rider collides with.
/// </summary>
public sealed partial class SlopeTerrain
{
    /// <summary>Metres of slope behind the start line, rising into a back wall.</summary>
    public const float BackLength = 20f;

    /// <summary>Metres at the far end over which the run-out rises into an end wall.</summary>
    public const float EndWallLength = 30f;

    private static readonly float[] ValleySteps = [0.2f, 0.5f, 1f];

    private readonly float[] rowZ;
    private readonly float[] centreX;
    private readonly float[] centreY;
    private readonly float[] bank;
    private readonly float[] offsets;
    private readonly float[] heights;
    private readonly float rowStep;

    public SlopeTerrain(SlopeShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        shape.Validate();
        Shape = shape;

        var span = shape.Length + BackLength;
        var rows = (int)MathF.Ceiling(span / shape.RowSpacing) + 1;
        rowStep = span / (rows - 1);
        rowZ = new float[rows];
        centreX = new float[rows];
        centreY = new float[rows];
        bank = new float[rows];
        for (var i = 0; i < rows; i++)
        {
            rowZ[i] = -BackLength + i * rowStep;
            centreX[i] = CurveX(rowZ[i]);
        }

        // The centre line drops by the integrated grade (trapezoids between rows).
        centreY[0] = 0f;
        for (var i = 1; i < rows; i++)
        {
            centreY[i] = centreY[i - 1] - 0.5f * (GradeAt(rowZ[i - 1]) + GradeAt(rowZ[i])) * rowStep;
        }

        var zeroRow = Array.BinarySearch(rowZ, 0f);
        var lift = zeroRow >= 0 ? centreY[zeroRow] : CentreHeightBetween(~zeroRow - 1, 0f);
        for (var i = 0; i < rows; i++)
        {
            centreY[i] -= lift; // the start line sits at height 0
            bank[i] = BankAt(rowZ[i]);
        }

        offsets = BuildOffsets(shape);
        heights = new float[rows * offsets.Length];
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < offsets.Length; j++)
            {
                heights[i * offsets.Length + j] = VertexHeight(i, j);
            }
        }

        // The snow on the start line, not the centre line under the carve, sits at height 0.
        var start = HeightAt(0f, 0f);
        for (var k = 0; k < heights.Length; k++)
        {
            heights[k] -= start;
        }

        for (var i = 0; i < rows; i++)
        {
            centreY[i] -= start;
        }
    }

    public SlopeShape Shape { get; }

    public int RowCount => rowZ.Length;

    public int ColumnCount => offsets.Length;

    /// <summary>Sideways offsets of the columns from the centre line, left to right.</summary>
    public IReadOnlyList<float> ColumnOffsets => offsets;

    /// <summary>z of the finish line.</summary>
    public float FinishZ => Shape.FinishDistance;

    /// <summary>Half the width of the groomed course.</summary>
    public float TrackHalfWidth => Shape.CorridorHalfWidth;

    /// <summary>First and last z covered by the mesh.</summary>
    public float MinZ => rowZ[0];

    public float MaxZ => rowZ[^1];

    /// <summary>World x of the course's centre line at <paramref name="z"/> (as the mesh has it, straight between rows).</summary>
    public float CentreX(float z)
    {
        var (i, t) = Row(z);
        return centreX[i] + (centreX[i + 1] - centreX[i]) * t;
    }

    /// <summary>Height of the snow at (x, z); outside the mesh, the height at the nearest edge.</summary>
    public float HeightAt(float x, float z)
    {
        Locate(x, z, out var i, out var j, out var s, out var t);
        var ha = H(i, j);
        var hb = H(i, j + 1);
        var hc = H(i + 1, j);
        var hd = H(i + 1, j + 1);

        // Cells split along b-c: (a, c, b) below the diagonal, (b, c, d) above it.
        return s + t <= 1f
            ? ha + s * (hb - ha) + t * (hc - ha)
            : hd + (1f - s) * (hc - hd) + (1f - t) * (hb - hd);
    }

    /// <summary>The unit normal of the snow triangle under (x, z); it always points up.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        Locate(x, z, out var i, out var j, out var s, out var t);
        var a = Vertex(i, j);
        var b = Vertex(i, j + 1);
        var c = Vertex(i + 1, j);
        var n = s + t <= 1f ? Mesh.FaceNormal(a, c, b) : Mesh.FaceNormal(b, c, Vertex(i + 1, j + 1));
        return Vector3.Normalize(n);
    }

    /// <summary>The point on the snow at (x, z).</summary>
    public Vector3 SurfacePoint(float x, float z) => new(x, HeightAt(x, z), z);

    /// <summary>The point on the snow <paramref name="lateral"/> metres right of the centre line at <paramref name="z"/>.</summary>
    public Vector3 TrackPoint(float z, float lateral = 0f) => SurfacePoint(CentreX(z) + lateral, z);

    /// <summary>Unit direction down the course at <paramref name="z"/>, flat (y = 0).</summary>
    public Vector3 TrackDirection(float z)
    {
        var (i, _) = Row(z);
        var d = new Vector3(centreX[i + 1] - centreX[i], 0f, rowZ[i + 1] - rowZ[i]);
        return Vector3.Normalize(d);
    }

    /// <summary>An upright rotation facing down the course at <paramref name="z"/> (gates, arches, signs).</summary>
    public Quaternion TrackRotation(float z) => MathUtil.LookRotation(TrackDirection(z), Vector3.UnitY);

    /// <summary>A rotation facing down the course whose up is the snow's normal at (x, z) (ramps, rocks).</summary>
    public Quaternion SurfaceRotation(float x, float z)
    {
        var up = NormalAt(x, z);
        var ahead = TrackDirection(z);
        var forward = Vector3.Normalize(ahead - up * Vector3.Dot(ahead, up));
        return MathUtil.LookRotation(forward, up);
    }

    /// <summary>True when (x, z) lies on the groomed course between the start and the finish.</summary>
    public bool IsOnTrack(float x, float z) =>
        z >= 0f && z <= FinishZ && MathF.Abs(x - CentreX(z)) <= Shape.CorridorHalfWidth;

    private float H(int i, int j) => heights[i * offsets.Length + j];

    private Vector3 Vertex(int i, int j) => new(centreX[i] + offsets[j], H(i, j), rowZ[i]);

    private (int Row, float T) Row(float z)
    {
        var i = (int)MathF.Floor((z - rowZ[0]) / rowStep);
        i = Math.Clamp(i, 0, rowZ.Length - 2);
        var t = Math.Clamp((z - rowZ[i]) / rowStep, 0f, 1f);
        return (i, t);
    }

    private void Locate(float x, float z, out int i, out int j, out float s, out float t)
    {
        (i, t) = Row(z);
        var u = x - (centreX[i] + (centreX[i + 1] - centreX[i]) * t);
        j = Array.BinarySearch(offsets, u);
        if (j < 0)
        {
            j = ~j - 1;
        }

        j = Math.Clamp(j, 0, offsets.Length - 2);
        s = Math.Clamp((u - offsets[j]) / (offsets[j + 1] - offsets[j]), 0f, 1f);
    }

    private float CentreHeightBetween(int i, float z) =>
        centreY[i] + (centreY[i + 1] - centreY[i]) * ((z - rowZ[i]) / rowStep);

    private static float[] BuildOffsets(SlopeShape shape)
    {
        var w = shape.CorridorHalfWidth;
        var n = Math.Max(1, (int)MathF.Round(w / shape.ColumnSpacing));
        var list = new List<float>();
        for (var k = -n; k <= n; k++)
        {
            list.Add(w * k / n);
        }

        // The walls: a few widening steps up to the crest, then a short steep lip.
        float[] wall = [0.1f, 0.25f, 0.45f, 0.7f, 1f];
        foreach (var f in wall)
        {
            list.Add(w + shape.WallWidth * f);
            list.Add(-(w + shape.WallWidth * f));
        }

        list.Add(w + shape.WallWidth + 2f);
        list.Add(-(w + shape.WallWidth + 2f));

        // Beyond the lip the valley sides climb away, so the course lies in a valley rather than on a ribbon.
        if (shape.ValleyWidth > 0f)
        {
            foreach (var f in ValleySteps)
            {
                list.Add(w + shape.WallWidth + 2f + shape.ValleyWidth * f);
                list.Add(-(w + shape.WallWidth + 2f + shape.ValleyWidth * f));
            }
        }
        list.Sort();
        return [.. list];
    }
}

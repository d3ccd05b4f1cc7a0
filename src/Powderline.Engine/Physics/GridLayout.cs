using Jitter2.LinearMath;

namespace Powderline.Engine.Physics;

/// <summary>
/// Where the cells of a grid mesh lie: rows of vertices, each row at one depth (z) and the rows in
/// increasing z, the vertices of a row evenly spaced in increasing x (a row may be shifted sideways
/// against the next, as a course's rows follow its centre line), two triangles a cell wound
/// (a, c, b) and (b, c, d) for the corners a, b = a + 1 of a row and c, d = c + 1 of the next.
/// </summary>
internal sealed class GridLayout
{
    private readonly float[] rowZ;
    private readonly float[] rowX;

    private GridLayout(int rows, int columns, float step, float[] rowZ, float[] rowX)
    {
        Rows = rows;
        Columns = columns;
        Step = step;
        this.rowZ = rowZ;
        this.rowX = rowX;
    }

    /// <summary>Rows of cells (one fewer than rows of vertices).</summary>
    public int Rows { get; }

    /// <summary>Cells in a row.</summary>
    public int Columns { get; }

    /// <summary>Distance in x between two vertices of a row.</summary>
    public float Step { get; }

    /// <summary>The depth of row <paramref name="r"/> of vertices.</summary>
    public float RowZ(int r) => rowZ[r];

    /// <summary>The layout of a grid mesh, or null with the reason when the mesh is not laid out as one.</summary>
    public static GridLayout? TryCreate(JVector[] vertices, int[] indices, out string reason)
    {
        var perRow = 1;
        while (perRow < vertices.Length && vertices[perRow].Z == vertices[0].Z)
        {
            perRow++;
        }

        var columns = perRow - 1;
        var rows = vertices.Length / perRow - 1;
        if (columns < 1 || rows < 1 || vertices.Length != perRow * (rows + 1))
        {
            reason = $"{vertices.Length} vertices do not make rows of {perRow}";
            return null;
        }

        var step = (vertices[columns].X - vertices[0].X) / columns;
        if (!(step > 0f))
        {
            reason = "a row does not run in increasing x";
            return null;
        }

        var rowZ = new float[rows + 1];
        var rowX = new float[rows + 1];
        for (var r = 0; r <= rows; r++)
        {
            var first = vertices[r * perRow];
            rowZ[r] = first.Z;
            rowX[r] = first.X;
            if (r > 0 && !(rowZ[r] > rowZ[r - 1]))
            {
                reason = $"row {r} does not lie past row {r - 1} in z";
                return null;
            }

            for (var c = 1; c <= columns; c++)
            {
                var v = vertices[r * perRow + c];
                if (MathF.Abs(v.Z - first.Z) > 1e-4f * (1f + MathF.Abs(first.Z)) || MathF.Abs(v.X - (first.X + c * step)) > 0.25f * step)
                {
                    reason = $"vertex {c} of row {r} is off the grid";
                    return null;
                }
            }
        }

        if (indices.Length != rows * columns * 6)
        {
            reason = $"{indices.Length / 3} triangles where the grid has {rows * columns * 2}";
            return null;
        }

        var t = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var a = r * perRow + c;
                var below = a + perRow;
                if (indices[t] != a || indices[t + 1] != below || indices[t + 2] != a + 1
                    || indices[t + 3] != a + 1 || indices[t + 4] != below || indices[t + 5] != below + 1)
                {
                    reason = $"the triangles of cell {c} in row {r} are not the grid's";
                    return null;
                }

                t += 6;
            }
        }

        reason = string.Empty;
        return new GridLayout(rows, columns, step, rowZ, rowX);
    }

    /// <summary>
    /// The rows of cells that reach into [low.Z, high.Z] (those that only touch it included);
    /// false when none does.
    /// </summary>
    public bool Cells(JVector low, JVector high, out (int First, int Last) rows)
    {
        rows = default;
        if (high.Z < rowZ[0] || low.Z > rowZ[Rows] || float.IsNaN(low.Z) || float.IsNaN(high.Z))
        {
            return false;
        }

        rows = (Math.Max(0, CountBelow(low.Z) - 1), Math.Min(Rows - 1, CountAtOrBelow(high.Z) - 1));
        return rows.First <= rows.Last;
    }

    /// <summary>The cells of row <paramref name="r"/> that may reach into [xMin, xMax], one more each side.</summary>
    public void ColumnsOf(int r, float xMin, float xMax, out int c0, out int c1)
    {
        var left = MathF.Min(rowX[r], rowX[r + 1]);
        var right = MathF.Max(rowX[r], rowX[r + 1]);
        c0 = Clamp(MathF.Floor((xMin - right) / Step) - 1f);
        c1 = Clamp(MathF.Floor((xMax - left) / Step) + 1f);
    }

    private int Clamp(float c) => c <= 0f ? 0 : c >= Columns - 1 ? Columns - 1 : (int)c;

    /// <summary>How many rows of vertices lie before <paramref name="z"/>.</summary>
    private int CountBelow(float z)
    {
        int lo = 0, hi = rowZ.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (rowZ[mid] < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>How many rows of vertices lie at or before <paramref name="z"/>.</summary>
    private int CountAtOrBelow(float z)
    {
        int lo = 0, hi = rowZ.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (rowZ[mid] <= z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}

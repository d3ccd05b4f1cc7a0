using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Terrain;

public sealed partial class SlopeTerrain
{
    /// <summary>Depth of the skirt hung from the outer lips and the ends, so the slope never shows a paper edge.</summary>
    private const float SkirtDepth = 40f;

    /// <summary>
    /// The physics mesh: one shared vertex per grid point, two triangles per cell, fronts up.
    /// Vertex colours are the snow's, so it can be drawn as well (smooth-shaded).
    /// </summary>
    public Mesh BuildColliderMesh(string name = "SlopeCollider")
    {
        var cols = offsets.Length;
        var rows = rowZ.Length;
        var verts = new Vector3[rows * cols];
        var colors = new Color32[verts.Length];
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < cols; j++)
            {
                verts[i * cols + j] = Vertex(i, j);
                colors[i * cols + j] = Color32.From(SnowColor(offsets[j], Vector3.UnitY, verts[i * cols + j]));
            }
        }

        var tris = new int[(rows - 1) * (cols - 1) * 6];
        var k = 0;
        for (var i = 0; i + 1 < rows; i++)
        {
            for (var j = 0; j + 1 < cols; j++)
            {
                var a = i * cols + j;
                var b = a + 1;
                var c = a + cols;
                var d = c + 1;
                tris[k++] = a;
                tris[k++] = c;
                tris[k++] = b;
                tris[k++] = b;
                tris[k++] = c;
                tris[k++] = d;
            }
        }

        return new Mesh(name) { Vertices = verts, Colors = colors, Triangles = tris };
    }

    /// <summary>
    /// The drawn slope, flat-shaded and vertex-coloured, cut along z into sections of about
    /// <paramref name="sectionLength"/> metres so the renderer can skip the ones out of view.
    /// </summary>
    public IReadOnlyList<Mesh> BuildRenderSections(float sectionLength = 250f)
    {
        if (!(sectionLength > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(sectionLength), sectionLength, "must be positive");
        }

        var rowsPer = Math.Max(1, (int)MathF.Round(sectionLength / rowStep));
        var sections = new List<Mesh>();
        for (var first = 0; first + 1 < rowZ.Length; first += rowsPer)
        {
            var last = Math.Min(first + rowsPer, rowZ.Length - 1);
            sections.Add(BuildRenderMesh(first, last, $"Slope {sections.Count}"));
        }

        return sections;
    }

    /// <summary>The drawn slope between two rows (inclusive), with skirts on its outer sides and at the slope's ends.</summary>
    public Mesh BuildRenderMesh(int firstRow, int lastRow, string name = "Slope")
    {
        if (firstRow < 0 || lastRow >= rowZ.Length || lastRow <= firstRow)
        {
            throw new ArgumentOutOfRangeException(nameof(firstRow), $"rows {firstRow}..{lastRow} are not within 0..{rowZ.Length - 1}");
        }

        var cols = offsets.Length;
        var b = new MeshBuilder((lastRow - firstRow) * (cols + 1) * 2);
        Func<Vector3, Vector3, Vector3, float, Color> baseColour = (p, q, r, u) =>
            SnowColor(u, Vector3.Normalize(Mesh.FaceNormal(p, q, r)), (p + q + r) / 3f);
        for (var i = firstRow; i < lastRow; i++)
        {
            for (var j = 0; j + 1 < cols; j++)
            {
                SnowSurface.AddCell(b, Vertex(i, j), Vertex(i, j + 1), Vertex(i + 1, j), Vertex(i + 1, j + 1), offsets[j], offsets[j + 1], Shape.CorridorHalfWidth, baseColour, Shape.Seed);
            }

            // Skirts down the outside of both lips.
            var inside = new Vector3(centreX[i], centreY[i], rowZ[i]);
            Skirt(b, DrawnVertex(i, 0), DrawnVertex(i + 1, 0), inside);
            Skirt(b, DrawnVertex(i, cols - 1), DrawnVertex(i + 1, cols - 1), inside);
        }

        if (firstRow == 0 || lastRow == rowZ.Length - 1)
        {
            var end = firstRow == 0 ? 0 : lastRow;
            var inside = new Vector3(centreX[end], centreY[end], rowZ[end] + (end == 0 ? 10f : -10f));
            for (var j = 0; j + 1 < cols; j++)
            {
                Skirt(b, DrawnVertex(end, j), DrawnVertex(end, j + 1), inside);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>A grid point of the drawn snow: the physics vertex raised or lowered by the micro-relief.</summary>
    private Vector3 DrawnVertex(int i, int j) => SnowSurface.Relieved(Vertex(i, j), offsets[j], Shape.CorridorHalfWidth, Shape.Seed);

    private static void Skirt(MeshBuilder b, Vector3 top0, Vector3 top1, Vector3 inside)
    {
        var down = new Vector3(0f, SkirtDepth, 0f);
        var bottom0 = top0 - down;
        var bottom1 = top1 - down;
        var mid = (top0 + top1) * 0.5f;
        var level = new Vector3(inside.X, mid.Y, inside.Z); // judge outward in the horizontal only
        b.TriangleFacingAway(top0, top1, bottom1, level, Palette.SnowDeep);
        b.TriangleFacingAway(top0, bottom1, bottom0, level, Palette.SnowDeep);
    }

    /// <summary>
    /// Snow colour of a face before the snow's tint: the groomed course bright with a shaded edge line, untracked snow mottled, steep faces sliding toward blue ice.
    /// </summary>
    private Color SnowColor(float u, Vector3 normal, Vector3 at)
    {
        var w = Shape.CorridorHalfWidth;
        var au = MathF.Abs(u);
        var mottle = Noise(at.X, at.Z, 14f);
        Color c;
        if (au < w - 1.5f)
        {
            c = Color.Lerp(Palette.Snow, Palette.SnowShade, mottle * 0.2f); // the groomer stripes come from the snow's tint
        }
        else if (au <= w)
        {
            c = Color.Lerp(Palette.SnowShade, Palette.SnowDeep, 0.3f); // the course edge reads as a line
        }
        else
        {
            c = Color.Lerp(Palette.Snow, Palette.SnowShade, 0.25f + mottle * 0.6f);
        }

        var steep = 1f - Math.Clamp(normal.Y, 0f, 1f);
        if (steep > 0.18f)
        {
            c = Color.Lerp(c, Palette.SnowDeep, Math.Clamp((steep - 0.18f) * 3f, 0f, 1f));
        }

        if (steep > 0.45f)
        {
            c = Color.Lerp(c, Palette.Ice, Math.Clamp((steep - 0.45f) * 2.5f, 0f, 1f));
        }

        return c;
    }
}

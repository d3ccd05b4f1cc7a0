using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Presentation;

/// <summary>
/// Skid marks cut by the board: a ring of the last <see cref="MAX_MARKS"/> sections drawn as one
/// dynamic mesh of quads, one quad per section that continues a trail. Old marks are overwritten in
/// order, so the mesh never grows. All positions are world positions: the trail object stands at
/// the origin with no rotation. Everything is allocated once, when the trail first runs.
/// </summary>
public sealed partial class Trail : Behaviour
{
    public const int MAX_MARKS = 128;
    public const float GROUND_OFFSET = 0.02f;
    public const float MIN_DISTANCE = 1f;
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;

    /// <summary>Width of the strip in world units.</summary>
    public float width = 0.55f;

    private int markIndex;
    private MarkSection[] trailmarks = [];
    private Mesh? marksMesh;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector4[] tangents = [];
    private Color32[] colors = [];
    private Vector2[] uvs = [];
    private int[] triangles = [];
    private bool updated;
    private bool haveSetBounds;

    /// <summary>The dynamic mesh of all marks (null until the trail first runs).</summary>
    public Mesh? MarksMesh => marksMesh;

    /// <summary>Ring slot the next section will use.</summary>
    public int NextSlot => markIndex;

    /// <summary>A copy of the section in a ring slot.</summary>
    public MarkSection Section(int slot) => trailmarks[slot];

    public ReadOnlySpan<Vector3> QuadVertices(int slot) => vertices.AsSpan(slot * 4, 4);

    public ReadOnlySpan<Color32> QuadColors(int slot) => colors.AsSpan(slot * 4, 4);

    public ReadOnlySpan<int> QuadTriangles(int slot) => triangles.AsSpan(slot * 6, 6);

    protected override void OnFirstRun() => EnsureCreated();

    /// <summary>
    /// Adds a mark at a ground contact. Returns the slot to pass as <paramref name="lastIndex"/> with
    /// the next point of the same trail, or -1 when no mark was made. A last index of -1 starts a
    /// new trail that is not joined to the previous mark.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        EnsureCreated();
        if (intensity > 1f)
        {
            intensity = 1f;
        }
        else if (intensity < 0f)
        {
            return -1;
        }

        if (lastIndex < -1 || lastIndex >= MAX_MARKS)
        {
            Log.Warning($"Trail.AddSkidMark: previous mark {lastIndex} is outside the ring of {MAX_MARKS}; starting a new trail");
            lastIndex = -1;
        }

        // Slot 0 is never too close to its successor: the check starts at index 1.
        if (lastIndex > 0 && Vector3.DistanceSquared(pos, trailmarks[lastIndex].Pos) < MIN_SQR_DISTANCE)
        {
            return lastIndex;
        }

        var slot = markIndex;
        ref var n = ref trailmarks[slot];
        n.Pos = pos + normal * GROUND_OFFSET;
        n.Normal = normal;
        n.Intensity = (byte)(int)(intensity * 255f);
        n.LastIndex = lastIndex;

        if (lastIndex != -1)
        {
            ref var p = ref trailmarks[lastIndex];
            var dir = n.Pos - p.Pos;
            var side = Vector3.Cross(dir, normal);
            var len = side.Length();
            side = len > 0.00001f ? side / len : Vector3.Zero;
            var half = side * width * 0.5f;
            n.Posl = n.Pos + half;
            n.Posr = n.Pos - half;
            n.Tangent = new Vector4(side, 1f);
            if (p.LastIndex == -1)
            {
                // A trail's first quad runs from the new centre to itself: zero length.
                p.Tangent = n.Tangent;
                p.Posl = n.Pos + half;
                p.Posr = n.Pos - half;
            }
        }

        UpdateSkidmarksMesh(slot);
        markIndex = (markIndex + 1) % MAX_MARKS;
        return slot;
    }

    protected override void OnAfterFrame()
    {
        if (!updated || marksMesh == null)
        {
            return;
        }

        updated = false;
        marksMesh.Vertices = vertices;
        marksMesh.Normals = normals;
        marksMesh.Triangles = triangles;
        marksMesh.Colors = colors;
        marksMesh.Uv = uvs;
        if (!haveSetBounds)
        {
            // Marks are never culled inside this box, and the bounds are never recomputed.
            MarksBounds = new Bounds(Vector3.Zero, new Vector3(5000f));
            haveSetBounds = true;
        }

        AttachMesh(marksMesh);
    }

    /// <summary>Culling box of the marks once the mesh was first filled.</summary>
    public Bounds? MarksBounds { get; private set; }

    private void UpdateSkidmarksMesh(int i)
    {
        ref var n = ref trailmarks[i];
        if (n.LastIndex == -1)
        {
            return;
        }

        ref var p = ref trailmarks[n.LastIndex];
        var v = i * 4;
        vertices[v] = p.Posl;
        vertices[v + 1] = p.Posr;
        vertices[v + 2] = n.Posl;
        vertices[v + 3] = n.Posr;
        normals[v] = p.Normal;
        normals[v + 1] = p.Normal;
        normals[v + 2] = n.Normal;
        normals[v + 3] = n.Normal;
        tangents[v] = p.Tangent;
        tangents[v + 1] = p.Tangent;
        tangents[v + 2] = n.Tangent;
        tangents[v + 3] = n.Tangent;
        var pc = new Color32(255, 255, 255, p.Intensity);
        var nc = new Color32(255, 255, 255, n.Intensity);
        colors[v] = pc;
        colors[v + 1] = pc;
        colors[v + 2] = nc;
        colors[v + 3] = nc;
        uvs[v] = new Vector2(0, 0);
        uvs[v + 1] = new Vector2(1, 0);
        uvs[v + 2] = new Vector2(0, 1);
        uvs[v + 3] = new Vector2(1, 1);
        var t = i * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        updated = true;
    }

    private void EnsureCreated()
    {
        if (marksMesh != null)
        {
            return;
        }

        trailmarks = new MarkSection[MAX_MARKS];
        marksMesh = new Mesh("Skidmarks") { IsDynamic = true };
        vertices = new Vector3[MAX_MARKS * 4];
        normals = new Vector3[MAX_MARKS * 4];
        tangents = new Vector4[MAX_MARKS * 4];
        colors = new Color32[MAX_MARKS * 4];
        uvs = new Vector2[MAX_MARKS * 4];
        triangles = new int[MAX_MARKS * 6];
        CreateRenderer(marksMesh);
    }

    // Rendering hookup (renderer and material), kept apart from the ring logic.
    partial void CreateRenderer(Mesh mesh);

    partial void AttachMesh(Mesh mesh);
}

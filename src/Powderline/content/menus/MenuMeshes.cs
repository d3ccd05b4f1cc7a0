using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Menus;

/// <summary>
/// Low-poly meshes of the menu: the show boards (their decks drawn in white so that the look's
/// material colour shows as it is), the podium the riders and boards stand on, and the snowy
/// hillside behind them.
/// </summary>
public static class MenuMeshes
{
    private static readonly Color SuitWhite = new(0.95f, 0.95f, 0.95f);

    /// <summary>The deck of a show board, in white for the look's colour: a long plank with round tip and tail.</summary>
    public static Mesh BoardDeck()
    {
        var b = new MeshBuilder(96);
        DeckShape(b, SuitWhite, SuitWhite * 0.7f);
        return b.ToMesh("Board deck");
    }

    /// <summary>Bindings and a stripe, the same on every look of a board.</summary>
    public static Mesh BoardTrim(Color stripe)
    {
        var b = new MeshBuilder(64);
        b.Box(new Vector3(0f, 0.09f, 0.22f), new Vector3(0.26f, 0.07f, 0.15f), Palette.Charcoal);
        b.Box(new Vector3(0f, 0.09f, -0.22f), new Vector3(0.26f, 0.07f, 0.15f), Palette.Charcoal);
        b.Box(new Vector3(0f, 0.058f, 0f), new Vector3(0.08f, 0.004f, 1.2f), stripe);
        return b.ToMesh("Board trim");
    }

    /// <summary>A round snow podium with a wooden rim, 2.4 m across, its top at y = 0.</summary>
    public static Mesh Podium()
    {
        var b = new MeshBuilder(96);
        b.Cylinder(new Vector3(0f, -0.5f, 0f), 1.35f, 1.25f, 0.32f, 14, Palette.WoodDark, Palette.Wood);
        b.Cylinder(new Vector3(0f, -0.18f, 0f), 1.22f, 1.18f, 0.18f, 14, Palette.SnowShade, Palette.Snow);
        return b.ToMesh("Podium");
    }

    /// <summary>
    /// The hillside of the menu: a broad slope falling away from the camera towards the valley
    /// (−z is toward the camera), with soft bumps, rising into ridges at the far sides.
    /// </summary>
    public static Mesh Hillside(float width = 260f, float depth = 260f, int cells = 52)
    {
        var b = new MeshBuilder(cells * cells * 2);
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var x0 = -width * 0.5f + width * i / cells;
                var x1 = -width * 0.5f + width * (i + 1) / cells;
                var z0 = -20f + depth * j / cells;
                var z1 = -20f + depth * (j + 1) / cells;
                var a = new Vector3(x0, HillHeight(x0, z0), z0);
                var bx = new Vector3(x1, HillHeight(x1, z0), z0);
                var c = new Vector3(x0, HillHeight(x0, z1), z1);
                var d = new Vector3(x1, HillHeight(x1, z1), z1);
                var tone = ((i * 7 + j * 13) % 5) / 4f;
                var snow = Color.Lerp(Palette.Snow, Palette.SnowShade, tone * 0.55f);
                b.Triangle(a, c, bx, snow);
                b.Triangle(bx, c, d, Color.Lerp(snow, Palette.SnowShade, 0.25f));
            }
        }

        return b.ToMesh("Hillside");
    }

    /// <summary>Height of the hillside: it climbs away from the camera and up to ridges at both sides.</summary>
    public static float HillHeight(float x, float z)
    {
        var climb = 0.16f * z;
        var ridges = MathF.Max(0f, MathF.Abs(x) - 40f) * 0.45f * (1f + 0.4f * MathF.Sin(z * 0.04f + x * 0.02f));
        var bumps = 0.9f * MathF.Sin(x * 0.09f + z * 0.05f) * MathF.Cos(z * 0.06f - x * 0.04f);
        return climb + ridges + bumps;
    }

    private static void DeckShape(MeshBuilder b, Color top, Color edge)
    {
        b.Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.34f, 0.05f, 1.3f), top, edge);
        b.Cylinder(new Vector3(0f, 0.005f, 0.65f), 0.17f, 0.17f, 0.05f, 10, edge, top);
        b.Cylinder(new Vector3(0f, 0.005f, -0.65f), 0.17f, 0.17f, 0.05f, 10, edge, top);
    }
}

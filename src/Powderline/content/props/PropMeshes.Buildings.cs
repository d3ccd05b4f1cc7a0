using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Props;

public static partial class PropMeshes
{
    /// <summary>
    /// The start hut: a log cabin 4 m wide with a snowy gabled roof, a door toward +z (down the
    /// course), a lit window each side, a chimney and a striped start bar in front of the door.
    /// </summary>
    public static Mesh StartHut()
    {
        var b = new MeshBuilder(200);
        const float w = 4f;
        const float d = 3.4f;
        const float wall = 2.4f;

        b.Box(new Vector3(0, 0.15f, 0), new Vector3(w + 0.3f, 0.3f, d + 0.3f), Palette.Snow, Palette.RockDark);
        b.Box(new Vector3(0, 0.3f + wall / 2f, 0), new Vector3(w, wall, d), Palette.WoodLight, Palette.Wood);

        // Gable roof: a pentagon across x, extruded along z with eaves overhanging.
        Vector2[] gable = [new(-w / 2f - 0.4f, 0), new(w / 2f + 0.4f, 0), new(0, 1.5f)];
        b.Part(Matrix4x4.CreateTranslation(0, 0.3f + wall, 0), p => p.Extrude(gable, d + 0.8f, Palette.Snow, Palette.WoodDark));
        b.RecolorFacesSince(b.VertexCount - 24, (n, centre, c) => n.Y < -0.5f ? Palette.WoodDark : c); // the underside of the eaves

        b.Box(new Vector3(1.1f, 0.3f + wall + 1.2f, -0.6f), new Vector3(0.45f, 1.3f, 0.45f), Palette.Snow, Palette.Rock);
        b.Box(new Vector3(0, 0.3f + 0.95f, d / 2f + 0.03f), new Vector3(1f, 1.9f, 0.06f), Palette.WoodDark);
        b.Sphere(new Vector3(0.32f, 0.3f + 0.95f, d / 2f + 0.08f), 0.06f, 0, Palette.Gold);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (w / 2f + 0.03f), 0.3f + 1.4f, 0.2f), new Vector3(0.06f, 0.8f, 1f), Palette.GoldLight);
        }

        // The start bar across the door, on two short posts.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 1.6f, 0.5f, d / 2f + 1.2f), new Vector3(0.2f, 1f, 0.2f), Palette.Snow, Palette.SteelDark);
        }

        for (var k = 0; k < 6; k++)
        {
            var x = -1.5f + k * 0.5f + 0.25f;
            b.Box(new Vector3(x, 0.9f, d / 2f + 1.2f), new Vector3(0.5f, 0.12f, 0.12f), k % 2 == 0 ? Palette.Flag : Palette.White);
        }

        return b.ToMesh("StartHut");
    }
}

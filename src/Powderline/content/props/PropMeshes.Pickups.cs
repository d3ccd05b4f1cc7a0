using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Props;

public static partial class PropMeshes
{
    /// <summary>Radius of the coin (metres); it stands upright, its faces toward ±z, centred on its origin.</summary>
    public const float CoinRadius = 0.55f;

    /// <summary>
    /// A gold coin: a twelve-sided disc with a raised, lighter centre on both faces and a darker
    /// rim, standing upright so that a spin about y makes it flash.
    /// </summary>
    public static Mesh Coin(int detail = 0)
    {
        var b = new MeshBuilder(100);
        const float thick = 0.12f;
        if (detail > 0)
        {
            // Far away: one plain disc of eight sides.
            b.Extrude(RegularPolygon(8, CoinRadius, 0f), thick + 0.06f, Palette.GoldDark, Palette.Gold);
            return b.ToMesh("Coin far");
        }

        b.Extrude(RegularPolygon(12, CoinRadius, 0f), thick, Palette.GoldDark, Palette.Gold);
        b.Extrude(RegularPolygon(12, CoinRadius * 0.6f, 0f), thick + 0.06f, Palette.Gold, Palette.GoldLight);
        return b.ToMesh("Coin");
    }

    /// <summary>Height of the nitro canister (metres); it stands upright, centred on its origin.</summary>
    public const float NitroHeight = 1.3f;

    /// <summary>
    /// A nitro canister: a blue bottle with steel end caps, a glowing cyan band, a valve on top
    /// and a lightning bolt on both sides.
    /// </summary>
    public static Mesh NitroCanister()
    {
        var b = new MeshBuilder(200);
        var bottom = new Vector3(0, -NitroHeight / 2f, 0);
        const float r = 0.32f;
        b.Cylinder(bottom, r * 0.9f, r, 0.1f, 8, Palette.SteelDark);
        b.Cylinder(bottom + new Vector3(0, 0.1f, 0), r, r, 0.3f, 8, Palette.NitroDeep);
        b.Cylinder(bottom + new Vector3(0, 0.4f, 0), r * 1.04f, r * 1.04f, 0.16f, 8, Palette.Nitro);
        b.Cylinder(bottom + new Vector3(0, 0.56f, 0), r, r, 0.4f, 8, Palette.NitroDeep);
        b.Cylinder(bottom + new Vector3(0, 0.96f, 0), r, r * 0.45f, 0.16f, 8, Palette.Steel);
        b.Cylinder(bottom + new Vector3(0, 1.12f, 0), 0.08f, 0.08f, 0.12f, 6, Palette.SteelDark);
        b.Box(bottom + new Vector3(0, 1.27f, 0), new Vector3(0.28f, 0.06f, 0.06f), Palette.Flag);

        // The bolt, a thin slab just proud of the bottle on its front and back.
        Vector2[] bolt = [new(0.02f, 0.24f), new(-0.12f, -0.02f), new(-0.01f, -0.02f), new(-0.06f, -0.24f), new(0.12f, 0.05f), new(0.01f, 0.05f)];
        foreach (var side in new[] { -1f, 1f })
        {
            b.Part(Matrix4x4.CreateTranslation(0, 0.02f, side * (r + 0.005f)), p => p.Extrude(bolt, 0.03f, Palette.GoldLight, Palette.Gold));
        }

        return b.ToMesh("Nitro");
    }

    private static List<Vector2> RegularPolygon(int sides, float radius, float startDegrees)
    {
        var list = new List<Vector2>(sides);
        for (var i = 0; i < sides; i++)
        {
            var a = (startDegrees + 360f * i / sides) * MathUtil.Deg2Rad;
            list.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius));
        }

        return list;
    }
}

using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Props;

public static partial class PropMeshes
{
    /// <summary>
    /// A snowy pine, about 7 m tall: a trunk and three stacked tiers of branches, each tier with a
    /// snow cap. <paramref name="variant"/> (any number) picks the height, shade and twist, so a
    /// forest of a few shared variants does not look cloned. Under 200 triangles.
    /// </summary>
    public static Mesh PineTree(int variant = 0, int detail = 0)
    {
        if (detail is < 0 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(detail), detail, "a pine has levels of detail 0 (near) to 2 (far)");
        }

        var v = (uint)variant * 2654435761u;
        float Pick(int k) => ((v >> (k * 5)) & 31) / 31f;
        var height = 6f + 2.5f * Pick(0);
        var width = 1f + 0.2f * Pick(1);
        var shade = Color.Lerp(Palette.PineDark, Palette.PineLight, Pick(2) * 0.8f);
        var twist = Pick(3) * 60f;

        // Fewer facets with distance: 7, 5 and 4 round each tier; the far level drops the trunk
        // (hidden under the lowest tier at that size) and the tiers' undersides.
        int[] facets = [7, 5, 4];
        var sides = facets[detail];
        var b = new MeshBuilder(120);
        if (detail < 2)
        {
            b.Cylinder(Vector3.Zero, 0.22f, 0.16f, height * 0.3f, detail == 0 ? 5 : 4, Palette.WoodDark, openBase: true);
        }

        // Tiers overlap downward; each is a short cone with a white cap where snow lies on it. The
        // caps' bases sit inside their tiers, so they are left open.
        float[] baseAt = [0.18f, 0.42f, 0.64f];
        float[] radius = [2.1f, 1.6f, 1.05f];
        float[] tall = [0.36f, 0.32f, 0.36f];
        for (var k = 0; k < 3; k++)
        {
            var y = height * baseAt[k];
            var r = radius[k] * width;
            var h = height * tall[k];
            var tier = k == 1 ? Color.Lerp(shade, Palette.PineDark, 0.35f) : shade;
            b.Cylinder(new Vector3(0, y, 0), r, 0f, h, sides, tier, Palette.PineDark, twist + k * 25f, openBase: detail == 2);
            b.Cylinder(new Vector3(0, y + h * 0.55f, 0), r * 0.47f, 0f, h * 0.45f, sides, Palette.Snow, Palette.SnowShade, twist + k * 25f + 12f, openBase: true);
        }

        return b.ToMesh(detail == 0 ? $"Pine {variant}" : $"Pine {variant} detail {detail}");
    }

    /// <summary>A lumpy boulder about <paramref name="size"/> metres across, half sunk, with snow on its top faces.</summary>
    public static Mesh Rock(int variant = 0, float size = 2f, int detail = 0)
    {
        if (detail is < 0 or > 1)
        {
            throw new ArgumentOutOfRangeException(nameof(detail), detail, "a rock has levels of detail 0 (near) and 1 (far)");
        }

        if (!(size > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "a rock needs a positive size");
        }

        var seed = (uint)variant + 1u;
        var squash = new Vector3(1f + 0.25f * (variant % 3), 0.7f, 1f - 0.1f * (variant % 2));
        var b = new MeshBuilder(80);
        b.Lump(new Vector3(0, size * 0.2f, 0), size * 0.5f, 1 - detail, Palette.Rock, squash, 0.22f, seed);
        b.RecolorFacesSince(0, (n, centre, c) =>
        {
            var shaded = n.Y < -0.2f ? Palette.RockDark : c;
            return Dusted(n, shaded, 0.6f);
        });
        return b.ToMesh(detail == 0 ? $"Rock {variant}" : $"Rock {variant} detail {detail}");
    }
}

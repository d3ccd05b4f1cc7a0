/*
 * Checks how a terrain mesh is split into ground tiles that can be drawn separately. TileOrder
 * returns triangle numbers grouped by tile, and starts marks the groups: tile i owns order from
 * starts[i] up to, but not including, starts[i + 1].
 */
using System.Numerics;
using Powderline.Content.Demo;
using Powderline.Engine.Raylib.Rendering;

namespace Powderline.Tests.Raylib.Rendering;

public class MeshTilingTests
{
    [Fact]
    public void Tiling_KeepsEveryTriangleExactlyOnce()
    {
        var mesh = DemoMeshes.Terrain(240f, 600f, 122, 122);
        var (order, starts) = MeshCache.TileOrder(mesh);
        var count = mesh.Triangles.Length / 3;
        Assert.Equal(count, order.Length);
        Assert.Equal(count, order.Distinct().Count());
        Assert.Equal(0, starts[0]);
        Assert.Equal(count, starts[^1]);
        // Equal neighbours are allowed; they mark an empty tile.
        Assert.True(starts.Zip(starts.Skip(1)).All(p => p.First <= p.Second));
    }

    [Fact]
    public void EachTile_CoversOneCompactPatchOfGround()
    {
        var mesh = DemoMeshes.Terrain(240f, 600f, 122, 122);
        var (order, starts) = MeshCache.TileOrder(mesh);
        var tiles = starts.Length - 1;
        Assert.InRange(tiles, 10, 64 * 64);
        var area = 240f * 600f;
        for (var tile = 0; tile < tiles; tile++)
        {
            // An empty tile would leave min and max at their extremes, and the two negative
            // infinite sides would multiply to a positive infinite area and fail.
            if (starts[tile] == starts[tile + 1])
            {
                continue;
            }

            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var k = starts[tile]; k < starts[tile + 1]; k++)
            {
                var t = order[k];
                var c = (mesh.Vertices[mesh.Triangles[t * 3]] + mesh.Vertices[mesh.Triangles[t * 3 + 1]] + mesh.Vertices[mesh.Triangles[t * 3 + 2]]) / 3f;
                min = Vector2.Min(min, new Vector2(c.X, c.Z));
                max = Vector2.Max(max, new Vector2(c.X, c.Z));
            }

            var size = max - min;
            // The box round the triangle centres may be half as large again as an even share: with
            // 100 tiles, 1440 square metres each, up to 2160.
            Assert.True(size.X * size.Y <= area / tiles * 1.5f, $"tile {tile} spans {size.X:F0} x {size.Y:F0} m");
        }
    }
}

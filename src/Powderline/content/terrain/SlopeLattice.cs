namespace Powderline.Content.Terrain;

/// <summary>The lattice of the slope's heights (valleys and roughness).</summary>
internal readonly struct SlopeLattice : ILatticeHash
{
    public static float At(int x, int z, uint seed)
    {
        unchecked
        {
            var h = (uint)x * 374761393u + (uint)z * 668265263u + seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}

namespace Powderline.Content.Terrain;

/// <summary>The lattice of the snow surface's shading (grooming passes, icy patches).</summary>
internal readonly struct SnowLattice : ILatticeHash
{
    public static float At(int x, int z, uint seed)
    {
        unchecked
        {
            var h = (uint)x * 2654435761u + (uint)z * 2246822519u + (seed + 1u) * 3266489917u;
            h ^= h >> 15;
            h *= 668265263u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}

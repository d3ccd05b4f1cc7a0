namespace Powderline.Content.Terrain;

/// <summary>A value in 0..1 for each lattice point and seed, the same every time.</summary>
internal interface ILatticeHash
{
    static abstract float At(int x, int z, uint seed);
}

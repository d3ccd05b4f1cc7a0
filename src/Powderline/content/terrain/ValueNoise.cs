namespace Powderline.Content.Terrain;

/// <summary>
/// Smooth value noise in 0..1 with features one unit across: lattice values blended with a
/// smoothstep. The lattice hash is a type argument, so the slope's shape and the snow's patches
/// keep the value streams they were tuned with (a change of hash would move every course).
/// </summary>
internal static class ValueNoise
{
    public static float Sample<TLattice>(float x, float z, uint seed) where TLattice : ILatticeHash
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        var a = TLattice.At(x0, z0, seed);
        var b = TLattice.At(x0 + 1, z0, seed);
        var c = TLattice.At(x0, z0 + 1, seed);
        var d = TLattice.At(x0 + 1, z0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }
}
